/*
 * Pins how anchors, pivot, size and anchored position agree with a node's own position, in both
 * directions, on screen and while tweens run. Most tests add elements to a UiTestScene, change one
 * side of that relation and read the other. The walk test instead builds twin random hierarchies
 * with Tree, upsets both alike with Disturb, and compares the canvas's layout with syncing element
 * by element. Tree also feeds LayoutMarkTests, so changing its random draws changes the
 * hierarchies tested there too.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void AnchoredPositionAndNodeStayConsistentBothWays()
    {
        using var ui = new UiTestScene();
        var panel = ui.Add<Image>("panel", new Vector2(0, 100), new Vector2(400, 300));
        var child = ui.Add<Image>("child", Vector2.Zero, new Vector2(50, 50), panel.SceneObject);
        child.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
        child.RectTransform.AnchoredPosition = new Vector2(30, 40);

        // Bottom-left anchor of a 400 × 300 panel centred at (0, 100): (-200, -50) in canvas space.
        Assert.Equal(new Vector3(-170, -10, 0), child.Node.Position);
        // The local position is the canvas position less the panel's: -10 - 100 = -110.
        Assert.Equal(new Vector3(-170, -110, 0), child.Node.LocalPosition);

        child.Node.Position = new Vector3(0, 100, 0);
        // Now the node was moved, and the anchored position must follow: from the anchor corner
        // (-200, -50) to (0, 100) is (200, 150).
        Assert.Equal(new Vector2(200, 150), child.RectTransform.AnchoredPosition);
    }

    // The canvas lays its elements out in one walk down, each size worked out once from its parent's; every node
    // must land exactly where syncing each element on its own (climbing to the canvas for its sizes) puts it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OneWalkDownLaysOutExactlyAsEachElementOnItsOwn(int seed)
    {
        using var ui = new UiTestScene();
        // The same seed gives both trees the same nodes in the same order, so index i names
        // matching nodes in the two lists; the loop at the end relies on this.
        var walked = Tree(seed);
        var alone = Tree(seed);
        Disturb(walked.Nodes, seed);
        Disturb(alone.Nodes, seed);

        walked.Canvas.UpdateLayout();
        // The list holds each parent before its children, so an element is synced only after those
        // above it. Plain nodes have no RectTransform and are passed over.
        foreach (var node in alone.Nodes)
        {
            node.SceneObject.GetComponent<RectTransform>()?.Sync();
        }

        for (var i = 0; i < walked.Nodes.Count; i++)
        {
            // Compared without tolerance: the two ways must come to the same floats, not merely
            // close ones.
            Assert.Equal(alone.Nodes[i].LocalPosition, walked.Nodes[i].LocalPosition);
            Assert.Equal(alone.Nodes[i].SceneObject.GetComponent<RectTransform>()?.AnchoredPosition, walked.Nodes[i].SceneObject.GetComponent<RectTransform>()?.AnchoredPosition);
        }
    }

    // A world-space canvas with elements five deep, odd anchors, pivots and sizes, and some plain nodes between them.
    internal static (Canvas Canvas, List<Node> Nodes) Tree(int seed)
    {
        // The sequence of draws decides everything below. One more or one fewer draw shifts all
        // the later values for a seed.
        var random = new Random(seed);
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var root = new SceneObject("WorldCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(root).SizeDelta = new Vector2(F(100, 900), F(100, 900));
        var nodes = new List<Node>();
        void Grow(SceneObject parent, int depth)
        {
            // Three children at each of five levels make 3 + 9 + 27 + 81 + 243 = 363 nodes. The
            // root is not in the list.
            for (var i = 0; i < 3 && depth < 5; i++)
            {
                var child = parent.CreateChild($"e{depth}.{i}");
                // Four draws in five get a RectTransform; the rest stay plain, so layout must also
                // pass through nodes that have no rect.
                if (random.Next(5) > 0)
                {
                    var rt = RectTransform.Of(child);
                    var min = new Vector2(F(0, 1), F(0, 1));
                    // The second anchor is drawn from what is left up to 1, which keeps it at or
                    // beyond the first: with min.X = 0.7 at most 0.3 is added.
                    rt.SetAnchors(min, min + new Vector2(F(0, 1 - min.X), F(0, 1 - min.Y)));
                    // X may fall outside 0 to 1, so some pivots lie beyond the side edges of their
                    // rects.
                    rt.Pivot = new Vector2(F(-0.5f, 1.5f), F(0, 1));
                    rt.SizeDelta = new Vector2(F(-50, 200), F(-50, 200));
                    rt.AnchoredPosition = new Vector2(F(-300, 300), F(-300, 300));
                }
                // Added before its own children are grown, which gives the parent-first order that
                // callers depend on.
                nodes.Add(child.Node);
                Grow(child, depth + 1);
            }
        }
        Grow(root, 0);
        return (canvas, nodes);
    }

    // Some nodes moved from outside, some parents resized: the next layout has both kinds of work.
    static void Disturb(List<Node> nodes, int seed)
    {
        // Multiplying the seed gives a sequence other than the one Tree drew from, yet still the
        // same for both twins.
        var random = new Random(seed * 31);
        foreach (var node in nodes)
        {
            // Draws 2 and 3 match no case, so about half the nodes are left alone and the layout
            // meets touched and untouched nodes side by side.
            switch (random.Next(4))
            {
                case 0:
                    node.LocalPosition += new Vector3((float)random.NextDouble() * 40 - 20, (float)random.NextDouble() * 40 - 20, 0);
                    break;
                // A plain node fails the guard and takes no further draws. The twins have their
                // rects at the same indices, so their sequences stay in step.
                case 1 when node.SceneObject.GetComponent<RectTransform>() is { } rt:
                    rt.SizeDelta += new Vector2((float)random.NextDouble() * 30, (float)random.NextDouble() * 30);
                    break;
            }
        }
    }

    [Fact]
    public void StretchedRectFollowsItsParentsSize()
    {
        using var ui = new UiTestScene();
        var panel = ui.Add<Image>("panel", Vector2.Zero, new Vector2(400, 300));
        var inner = ui.Add<Image>("inner", Vector2.Zero, Vector2.Zero, panel.SceneObject);
        // The arguments are left, bottom, right and top: the width becomes 400 - 10 - 30 = 360 and
        // the height 300 - 20 - 40 = 240.
        inner.RectTransform.Stretch(10, 20, 30, 40);

        Assert.Equal(new Vector2(360, 240), inner.RectTransform.Size);
        panel.RectTransform.SizeDelta = new Vector2(500, 300);
        // Read with no layout or frame since the panel grew, so the size must follow the parent at
        // once: 500 - 40 = 460. The offsets must not change.
        Assert.Equal(new Vector2(460, 240), inner.RectTransform.Size);
        Assert.Equal(new Vector2(10, 20), inner.RectTransform.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.RectTransform.OffsetMax);
    }

    [Fact]
    public void ScreenPointMapsToALocalPointOfAScreenSpaceRect()
    {
        using var ui = new UiTestScene();
        var panel = ui.Add<Image>("panel", new Vector2(100, 0), new Vector2(400, 300));
        // With the pivot in the bottom left corner the panel covers (100, 0) to (500, 300). The
        // point (150, 20) is then (50, 20) from the pivot, and x = 50 lies left of the panel.
        panel.RectTransform.Pivot = new Vector2(0, 0);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(panel.RectTransform, ui.Screen(new Vector2(150, 20)), null, out var local));
        Assert.Equal(new Vector2(50, 20), local, new Vector2Comparer(0.01f));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(panel.RectTransform, ui.Screen(new Vector2(150, 20))));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(panel.RectTransform, ui.Screen(new Vector2(50, 20))));
    }

    [Fact]
    public void ScaledAndRotatedNodesScaleAndTurnTheirRects()
    {
        using var ui = new UiTestScene();
        var image = ui.Add<Image>("image", Vector2.Zero, new Vector2(100, 50));
        image.Node.LocalScale = new Vector3(2, 2, 1);
        image.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        var items = new List<UiDrawItem>();

        ui.Host.World.Ui.BuildDrawList(items);

        var item = items.Single();
        var s = ui.Canvas.ScaleFactor;
        var centre = ui.Screen(Vector2.Zero);
        // Local +x (width 100, scaled to 200) now points up the screen.
        var right = item.LocalToScreen(new Vector2(50, 0));
        Assert.Equal(centre.X, right.X, 2);
        // Local 50 doubles to 100 canvas units and the quarter turn points it upwards. Screen Y
        // grows downwards, hence the minus, and s turns canvas units into pixels.
        Assert.Equal(centre.Y - 100 * s, right.Y, 2);
    }
}

public sealed class UiTweenTests
{
    [Fact]
    public void AnchoredYTweenRisesAndKeepsX()
    {
        using var ui = new UiTestScene();
        var label = ui.Add<Text>("counter", new Vector2(10, -50), new Vector2(100, 40));

        label.RectTransform.TweenAnchorPosY(0, 1f).SetEase(Ease.Linear);
        ui.Host.RunFrames(30);
        // Thirty frames are half of the one-second tween, so Y is halfway from -50 to 0. Precision
        // 0 compares whole units only.
        Assert.Equal(-25f, label.RectTransform.AnchoredPosition.Y, 0);
        // Seventy frames in all run past the end, so the tween must stop exactly on its target and
        // not overshoot.
        ui.Host.RunFrames(40);

        Assert.Equal(new Vector2(10, 0), label.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(10, 0, 0), label.Node.Position);
    }

    [Fact]
    public void KillingTheNodesTweensStopsARectTween()
    {
        using var ui = new UiTestScene();
        var label = ui.Add<Text>("counter", Vector2.Zero, new Vector2(100, 40));

        label.RectTransform.TweenAnchorPosX(200, 1f);
        ui.Host.RunFrames(10);
        var x = label.RectTransform.AnchoredPosition.X;
        // The tween was started through the RectTransform but is killed through the node, so it
        // must be registered as the node's own.
        label.Node.KillTweens();
        ui.Host.RunFrames(10);

        Assert.Equal(x, label.RectTransform.AnchoredPosition.X);
    }
}

public sealed class CanvasWorldPositionTests
{
    [Fact]
    public void TweeningAnElementsWorldPositionMovesItBetweenCanvasPoints()
    {
        using var ui = new UiTestScene();
        var token = ui.Add<Image>("token", new Vector2(-200, -300), new Vector2(60, 60));
        var target = ui.Add<Text>("counter", Vector2.Zero, new Vector2(200, 60));
        target.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        target.RectTransform.AnchoredPosition = new Vector2(150, -50);
        var end = target.Node.Position;

        token.Node.TweenPosition(end, 0.5f);
        // Runs a little longer than the tween's 0.5 seconds, so the exact end position can be
        // asserted.
        ui.Host.RunSeconds(0.6);

        Assert.Equal(end, token.Node.Position);
        var size = ui.Canvas.CanvasSize;
        // The canvas has its origin in the centre, so its top left corner is (-width / 2, height /
        // 2); the target sits 150 to the right of it and 50 below.
        Assert.Equal(new Vector3(-size.X / 2 + 150, size.Y / 2 - 50, 0), end);
        // The token is anchored at the canvas centre, so its anchored position equals its canvas
        // position, though the tween only wrote the node.
        Assert.Equal(new Vector2(end.X, end.Y), token.RectTransform.AnchoredPosition);
        var items = new List<UiDrawItem>();
        ui.Host.World.Ui.BuildDrawList(items);
        var drawn = items.Single(i => i.Graphic == token).LocalToScreen(Vector2.Zero);
        Assert.Equal(ui.Canvas.CanvasToScreen(new Vector2(end.X, end.Y)), drawn, new Vector2Comparer(0.01f));
    }
}
