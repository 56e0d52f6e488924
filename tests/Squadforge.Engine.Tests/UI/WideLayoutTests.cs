/*
 * Checks that a canvas switches to a second reference resolution when the window is wider than
 * tall, and that elements with a WideLayout placement switch with it and back. Scene builds one
 * canvas with one button that has both an ordinary and a wide placement, and runs a frame so that
 * the first layout is done. The tests then resize the screen, lay out again and compare. The
 * caller of Scene owns the returned host and must dispose it.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class WideLayoutTests
{
    static readonly Vector2 Wide = new(1335, 750);

    static (HeadlessHost Host, Canvas Canvas, RectTransform Button) Scene(int width, int height)
    {
        var host = new HeadlessHost(width: width, height: height);
        var go = new SceneObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        // Applies while the window is not wide: at 1000 × 1000 the canvas keeps 9:16, and 1335 × 9
        // / 16 = 750.94 is its width.
        canvas.MaxAspect = 9f / 16f;
        canvas.WideReferenceResolution = Wide;
        var button = RectTransform.Of(go.CreateChild("Button"));
        button.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        button.Pivot = new Vector2(0.5f, 0);
        button.SizeDelta = new Vector2(340, 132);
        button.AnchoredPosition = new Vector2(0, 56);
        // UnitX is (1, 0), the bottom right corner, used here for both anchors and the pivot; -22
        // then moves the button inwards from the right edge.
        WideLayout.Set(button, new WideLayout.Placement(Vector2.UnitX, Vector2.UnitX, Vector2.UnitX, new Vector2(-22, 56), new Vector2(300, 120), new Vector3(0.8f)));
        host.RunFrame();
        return (host, canvas, button);
    }

    [Theory]
    [InlineData(540, 960, 750.94, 1335)]
    [InlineData(1000, 1000, 750.94, 1335)]
    [InlineData(1920, 1080, 1335, 750.94)]
    [InlineData(1280, 800, 1335, 834.38)]
    [InlineData(1001, 1000, 1335, 1333.67)]
    public void AWindowWiderThanTallGivesTheCanvasItsOwnShapeAndReference(int width, int height, float canvasW, float canvasH)
    {
        var (host, canvas, _) = Scene(width, height);
        using (host)
        {
            // Strictly wider: the square 1000 × 1000 window still counts as tall, while 1001 ×
            // 1000 is already wide.
            Assert.Equal(width > height, canvas.IsWide);
            Assert.Equal(canvasW, canvas.CanvasSize.X, 0.5);
            // When wide, the width stays 1335 and the height follows the window: for 1280 × 800 it
            // is 1335 × 800 / 1280 = 834.38, above the reference's 750.
            Assert.Equal(canvasH, canvas.CanvasSize.Y, 0.5);
        }
    }

    [Fact]
    public void AnElementTakesItsWidePlacementAndGetsItsOwnBack()
    {
        var (host, canvas, button) = Scene(540, 960);
        using (host)
        {
            // The tuple copies the values, so it keeps the tall placement while the button itself
            // is changed by the wide one.
            var tall = (button.AnchorMin, button.Pivot, button.AnchoredPosition, button.SizeDelta, button.Node.LocalScale);
            host.World.Screen.Resize(1920, 1080);
            host.RunFrame();
            canvas.UpdateLayout();
            Assert.Equal(Vector2.UnitX, button.AnchorMin);
            Assert.Equal(new Vector2(-22, 56), button.AnchoredPosition);
            Assert.Equal(new Vector2(300, 120), button.SizeDelta);
            Assert.Equal(new Vector3(0.8f), button.Node.LocalScale);
            // Bottom right of the window: the canvas is 1335 units wide there, centred on the node's origin.
            Assert.Equal(1335 / 2f - 22, button.Node.LocalPosition.X, 0.5);

            host.World.Screen.Resize(540, 960);
            host.RunFrame();
            canvas.UpdateLayout();
            Assert.Equal(tall, (button.AnchorMin, button.Pivot, button.AnchoredPosition, button.SizeDelta, button.Node.LocalScale));
        }
    }

    [Fact]
    public void APlacementSetWhileWideTakesEffectAtTheNextLayoutAndHiddenElementsFollowToo()
    {
        var (host, canvas, button) = Scene(1920, 1080);
        using (host)
        {
            // Hidden while its wide placement is in force, and never shown again in this test, so
            // all later switches happen to an inactive element.
            button.SceneObject.SetActive(false);
            host.World.Screen.Resize(540, 960);
            host.RunFrame();
            canvas.UpdateLayout();
            Assert.Equal(new Vector2(0, 56), button.AnchoredPosition);
            host.World.Screen.Resize(1920, 1080);
            // No frame runs after this resize; UpdateLayout alone must notice the new screen size.
            canvas.UpdateLayout();
            // Replaces the placement while the old one is applied. The ordinary values to return
            // to must stay those from Scene, not the wide ones the button holds at this moment.
            WideLayout.Set(button, new WideLayout.Placement(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(22, 56)));
            canvas.UpdateLayout();
            Assert.Equal(Vector2.Zero, button.AnchorMin);
            Assert.Equal(new Vector2(22, 56), button.AnchoredPosition);
            host.World.Screen.Resize(540, 960);
            canvas.UpdateLayout();
            // Back to the anchors, position and size Scene gave it, after two changes to wide and
            // a replaced placement.
            Assert.Equal(new Vector2(0.5f, 0), button.AnchorMin);
            Assert.Equal(new Vector2(0, 56), button.AnchoredPosition);
            Assert.Equal(new Vector2(340, 132), button.SizeDelta);
        }
    }
}
