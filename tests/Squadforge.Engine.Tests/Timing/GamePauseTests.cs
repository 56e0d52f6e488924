/*
 * Checks that a pause freezes game time, the play clock, scaled tweens and ordinary behaviours,
 * while unscaled tweens and behaviours that opt in go on. The tests step a HeadlessHost by frames
 * around Pause and Resume, and the expected times rest on its default step of 1/60 s.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Timing;

public sealed class GamePauseTests
{
    /// <summary>
    /// Counts its own update calls. WhilePaused is a plain field behind the override, so a test can
    /// switch it after the component was added.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int Updates;
        public int LateUpdates;
        public bool WhilePaused;

        protected internal override bool RunsWhilePaused => WhilePaused;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnLateUpdate() => LateUpdates++;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0f)]
    public void APauseStopsGameTimeWhateverTheTimeScaleAndKeepsIt(float scale)
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = scale;
        host.RunFrames(10);
        var time = host.World.Time.Time;
        host.World.Pause.Pause();
        host.RunFrames(30);
        Assert.Equal(time, host.World.Time.Time);
        Assert.Equal(0f, host.World.Time.PlayDeltaTime);
        Assert.Equal(scale, host.World.Time.TimeScale);
        host.World.Pause.Resume();
        host.RunFrames(10);
        // The 10 frames before and the 10 after the pause count, the 30 paused ones do not: at
        // scale 2 that is 40/60 s. PlayDeltaTime below is 1/60 at scale 0 as well, so it does not
        // follow the time scale.
        Assert.Equal(20 * scale / 60.0, host.World.Time.Time, 4);
        Assert.Equal(1f / 60, host.World.Time.PlayDeltaTime, 5);
    }

    [Fact]
    public void OnlyBehavioursThatRunWhilePausedAreUpdated()
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("game").AddComponent<Counter>();
        var menu = new SceneObject("menu").AddComponent<Counter>();
        menu.WhilePaused = true;
        host.RunFrame();
        host.World.Pause.Pause();
        host.RunFrames(5);
        // One frame ran before the pause and five during it, so the game object stays at 1 and the
        // menu reaches 1 + 5 = 6.
        Assert.Equal((1, 1), (game.Updates, game.LateUpdates));
        Assert.Equal((6, 6), (menu.Updates, menu.LateUpdates));
        host.World.Pause.Resume();
        host.RunFrame();
        Assert.Equal(2, game.Updates);
    }

    [Fact]
    public void ThePlayClockAndScaledTweensWaitWhileUnscaledTweensGoOn()
    {
        using var host = new HeadlessHost();
        var clock = host.World.Pause;
        var moving = new SceneObject("moving").Node;
        var menu = new SceneObject("menu").Node;
        moving.TweenPosition(new Vector3(10, 0, 0), 1f);
        menu.TweenPosition(new Vector3(10, 0, 0), 1f).SetUnscaledTime();
        // Half a second leaves both one-second tweens under way. The 60 paused frames are then
        // more than the menu tween needs to finish.
        host.RunFrames(30);
        var at = moving.Position;
        var play = clock.PlayClockMs;
        clock.Pause();
        host.RunFrames(60);
        Assert.Equal(at, moving.Position);
        Assert.Equal(play, clock.PlayClockMs);
        Assert.Equal(new Vector3(10, 0, 0), menu.Position);
        clock.Resume();
        host.RunFrames(1);
        // The play clock goes on from where it stopped by one frame, about 16.67 ms, without
        // catching up the paused second.
        Assert.Equal(play + 1000.0 / 60, clock.PlayClockMs, 6);
    }

    [Fact]
    public void PausingTwiceOrResumingARunningGameChangesNothing()
    {
        using var host = new HeadlessHost();
        var changes = new List<bool>();
        host.World.Pause.Changed += changes.Add;
        host.World.Pause.Resume();
        host.World.Pause.Pause();
        host.World.Pause.Pause();
        host.World.Pause.Resume();
        host.World.Pause.Resume();
        // Of five calls only the two that changed the state raised the event, with true for paused
        // and false for running.
        Assert.Equal([true, false], changes);
    }
}
