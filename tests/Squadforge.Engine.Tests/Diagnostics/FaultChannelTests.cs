/*
 * Verifies that an exception from game code does not stop the frame loop and is reported once
 * through the world's fault channel. The theory arranges a throw in a behaviour, timer task, tween
 * or button click, runs some frames, and then compares the channel's count, the raised event and
 * the error line in the log. The handler is attached before the source is set up, because a click
 * can throw while the test is still arranging it.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.UI;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Diagnostics;

public sealed class FaultChannelTests
{
    /// <summary>
    /// Throws in its first update and stays quiet afterwards, so the behaviour case yields one
    /// fault however many frames follow.
    /// </summary>
    sealed class ThrowsOnce : Behaviour
    {
        bool thrown;

        protected internal override void OnUpdate()
        {
            if (!thrown)
            {
                thrown = true;
                throw new InvalidOperationException("boom");
            }
        }
    }

    // Drives a scheduler from a behaviour's update, as the game's timer service does.
    sealed class TimerDriver : Behaviour
    {
        public TimerScheduler? Scheduler;

        protected internal override void OnUpdate() => Scheduler?.Update();
    }

    public static TheoryData<string> Sources => ["behaviour", "timer task", "tween", "click"];

    [Theory]
    [MemberData(nameof(Sources))]
    public void AFaultIsLoggedCountedAndRaisedOnce(string source)
    {
        using var ui = new UiTestScene();
        var host = ui.Host;
        var raised = new List<Fault>();
        host.World.Faults.Raised += raised.Add;
        switch (source)
        {
            case "behaviour":
                new SceneObject("thrower").AddComponent<ThrowsOnce>();
                break;
            case "timer task":
                var scheduler = new TimerScheduler(() => host.Clock.WallClockMs);
                new SceneObject("timers").AddComponent<TimerDriver>().Scheduler = scheduler;
                scheduler.AddTask(_ => throw new InvalidOperationException("boom"), 0);
                break;
            case "tween":
                // The setter throws whenever it is called, so a tween that stayed alive after its
                // fault would raise more than one in the ten frames.
                Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 0.1f);
                break;
            case "click":
                var button = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
                button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
                host.RunFrame();
                ui.Click(Vector2.Zero);
                break;
        }

        host.RunFrames(10);

        Assert.Equal(1, host.World.Faults.Count);
        var fault = Assert.Single(raised);
        Assert.Equal("boom", fault.Exception.Message);
        var line = Assert.Single(host.World.Log.Captured, e => e.Level == LogLevel.Error);
        // The log line must be the fault's own text, so the event and the log can't tell different
        // stories.
        Assert.Equal(fault.ToString(), line.Message);
        Assert.Contains(" threw: System.InvalidOperationException: boom", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AWorldWithoutFaultsCountsNone()
    {
        using var host = new HeadlessHost();
        // Its scheduler is left null, so each update does nothing.
        new SceneObject("calm").AddComponent<TimerDriver>();

        host.RunFrames(5);

        Assert.Equal(0, host.World.Faults.Count);
    }
}
