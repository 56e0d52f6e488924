using Squadforge.Engine.Haptics;

namespace Squadforge.Engine.Tests.Haptics;

public sealed class PadUseTests
{
    [Fact]
    public void BeforeAnyPadIsUsedEveryPadRumblesThenOnlyTheOneUsedLast()
    {
        var use = new PadUse<string>();
        string[] pads = ["event3", "event7"];
        Assert.All(pads, p => Assert.True(use.Rumbles(p, pads)));
        use.Used("event7", 1_000);
        use.Used("event3", 2_000);
        Assert.Equal([true, false], pads.Select(p => use.Rumbles(p, pads)));
        // An older event read late does not take the rumble back.
        use.Used("event3", 1_500);
        use.Used("event7", 1_800);
        Assert.Equal([true, false], pads.Select(p => use.Rumbles(p, pads)));
        // Pulled out: the other pad takes it.
        Assert.True(use.Rumbles("event7", ["event7"]));
        use.Forget("event3");
        Assert.True(use.Rumbles("event7", pads));
    }

    [Fact]
    public void PadsUsedInTurnRumbleInTurn()
    {
        var use = new PadUse<int>();
        int[] pads = [0, 1, 2];
        use.UsedNow(2);
        Assert.True(use.Rumbles(2, pads));
        use.UsedNow(0);
        Assert.Equal([true, false, false], pads.Select(p => use.Rumbles(p, pads)));
    }

    [Theory]
    [InlineData(0x01, 0x130, 1, true)]     // a button pressed
    [InlineData(0x01, 0x130, 0, false)]    // and let go
    [InlineData(0x01, 0x130, 2, false)]    // auto-repeat
    [InlineData(0x03, 0x10, -1, true)]     // the d-pad left
    [InlineData(0x03, 0x11, 0, false)]     // the d-pad back in the middle
    [InlineData(0x03, 0x00, 30000, true)]  // the stick leant far right
    [InlineData(0x03, 0x01, -30000, true)] // far up
    [InlineData(0x03, 0x00, 900, false)]   // a resting stick's noise
    [InlineData(0x03, 0x02, 255, false)]   // a trigger
    [InlineData(0x00, 0x00, 0, false)]     // a report's end
    public void AnEventIsUseOnlyWhenThePlayerPressesOrLeans(int type, int code, int value, bool use)
    {
        Assert.Equal(use, PadUse<string>.IsUse((ushort)type, (ushort)code, value, 0, 32767));
    }

    [Fact]
    public void AStickWithoutAKnownRangeNeverCountsAsUse() =>
        Assert.False(PadUse<string>.IsUse(0x03, 0x00, 30000, 0, 0));
}
