/*
 * Moves, scales, turns and path-walks nodes with tweens on a headless host and checks where they
 * stand after a counted number of frames. A frame is 1/60 s, so a duration of 0.2 s is 12 frames.
 * The tests make the host first, start tweens through the node, run frames, then read the node
 * back. Ends are mostly compared exactly, while values that come from adding, rotating or walking
 * a path get a tolerance.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;

namespace Squadforge.Engine.Tests.Tweening;

public sealed class NodeTweenTests
{
    /// <summary>
    /// Measures the distance between the two points, so one tolerance bounds the error of all three
    /// axes together. A NaN in either vector fails too, since the comparison is then false.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The frame counts are the durations times 60. The last case takes one frame, so RunFrames
    /// gets 0 and the node is checked untouched at its start.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 12)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(1f / 60f, 1)]
    public void MoveReachesItsEndAfterItsDuration(float duration, int frames)
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("mover").Node;
        var end = new Vector3(3, 1, -2);
        node.TweenPosition(end, duration);

        host.RunFrames(frames - 1);
        Assert.True(node.IsTweening());
        Assert.NotEqual(end, node.Position);

        host.RunFrame();
        Assert.False(node.IsTweening());
        Assert.Equal(end, node.Position);
    }

    [Fact]
    public void LocalMoveEndsAtTheLocalPointUnderAMovedParent()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("cell");
        parent.Node.Position = new Vector3(10, 0, 0);
        var child = parent.CreateChild("figure").Node;
        // Set in world space: under a parent at x = 10 this is the local point (-10, 0, 5), so the
        // tween to local zero has to move on two axes.
        child.Position = new Vector3(0, 0, 5);
        child.TweenLocalPosition(Vector3.Zero, 0.2f);
        host.RunFrames(12);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        AssertNear(new Vector3(10, 0, 0), child.Position);
    }

    [Fact]
    public void ScaleTweensReachUniformAndVectorEnds()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").Node;
        var b = new SceneObject("b").Node;
        a.LocalScale = Vector3.Zero;
        a.TweenScale(1f, 0.1f);
        // OutBack runs past its target on the way, yet the last step must still land on the exact
        // end, also on the X axis where that end is zero.
        b.TweenScale(new Vector3(0, 2, 3), 0.2f).SetEase(Ease.OutBack);
        host.RunFrames(6);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.True(b.IsTweening());
        host.RunFrames(6);
        Assert.Equal(new Vector3(0, 2, 3), b.LocalScale);
    }

    [Fact]
    public void OutBackScaleOvershootsBeforeSettling()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("pop").Node;
        node.LocalScale = Vector3.Zero;
        node.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        var peak = 0f;
        // Samples the scale after every frame, because the overshoot shows only between start and
        // end and is gone once the tween settles on 1.
        for (var i = 0; i < 12; i++)
        {
            host.RunFrame();
            peak = MathF.Max(peak, node.LocalScale.X);
        }
        Assert.True(peak > 1.05f);
        Assert.Equal(1f, node.LocalScale.X);
    }

    [Fact]
    public void RelativeTweensAddTheGivenValueToTheStart()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("label").Node;
        node.Position = new Vector3(1, 0, 0);
        node.LocalScale = new Vector3(0.5f);
        node.TweenPosition(new Vector3(0, 2, 0), 0.1f).SetRelative();
        // Relative to a start of 0.5, the end is 0.5 + 1.8 = 2.3 on every axis. The move is over
        // after 6 frames, the scale after 18.
        node.TweenScale(1.8f, 0.3f).SetRelative();
        host.RunFrames(18);
        AssertNear(new Vector3(1, 2, 0), node.Position);
        AssertNear(new Vector3(2.3f), node.LocalScale);
    }

    [Fact]
    public void RelativeStartIsReadWhenTheDelayEnds()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("late").Node;
        node.TweenPosition(new Vector3(1, 0, 0), 0.1f).SetRelative().SetDelay(0.1f);
        host.RunFrames(3);
        Assert.Equal(Vector3.Zero, node.Position);
        // Moves the node halfway through the 6-frame delay. A start read when the delay ends gives
        // (0, 5, 0) + (1, 0, 0) = (1, 5, 0); one read at creation would pull the node back to y =
        // 0.
        node.Position = new Vector3(0, 5, 0);
        host.RunFrames(3);
        Assert.Equal(new Vector3(0, 5, 0), node.Position);
        host.RunFrames(6);
        AssertNear(new Vector3(1, 5, 0), node.Position);
    }

    [Fact]
    public void PathEndsAtItsLastPointAfterItsDurationAtAnEvenSpeed()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("token").Node;
        // The path begins where the node stands, at the origin, so three points make three legs of
        // 2 and a length of 6. Half the time is then 3 along: the whole first leg and half of the
        // second, at (2, 1, 0).
        Vector3[] points = [new(2, 0, 0), new(2, 2, 0), new(2, 2, 2)];
        var path = node.TweenPath(points, 0.5f, 10).SetEase(Ease.Linear);

        host.RunFrames(15);
        Assert.Equal(6f, path.Length, 4);
        AssertNear(new Vector3(2, 1, 0), node.Position, 1e-3f);
        Assert.True(path.IsActive);

        host.RunFrames(15);
        Assert.False(node.IsTweening());
        Assert.Equal(new Vector3(2, 2, 2), node.Position);
    }

    [Fact]
    public void PathWithLookAheadFacesAlongThePath()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("flyer").Node;
        // Two legs of 4 make a length of 8 walked in 60 frames. Frame 15 is 2 along, in the middle
        // of the leg towards +Z; frame 45 is 6 along, in the middle of the leg towards +X.
        Vector3[] points = [new(0, 0, 4), new(4, 0, 4)];
        node.TweenPath(points, 1f).SetLookAhead(0.05f).SetEase(Ease.Linear);

        host.RunFrames(15);
        AssertNear(Vector3.UnitZ, node.Forward, 1e-3f);

        host.RunFrames(30);
        AssertNear(Vector3.UnitX, node.Forward, 1e-3f);

        // At the end no path is left to look ahead to, so the node must keep the direction of the
        // last leg.
        host.RunFrames(15);
        Assert.Equal(new Vector3(4, 0, 4), node.Position);
        AssertNear(Vector3.UnitX, node.Forward, 1e-3f);
    }

    [Fact]
    public void CurvedPathPassesThroughItsPointsAndEndsOnTheLast()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("curve").Node;
        Vector3[] points = [new(1, 1, 0), new(2, 0, 0)];
        var path = node.TweenPath(points, 0.5f, 20, PathType.CatmullRom).SetEase(Ease.Linear);
        var closest = float.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            // Frames rarely fall exactly on the middle point. The path is a little under 3 long
            // and takes 30 frames, about 0.1 each, so the nearest sample can be some 0.05 away,
            // hence the limit of 0.06.
            closest = MathF.Min(closest, Vector3.Distance(node.Position, new Vector3(1, 1, 0)));
        }
        Assert.True(closest < 0.06f, $"closest approach {closest}");
        // Two straight legs would measure 2 times the root of 2, and a curve through the same
        // points cannot be shorter.
        Assert.True(path.Length > 2 * MathF.Sqrt(2) - 1e-3f);
        Assert.Equal(new Vector3(2, 0, 0), node.Position);
    }

    [Fact]
    public void LookAtTurnsOnEveryAxisToFaceThePoint()
    {
        using var host = new HeadlessHost();
        var node = new SceneObject("walker").Node;
        node.Position = new Vector3(1, 0, 1);
        var point = new Vector3(4, 3, -2);
        node.TweenLookAt(point, 0.5f);
        host.RunFrames(15);
        Assert.True(node.IsTweening());
        host.RunFrames(15);
        Assert.False(node.IsTweening());
        AssertNear(Vector3.Normalize(point - node.Position), node.Forward, 1e-4f);
        // A level right axis shows that the node pitched up to the point without rolling.
        Assert.Equal(0f, node.Right.Y, 4);
    }

    [Fact]
    public void TweensOnTemplatesRunOnTheCurrentWorld()
    {
        using var host = new HeadlessHost();
        // The template is detached, yet its tween must be stepped by the host's frames like that
        // of a node in the scene.
        var template = SceneObject.CreateDetached("template");
        template.Node.TweenScale(2f, 0.1f);
        host.RunFrames(6);
        Assert.Equal(new Vector3(2), template.Node.LocalScale);
    }
}
