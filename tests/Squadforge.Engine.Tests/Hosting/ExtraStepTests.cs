/*
 * Checks that a frame set to run several steps updates behaviours and game time once per step,
 * while a key press still counts once. A counting behaviour is placed in a headless world by
 * Start, and the tests compare its totals with the number of frames run.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Hosting;

/// <summary>Frames that run more than one step of game time (fast-forward).</summary>
public sealed class ExtraStepTests
{
    sealed class StepCounter : Behaviour
    {
        public int Updates;
        public int KeyDowns;
        public int Held;

        protected internal override void OnUpdate()
        {
            Updates++;
            // Written out in full because plain Input would resolve to the enclosing namespace's
            // Input namespace, not the class.
            KeyDowns += Engine.Input.Input.GetKeyDown(Key.F) ? 1 : 0;
            Held += Engine.Input.Input.GetKey(Key.F) ? 1 : 0;
        }
    }

    /// <summary>
    /// The first frame runs before the step count is set, and its update is wiped from the counter.
    /// The caller must dispose the host.
    /// </summary>
    static (HeadlessHost Host, StepCounter Counter) Start(int steps, float scale = 1)
    {
        var host = new HeadlessHost();
        var counter = new SceneObject("counter").AddComponent<StepCounter>();
        host.RunFrame();
        counter.Updates = 0;
        host.World.Time.StepsPerFrame = steps;
        host.World.Time.TimeScale = scale;
        return (host, counter);
    }

    /// <summary>
    /// Ten frames of 3 steps give 30 updates, 20 of them extra; at scale 0 each frame falls back to
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, 10)]
    [InlineData(2, 1f, 20)]
    [InlineData(3, 1f, 30)]
    [InlineData(2, 0f, 10)]
    public void EachFrameRunsItsStepsUnlessTheClockIsStopped(int steps, float scale, int updates)
    {
        var (host, counter) = Start(steps, scale);
        using (host)
        {
            var time = host.World.Time.Time;
            host.RunFrames(10);
            Assert.Equal(updates, counter.Updates);
            Assert.Equal(updates * host.Step * scale, host.World.Time.Time - time, 4);
            // Timers that keep pace with the game see the extra steps as time passed; a stopped clock adds none.
            Assert.Equal((updates - 10) * host.Step * 1000.0, host.World.Time.ExtraStepMilliseconds, 3);
        }
    }

    [Fact]
    public void AKeyPressedOnceIsSeenOnceAndHeldThroughEveryStep()
    {
        var (host, counter) = Start(2);
        using (host)
        {
            host.Input.KeyDown(Key.F);
            host.RunFrames(3);
            // Three frames of two steps make 6 held steps; the frame after release adds none.
            host.Input.KeyUp(Key.F);
            host.RunFrame();
            Assert.Equal(1, counter.KeyDowns);
            Assert.Equal(6, counter.Held);
        }
    }
}
