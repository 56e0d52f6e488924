/*
 * Checks how frame lengths become game time, both with the fixed step of a HeadlessHost and with a
 * raw length passed to FrameTimeSource.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    [Theory]
    [InlineData(1f / 60, 1f, 60, 1.0)]
    [InlineData(0.5f, 1f, 4, 2.0)]
    [InlineData(0.1f, 0.5f, 10, 0.5)]
    [InlineData(0.1f, 0f, 10, 0.0)]
    public void HeadlessGameTimeFollowsTheFixedStepAndTheTimeScale(float step, float scale, int frames, double expected)
    {
        // Scaled time is step × frames × scale: 0.1 s over 10 frames at scale 0.5 gives 0.5 s,
        // while unscaled time reaches 1 s.
        using var host = new HeadlessHost { Step = step };
        host.World.Time.TimeScale = scale;
        host.RunFrames(frames);
        Assert.Equal(expected, host.World.Time.Time, 4);
        Assert.Equal(step * frames, host.World.Time.UnscaledTime, 4);
        Assert.Equal(frames, host.World.Time.FrameCount);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 0.1f)]
    [InlineData(0.02f, 0.02f)]
    public void AWindowFrameDeltaIsCappedAndNeverNegative(float raw, float expected)
    {
        var time = new FrameTimeSource();
        time.Advance(raw);
        Assert.Equal(expected, time.UnscaledDeltaTime, 5);
    }
}
