/*
 * Checks how destroying scene objects and components is split in two: the target reads as gone at
 * once, while its callbacks and its removal from lists wait for the end of the frame. The tests
 * build a headless host, attach recorders that write "name:hook" entries to one shared log,
 * destroy something, then run frames and compare the log. The host comes first, because objects
 * created afterwards land in its world without being told of it. Clearing the log after a warm-up
 * frame leaves just the entries that the destruction caused.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class DestroyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty log.
    /// </summary>
    readonly CallLog calls = [];

    [Fact]
    public void ObjectReadsAsGoneAtOnceAndItsCallbacksWaitForTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var r = Recorder.On(obj, "a", calls);
        host.RunFrame();
        calls.Clear();

        SceneObject.Destroy(obj);
        Assert.False(obj.IsAlive());
        Assert.False(r.IsAlive());
        Assert.False(obj.Node.IsAlive());
        Assert.Empty(calls);
        // Removal from the scene is deferred too: the object is still listed as a root here
        // although IsAlive is already false.
        Assert.Contains(obj, host.World.Scenes.ActiveScene.Roots);

        host.RunFrame();
        Assert.Equal(["a:disabled", "a:destroyed"], calls);
        Assert.DoesNotContain(obj, host.World.Scenes.ActiveScene.Roots);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyedInAnUpdateTheBehaviourGetsNoLaterHookThatFrameNorAfter()
    {
        using var host = new HeadlessHost();
        var victim = new SceneObject("victim");
        // Stays false during the first frame so that the victim wakes, starts and updates before
        // it is destroyed.
        var armed = false;
        Recorder.On(new SceneObject("killer"), "k", calls, (r, hook) =>
        {
            if (hook == "update" && armed && victim.IsAlive())
            {
                SceneObject.Destroy(victim);
            }
        });
        // Added after the killer's recorder, so the killer updates first and the victim still has
        // its update and late hooks ahead of it in the frame where it dies.
        Recorder.On(victim, "v", calls);
        host.RunFrame();
        calls.Clear();
        armed = true;
        host.RunFrames(2);
        Assert.Equal(["k:update", "k:late", "v:disabled", "v:destroyed", "k:update", "k:late"], calls);
    }

    /// <summary>
    /// With childFirst the child is condemned twice, by its own call and through its parent; the
    /// grandchild is condemned through its ancestors and then directly in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChildrenDieWithTheirParentAndEachIsDestroyedOnce(bool childFirst)
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        var grandchild = child.CreateChild("grandchild");
        Recorder.On(parent, "p", calls);
        Recorder.On(child, "c", calls);
        Recorder.On(grandchild, "g", calls);
        host.RunFrame();
        calls.Clear();

        if (childFirst)
        {
            SceneObject.Destroy(child);
        }
        SceneObject.Destroy(parent);
        SceneObject.Destroy(grandchild);
        Assert.False(grandchild.IsAlive());
        host.RunFrames(2);

        Assert.Equal(1, calls.Count(c => c == "p:destroyed"));
        Assert.Equal(1, calls.Count(c => c == "c:destroyed"));
        Assert.Equal(1, calls.Count(c => c == "g:destroyed"));
        Assert.DoesNotContain(calls, c => c.EndsWith(":update", StringComparison.Ordinal));
        Assert.Equal(0, host.World.Scenes.CountLiveObjects());
    }

    [Fact]
    public void DestroyingAChildOnlyLeavesTheParentAlive()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = parent.CreateChild("child");
        parent.CreateChild("other");
        SceneObject.Destroy(child);
        host.RunFrame();
        Assert.True(parent.IsAlive());
        Assert.Equal(["other"], parent.Node.Children.Select(n => n.Name));
        // The end of the frame also cuts the dead child's own link upwards, not just the parent's
        // list of children.
        Assert.Null(child.Node.Parent);
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var r = Recorder.On(obj, "a", calls);
        host.RunFrame();
        calls.Clear();

        SceneObject.Destroy(r);
        // The lookup skips a condemned component at once, while the raw Components list keeps it
        // until the frame ends.
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Contains(r, obj.Components);
        host.RunFrames(2);
        Assert.Equal(["a:disabled", "a:destroyed"], calls);
        Assert.DoesNotContain(r, obj.Components);
        Assert.True(obj.IsAlive());
    }

    /// <summary>
    /// Takes away the first, middle or last of three: with gone = 1, components 0 and 2 remain and
    /// the new one makes 0, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheComponentsLeftKeepTheirOrderAndANewOneComesLast(int gone)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var made = new[] { Recorder.On(obj, "0", calls), Recorder.On(obj, "1", calls), Recorder.On(obj, "2", calls) };
        host.RunFrame();

        SceneObject.Destroy(made[gone]);
        host.RunFrame();
        var added = Recorder.On(obj, "3", calls);

        Assert.Equal(made.Where((_, i) => i != gone).Append(added), obj.Components);
        // A clone has component instances of its own, so its order is compared through the Ids and
        // not by reference.
        var ids = obj.Components.Select(c => ((Recorder)c).Id).ToList();
        Assert.Equal(ids, SceneObject.Instantiate(obj).Components.Select(c => ((Recorder)c).Id));
    }

    [Fact]
    public void DestructionRequestedInsideAnOnDestroyedFinishesInTheSameFrame()
    {
        using var host = new HeadlessHost();
        var second = new SceneObject("second");
        Recorder.On(second, "s", calls);
        // The chain is: first destroys itself in update, and its destroyed hook at the end of that
        // frame condemns second. The pass must therefore pick up requests made while it runs.
        // Second still gets its late hook, since it was alive at that point, and first does not.
        Recorder.On(new SceneObject("first"), "f", calls, (r, hook) =>
        {
            if (hook == "destroyed")
            {
                SceneObject.Destroy(second);
            }
            if (hook == "update")
            {
                SceneObject.Destroy(r.SceneObject);
            }
        });
        host.RunFrame();
        Assert.Equal(["s:created", "s:enabled", "f:created", "f:enabled", "s:start", "f:start", "s:update", "f:update",
            "s:late", "f:disabled", "f:destroyed", "s:disabled", "s:destroyed"], calls);
    }

    [Fact]
    public void AnObjectThatNeverWokeGetsNoDestroyedCallback()
    {
        using var host = new HeadlessHost();
        var sleeping = new SceneObject("sleeping");
        // Deactivated before the recorder is added, so the recorder is never created and has
        // nothing to undo when it is destroyed.
        sleeping.SetActive(false);
        Recorder.On(sleeping, "s", calls);
        var template = SceneObject.CreateDetached("template");
        Recorder.On(template, "t", calls);
        SceneObject.Destroy(sleeping);
        SceneObject.Destroy(template);
        Assert.False(template.IsAlive());
        host.RunFrame();
        Assert.Empty(calls);
    }

    [Fact]
    public void DestroyingTwiceOrDestroyingNothingIsHarmless()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        Recorder.On(obj, "a", calls);
        SceneObject.Destroy(obj);
        SceneObject.Destroy(obj);
        obj.Destroy();
        // The casts give each null a static type, so both the object and the component form of the
        // call are tried.
        SceneObject.Destroy((SceneObject?)null);
        SceneObject.Destroy((Component?)null);
        host.RunFrame();
        Assert.Equal(1, calls.Count(c => c == "a:destroyed"));
    }
}
