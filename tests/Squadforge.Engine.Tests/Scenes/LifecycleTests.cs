/*
 * Pins down the order in which behaviours receive their hooks: created and enabled as soon as the
 * object is active, then start, update and late as separate phases of a frame, and disabled and
 * destroyed on the way out. Recorders append "name:hook" entries to a shared log, and some run a
 * callback inside a hook to spawn, destroy or deactivate objects mid-frame. The tests compare the
 * whole log, so an extra, missing or misplaced hook fails them.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    readonly CallLog calls = [];

    sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Throws on each update, which lets a test count one logged error per frame.
        /// </summary>
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void HooksRunInLifecycleOrder()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        // Switched off before the recorder is added, so that the later activation is what triggers
        // created and enabled.
        obj.SetActive(false);
        Recorder.On(obj, "a", calls);
        obj.SetActive(true);
        host.RunFrame();
        SceneObject.Destroy(obj);
        Assert.False(obj.IsAlive());
        host.RunFrame();
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update", "a:late", "a:disabled", "a:destroyed"], calls);
    }

    [Fact]
    public void StartRunsAfterEveryCreatedOfTheSameFrame()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.AddToBuild(0, "Game", _ =>
        {
            Recorder.On(new SceneObject("a"), "a", calls);
            var b = new SceneObject("b");
            Recorder.On(b, "b", calls);
            Recorder.On(b.CreateChild("c"), "c", calls);
        });
        // Runs the registered builder, during which the objects wake one by one. The frame after
        // it then completes each phase for all three before the next phase begins, which is why no
        // start comes between two createds.
        host.World.Scenes.LoadSceneNow(0);
        host.RunFrame();
        Assert.Equal(
            ["a:created", "a:enabled", "b:created", "b:enabled", "c:created", "c:enabled",
             "a:start", "b:start", "c:start", "a:update", "b:update", "c:update", "a:late", "b:late", "c:late"],
            calls);
    }

    [Fact]
    public void ObjectMadeDuringAFrameIsCreatedAtOnceAndStartsOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        var spawned = false;
        Recorder.On(new SceneObject("spawner"), "s", calls, (r, hook) =>
        {
            // The flag limits the spawning to one object, since this hook runs again in the second
            // frame.
            if (hook == "update" && !spawned)
            {
                spawned = true;
                Recorder.On(new SceneObject("new"), "n", calls);
            }
        });
        // The new object wakes in the middle of the first frame's update, yet gets neither update
        // nor late there. In the second frame its start comes before the spawner's update, because
        // starting is a phase of its own.
        host.RunFrames(2);
        Assert.Equal(
            ["s:created", "s:enabled", "s:start", "s:update", "n:created", "n:enabled", "s:late",
             "n:start", "s:update", "n:update", "s:late", "n:late"],
            calls);
    }

    [Fact]
    public void ObjectMadeInAStartStartsInTheSameFrameAfterItsCreated()
    {
        using var host = new HeadlessHost();
        // The start phase must go on to behaviours added while it runs: b is made inside a's
        // start, starts right after it and joins the same frame's update and late.
        Recorder.On(new SceneObject("a"), "a", calls, (r, hook) =>
        {
            if (hook == "start")
            {
                Recorder.On(new SceneObject("b"), "b", calls);
            }
        });
        host.RunFrame();
        Assert.Equal(
            ["a:created", "a:enabled", "a:start", "b:created", "b:enabled", "b:start", "a:update", "b:update", "a:late", "b:late"],
            calls);
    }

    [Fact]
    public void ObjectMadeAndDestroyedInsideOneFrameNeverStartsNorUpdates()
    {
        using var host = new HeadlessHost();
        SceneObject? made = null;
        Recorder.On(new SceneObject("a"), "a", calls, (r, hook) =>
        {
            // The variable still holds the reference after the object is destroyed, so this stays
            // false in the second frame and nothing new is spawned; IsAlive is what reports the
            // death.
            if (hook == "update" && made is null)
            {
                made = new SceneObject("b");
                Recorder.On(made, "b", calls);
            }
            if (hook == "late" && made.IsAlive())
            {
                SceneObject.Destroy(made);
            }
        });
        host.RunFrames(2);
        Assert.Equal(
            ["a:created", "a:enabled", "a:start", "a:update", "b:created", "b:enabled", "a:late", "b:disabled", "b:destroyed",
             "a:update", "a:late"],
            calls);
    }

    [Fact]
    public void BehaviourAddedToALiveObjectWakesAtOnceAndStartsNextFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        // The frame makes the object an established one before the behaviour is added, and the
        // behaviour still wakes without waiting for another frame.
        host.RunFrame();
        Recorder.On(obj, "late", calls);
        Assert.Equal(["late:created", "late:enabled"], calls);
        host.RunFrame();
        Assert.Equal(["late:created", "late:enabled", "late:start", "late:update", "late:late"], calls);
    }

    [Fact]
    public void DisablingStopsUpdatesAndEnablingResumesThemWithoutASecondStart()
    {
        using var host = new HeadlessHost();
        var r = Recorder.On(new SceneObject("a"), "a", calls);
        host.RunFrame();
        calls.Clear();
        r.Enabled = false;
        // Writing the value it already has must not produce a second disabled entry.
        r.Enabled = false;
        host.RunFrames(2);
        r.Enabled = true;
        host.RunFrame();
        // Enabling again gives no second start, as that hook runs once for a behaviour.
        Assert.Equal(["a:disabled", "a:enabled", "a:update", "a:late"], calls);
        Assert.True(r.Enabled);
    }

    [Fact]
    public void BehaviourDisabledBeforeItsFirstFrameStartsOnlyWhenEnabled()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = Recorder.On(obj, "a", calls);
        r.Enabled = false;
        // Activating the object creates the behaviour, but its own Enabled flag holds back enabled
        // and start until it is set.
        obj.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(["a:created"], calls);
        r.Enabled = true;
        host.RunFrame();
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update", "a:late"], calls);
    }

    [Fact]
    public void BehavioursOfAnInactiveObjectNeverWakeUntilItIsActivated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        Recorder.On(parent, "p", calls);
        Recorder.On(child, "c", calls);
        host.RunFrames(3);
        Assert.Empty(calls);
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and stays true; ActiveInHierarchy also depends on
        // its ancestors.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["p:created", "p:enabled", "c:created", "c:enabled"], calls);
        host.RunFrame();
        calls.Clear();

        parent.SetActive(false);
        // The change reaches parent and child within the SetActive call, parent first, without a
        // frame being run.
        Assert.Equal(["p:disabled", "c:disabled"], calls);
        host.RunFrame();
        parent.SetActive(true);
        // Waking a second time gives enabled but not created, which runs just on the first
        // activation.
        Assert.Equal(["p:disabled", "c:disabled", "p:enabled", "c:enabled"], calls);
    }

    [Fact]
    public void InactiveChildStaysAsleepWhenItsParentIsActivated()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        // The child's own flag is off as well, so activating the parent is not enough to wake it.
        child.SetActive(false);
        Recorder.On(child, "c", calls);
        parent.SetActive(true);
        host.RunFrame();
        Assert.Empty(calls);
        child.SetActive(true);
        host.RunFrame();
        Assert.Equal(["c:created", "c:enabled", "c:start", "c:update", "c:late"], calls);
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        // The recorders are added in the reverse order of their objects, which shows that updates
        // follow the order in which behaviours came alive and not that of the objects.
        Recorder.On(second, "2", calls);
        Recorder.On(first, "1", calls);
        host.RunFrame();
        calls.Clear();
        host.RunFrame();
        Assert.Equal(["2:update", "1:update", "2:late", "1:late"], calls);
    }

    [Fact]
    public void AThrowingBehaviourIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        // Added first, so its exception comes before the good behaviour's update and would cut
        // that off if it escaped.
        new SceneObject("bad").AddComponent<Thrower>();
        Recorder.On(new SceneObject("good"), "g", calls);
        host.RunFrames(2);
        Assert.Equal(2, calls.Count(c => c == "g:update"));
        // Two errors in two frames show that a behaviour that throws is not switched off and is
        // called again in the next frame.
        Assert.Equal(2, host.World.Log.Captured.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal)));
    }

    [Fact]
    public void DeactivatingInsideAnUpdateStopsTheLaterHooksOfThatFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        Recorder.On(obj, "a", calls, (r, hook) =>
        {
            if (hook == "update")
            {
                // Disabled is logged at once, inside the update. The late phase then has to check
                // the state again, or the behaviour would still get its late hook in this frame.
                r.SceneObject.SetActive(false);
            }
        });
        host.RunFrames(2);
        Assert.Equal(["a:created", "a:enabled", "a:start", "a:update", "a:disabled"], calls);
    }
}
