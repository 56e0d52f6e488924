using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

/// <summary>
/// A canvas walks its layout only when something beneath it was marked; every change that can move an element must
/// mark it, so the canvas that skips walks ends every layout exactly as one that walks at every call.
/// </summary>
public sealed class LayoutMarkTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void SkippingUnmarkedWalksLaysOutExactlyAsWalkingEveryTime(int seed)
    {
        using var ui = new UiTestScene();
        var skipping = RectTransformTests.Tree(seed);
        var walking = RectTransformTests.Tree(seed);
        var random = new Random(seed);
        var skipped = 0;
        for (var round = 0; round < 200; round++)
        {
            var change = random.Next(9);
            var pick = random.Next(skipping.Nodes.Count);
            var other = random.Next(skipping.Nodes.Count);
            var a = (float)random.NextDouble() * 60 - 30;
            var b = (float)random.NextDouble() * 60 - 30;
            Change(skipping.Nodes, change, pick, other, a, b);
            Change(walking.Nodes, change, pick, other, a, b);
            // Two layouts a round: the second often finds nothing changed and skips.
            for (var call = 0; call < 2; call++)
            {
                skipped += skipping.Canvas.Node.LayoutDirty ? 0 : 1;
                skipping.Canvas.UpdateLayout();
                walking.Canvas.Node.MarkLayout();
                walking.Canvas.UpdateLayout();
                for (var i = 0; i < skipping.Nodes.Count; i++)
                {
                    var s = skipping.Nodes[i];
                    var w = walking.Nodes[i];
                    Assert.True(Bits(s.LocalPosition) == Bits(w.LocalPosition), $"round {round} ({change}), {s.Name}: {s.LocalPosition} against {w.LocalPosition}");
                    Assert.Equal(w.SceneObject.GetComponent<RectTransform>()?.SyncState, s.SceneObject.GetComponent<RectTransform>()?.SyncState);
                }
            }
        }
        Assert.True(skipped > 100, $"only {skipped} layouts skipped");
    }

    /// <summary>A node moved to a place its anchored position cannot hold exactly is put where the next walk puts it.</summary>
    [Fact]
    public void ANodeMovedToAPlaceItsAnchoredPositionRoundsAwayFromIsSnappedByTheNextLayout()
    {
        using var ui = new UiTestScene();
        var panel = ui.Add<Image>("panel", Vector2.Zero, new Vector2(100.6f, 100));
        var child = ui.Add<Image>("child", Vector2.Zero, new Vector2(10, 10), panel.SceneObject);
        child.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        ui.Canvas.UpdateLayout();
        child.Node.LocalPosition = new Vector3(1e-8f, 0, 0);
        ui.Canvas.UpdateLayout();
        var reference = -50.3f;
        Assert.NotEqual(1e-8f, reference + (1e-8f - reference));
        Assert.True(ui.Canvas.Node.LayoutDirty, "the canvas forgot the node it must still put in place");
        ui.Canvas.UpdateLayout();
        Assert.Equal(reference + (1e-8f - reference), child.Node.LocalPosition.X);
        Assert.False(ui.Canvas.Node.LayoutDirty);
    }

    // Every kind of change a game makes to a canvas, or none (a value written again as it was).
    static void Change(List<Node> nodes, int change, int pick, int other, float a, float b)
    {
        var node = nodes[pick];
        var rt = node.SceneObject.GetComponent<RectTransform>();
        switch (change)
        {
            case 0:
                node.LocalPosition += new Vector3(a, b, 0);
                break;
            case 1 when rt is not null:
                rt.SizeDelta += new Vector2(a, b);
                break;
            case 2 when rt is not null:
                rt.Pivot = new Vector2(0.5f + a / 60, 0.5f + b / 60);
                break;
            case 3 when rt is not null:
                rt.SetAnchors(new Vector2(0.5f + a / 90, 0.5f), new Vector2(0.5f + a / 90, 0.5f + MathF.Abs(b) / 90));
                break;
            case 4 when !nodes[other].IsChildOf(node) && nodes[other] != node:
                node.SetParent(nodes[other], worldPositionStays: (int)a % 2 == 0);
                break;
            case 5 when rt is null:
                RectTransform.Of(node.SceneObject);
                break;
            case 6:
                node.Position = node.Position;
                break;
            case 7 when rt is not null:
                rt.AnchoredPosition += new Vector2(a, b);
                break;
            case 8:
                node.LocalPosition = new Vector3(node.LocalPosition.X, node.LocalPosition.Y, a);
                break;
        }
    }

    static (int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));
}
