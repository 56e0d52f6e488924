/*
 * Checks holds, short stretches of real time during which the game stands still: how
 * FrameTimeSource keeps and spends them, how HoldingClock hides them, and how a headless host
 * drops them.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Timing;

public sealed class HoldTests
{
    [Fact]
    public void AHoldLastsItsRealTimeTheLongestRequestWinsAndItIsCapped()
    {
        var time = new FrameTimeSource();
        time.Hold(0.05f);
        time.Hold(0.03f);
        Assert.Equal(0.05f, time.PendingHold, 4);
        Assert.True(time.SpendHold(0.02f));
        Assert.True(time.SpendHold(0.02f));
        // 0.05 less two spends of 0.02 leaves 0.01, so the third call still reports a hold and the
        // fourth finds none.
        Assert.True(time.SpendHold(0.02f));
        Assert.False(time.SpendHold(0.02f));
        time.Hold(10f);
        Assert.Equal(FrameTimeSource.MaxHold, time.PendingHold);
        time.Hold(float.NaN);
        time.Hold(-1f);
        // The requests for 0.05, 0.03 and 10 count, even where a longer one won or the cap
        // applied; NaN and -1 do not.
        Assert.Equal(3, time.HoldRequests);
    }

    [Fact]
    public void HeldTimeIsLeftOutOfTheWallClockAndTheTickCount()
    {
        var inner = new VirtualClock();
        var clock = new HoldingClock(inner);
        inner.Advance(1000);
        var wall = clock.WallClockMs;
        var ticks = clock.TickCount;
        inner.Advance(70);
        // The 70 ms that passed are taken out again, so both readings stand still. NaN and
        // negative amounts must change nothing.
        clock.Exclude(70);
        clock.Exclude(double.NaN);
        clock.Exclude(-5);
        Assert.Equal(wall, clock.WallClockMs, 6);
        Assert.Equal(ticks, clock.TickCount);
    }

    [Fact]
    public void AHeadlessHostDrawsNothingSoItDropsHoldsAndKeepsStepping()
    {
        using var host = new HeadlessHost();
        host.World.Time.Hold(0.1f);
        host.RunFrame();
        Assert.Equal(0f, host.World.Time.PendingHold);
        Assert.Equal(1, host.World.Time.FrameCount);
    }
}
