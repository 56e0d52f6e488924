/*
 * Checks trail sampling and the active state of outlines on scene objects in a watched headless
 * world. The trail tests move a node, run a frame so the renderer can sample it, and then inspect
 * the stored points. Points run from oldest to newest, and their number depends on both movement
 * and the trail's time window.
 */
using System.Numerics;
using Squadforge.Engine.Effects;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tests.Hosting;

namespace Squadforge.Engine.Tests.Effects;

public sealed class TrailAndOutlineTests
{
    [Fact]
    public void TrailSamplesTheMovingNodeAndForgetsOldSamples()
    {
        using var host = WatchedHost.New();
        var obj = new SceneObject("bullet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.1f;
        for (var i = 0; i < 30; i++)
        {
            obj.Node.Position = new Vector3(i * 0.1f, 0, 0);
            host.RunFrame();
        }
        // 0.1 s at 60 frames a second keeps six or seven samples, the newest at the node.
        Assert.InRange(trail.Points.Count, 6, 7);
        Assert.Equal(obj.Node.Position, trail.Points[^1].Position);
        // Strictly rising X shows that samples are kept in order of age and that no position is
        // stored twice.
        for (var i = 1; i < trail.Points.Count; i++)
        {
            Assert.True(trail.Points[i].Position.X > trail.Points[i - 1].Position.X);
        }
    }

    [Fact]
    public void StandingStillTakesNoNewSamples()
    {
        using var host = WatchedHost.New();
        var trail = new SceneObject("t").AddComponent<TrailRenderer>();
        // The window is far longer than the 20 frames, so a single point means no samples were
        // added, not that old ones expired.
        trail.Time = 10f;
        host.RunFrames(20);
        Assert.Single(trail.Points);
    }

    [Fact]
    public void ClearAndReactivationEmptyTheTrail()
    {
        using var host = WatchedHost.New();
        var obj = new SceneObject("t");
        var trail = obj.AddComponent<TrailRenderer>();
        for (var i = 0; i < 5; i++)
        {
            obj.Node.Position = new Vector3(0, 0, i);
            host.RunFrame();
        }
        Assert.Equal(5, trail.Points.Count);
        trail.Clear();
        Assert.Empty(trail.Points);
        host.RunFrame();
        obj.SetActive(false);
        // The node jumps while inactive. The trail must be empty on return, or it would stretch
        // from the old place to the new one.
        obj.Node.Position = new Vector3(50, 0, 0);
        obj.SetActive(true);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void OutlineFlagFollowsEnabledAndActive()
    {
        using var host = WatchedHost.New();
        var obj = new SceneObject("soldier");
        var outline = obj.AddComponent<Outline>();
        outline.Enabled = false;
        // Both the component's own switch and its object's active state must be on, so each is
        // turned off in turn.
        Assert.False(outline.IsActiveAndEnabled);
        outline.Enabled = true;
        Assert.True(outline.IsActiveAndEnabled);
        obj.SetActive(false);
        Assert.False(outline.IsActiveAndEnabled);
    }
}
