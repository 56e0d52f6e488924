/*
 * Checks calls that a behaviour schedules by method name: once after a delay, repeatedly,
 * cancelled, or dropped when the behaviour is destroyed. Start builds a host with a step of 0.1
 * seconds and one Caller, whose methods record when they ran. Each test then schedules calls, runs
 * a stretch of time and looks at what was recorded. Delays count in game time, so the time scale
 * decides how much real time they take.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class InvokeTests
{
    sealed class Caller : Behaviour
    {
        public List<double> Rings = [];
        public int Others;

        /// <summary>
        /// Reached through the string "Ring" and not by a direct call, so renaming it would break
        /// the tests without a compile error.
        /// </summary>
        void Ring() => Rings.Add(GameWorld.Current.Time.Time);

        void Other() => Others++;

        void StopMyself()
        {
            // The -1 is no time but a mark that shows how often the body ran.
            Rings.Add(-1);
            CancelInvoke(nameof(StopMyself));
        }
    }

    /// <summary>
    /// The host is created before the object so that the object joins its world. The caller of this
    /// method owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, Caller Caller) Start()
    {
        var host = new HeadlessHost { Step = 0.1f };
        var caller = new SceneObject("caller").AddComponent<Caller>();
        return (host, caller);
    }

    /// <summary>
    /// Each pair comes to one second of game time, for example 2 real seconds at half speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(2f, 0.5)]
    public void DelayedCallRunsOnceAfterItsDelayInGameTime(float timeScale, double realSeconds)
    {
        var (host, caller) = Start();
        using var _ = host;
        host.World.Time.TimeScale = timeScale;
        caller.Invoke("Ring", 1f);
        Assert.True(caller.IsInvoking("Ring"));
        // Stops one and a half steps short, so rounding to whole frames cannot reach the due time
        // yet; the 0.3 seconds that follow go past it.
        host.RunSeconds(realSeconds - 0.15);
        Assert.Empty(caller.Rings);
        host.RunSeconds(0.3);
        Assert.Single(caller.Rings);
        // A call runs in the first frame at or after its due time, so it can be late by one
        // frame's worth of game time. At scale 2 that is 0.2, giving a range of 1.0 to 1.2.
        Assert.InRange(caller.Rings[0], 1.0 - 1e-4, 1.0 + 0.1 * timeScale + 1e-4);
        host.RunSeconds(3);
        Assert.Single(caller.Rings);
        Assert.False(caller.IsInvoking("Ring"));
    }

    [Fact]
    public void NothingRunsWhileTimeIsStopped()
    {
        var (host, caller) = Start();
        using var _ = host;
        host.World.Time.TimeScale = 0;
        caller.Invoke("Ring", 0.5f);
        host.RunSeconds(10);
        Assert.Empty(caller.Rings);
        host.World.Time.TimeScale = 1;
        host.RunSeconds(0.65);
        Assert.Single(caller.Rings);
    }

    [Fact]
    public void RepeatingCallRunsEveryPeriodUntilCancelled()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.InvokeRepeating("Ring", 0.5f, 1f);
        // Calls fall due at 0.5, 1.5, 2.5 and 3.5; the extra 0.05 lets the frame of the last one
        // run.
        host.RunSeconds(3.55);
        Assert.Equal(4, caller.Rings.Count);
        Assert.Equal([0.5, 1.5, 2.5, 3.5], caller.Rings.Select(t => Math.Round(t, 1)));
        caller.CancelInvoke("Ring");
        Assert.False(caller.IsInvoking("Ring"));
        host.RunSeconds(3);
        Assert.Equal(4, caller.Rings.Count);
    }

    [Fact]
    public void CancelWithoutANameStopsEveryCallOfTheBehaviourOnly()
    {
        var (host, caller) = Start();
        using var _ = host;
        var other = new SceneObject("other").AddComponent<Caller>();
        caller.Invoke("Ring", 0.2f);
        caller.InvokeRepeating("Other", 0.2f, 0.2f);
        other.Invoke("Ring", 0.2f);
        // The other behaviour has the same type and a pending call of the same name, so cancelling
        // has to go by instance.
        caller.CancelInvoke();
        host.RunSeconds(1);
        Assert.Empty(caller.Rings);
        Assert.Equal(0, caller.Others);
        Assert.Single(other.Rings);
    }

    [Fact]
    public void CancellingByNameLeavesOtherNames()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.Invoke("Ring", 0.2f);
        caller.Invoke("Other", 0.2f);
        caller.CancelInvoke("Ring");
        host.RunSeconds(1);
        Assert.Empty(caller.Rings);
        Assert.Equal(1, caller.Others);
    }

    [Fact]
    public void ARepeatingCallCanCancelItselfFromInside()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.InvokeRepeating("StopMyself", 0.1f, 0.1f);
        // Uncancelled, the call would run about ten times in this second. One entry shows that a
        // cancel from inside the call also stops the repeat that would follow.
        host.RunSeconds(1);
        Assert.Equal([-1.0], caller.Rings);
    }

    [Fact]
    public void DestroyedBehaviourIsNotCalled()
    {
        var (host, caller) = Start();
        using var _ = host;
        caller.Invoke("Ring", 0.2f);
        SceneObject.Destroy(caller.SceneObject);
        host.RunSeconds(1);
        Assert.Empty(caller.Rings);
        // The entry must leave the queue as well, not merely be skipped when it falls due.
        Assert.Equal(0, host.World.Invokes.Count);
    }

    [Fact]
    public void UnknownMethodIsReportedAndNothingIsQueued()
    {
        var (host, caller) = Start();
        using var _ = host;
        // An unknown name does not throw; it shows up as a warning that contains the name.
        caller.Invoke("NoSuchMethod", 0.1f);
        Assert.Equal(0, host.World.Invokes.Count);
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("NoSuchMethod", StringComparison.Ordinal));
    }
}
