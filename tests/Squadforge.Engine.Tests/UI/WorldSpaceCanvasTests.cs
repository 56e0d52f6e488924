/*
 * Checks that UI drawn on a world-space canvas appears where a camera projects its world position,
 * and that it is hit-tested there too. One class swaps in a pinhole camera with simple arithmetic,
 * so expected pixels can be worked out by hand; the other goes through the engine's own Camera
 * component on a moving figure. In both, frames are run first, then the UI system is asked for its
 * draw list or a raycast, and the result is compared with the same camera's projection of the same
 * world point.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests
{
    /// <summary>A pinhole camera at the origin looking along +z, 540 × 960 pixels.</summary>
    sealed class PinholeCamera : IUiCamera
    {
        /// <summary>
        /// Pixels per world unit at depth 1, so one unit spans 800 / 5 = 160 pixels at depth 5.
        /// </summary>
        public float Focal = 800;

        /// <summary>
        /// Screen y grows downwards, hence the minus sign: (0, 1, 5) lands at (270, 480 - 160) =
        /// (270, 320). Points at or behind the camera skip the division and keep their non-positive
        /// Z, which is how a caller can tell that they are not visible.
        /// </summary>
        public Vector3 WorldToScreenPoint(Vector3 p) =>
            p.Z <= 0 ? new Vector3(0, 0, p.Z) : new Vector3(270 + Focal * p.X / p.Z, 480 - Focal * p.Y / p.Z, p.Z);
    }


    /// <summary>
    /// Hangs a 100 × 20 bar on a canvas one unit above a figure at depth 5. The 0.01 scale turns
    /// the 100 UI units into one world unit. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, SceneObject Figure, Image Bar) Build()
    {
        var host = new HeadlessHost();
        host.World.Ui.Camera = new PinholeCamera();
        var figure = new SceneObject("figure");
        figure.Node.Position = new Vector3(0, 0, 5);
        var display = figure.CreateChild("Display");
        display.Node.LocalPosition = new Vector3(0, 1, 0);
        display.Node.LocalScale = new Vector3(0.01f);
        var canvas = display.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(display).SizeDelta = new Vector2(100, 20);
        var barObj = display.CreateChild("bar");
        RectTransform.Of(barObj).SizeDelta = new Vector2(100, 20);
        var bar = barObj.AddComponent<Image>();
        return (host, figure, bar);
    }

    [Fact]
    public void BarAboveAFighterFollowsItOnScreen()
    {
        var (host, figure, bar) = Build();
        using var _ = host;
        var items = new List<UiDrawItem>();
        var cam = (PinholeCamera)host.World.Ui.Camera!;

        for (var step = 0; step < 5; step++)
        {
            // Sideways position and depth change together, so a stale position or a stale scale
            // would both show up. The last step puts the figure at (2, 0, 9).
            figure.Node.Position = new Vector3(step * 0.5f, 0, 5 + step);
            host.RunFrame();
            host.World.Ui.BuildDrawList(items);

            var item = Assert.Single(items);
            var expected = cam.WorldToScreenPoint(figure.Node.Position + new Vector3(0, 1, 0));
            Assert.Equal(new Vector2(expected.X, expected.Y), item.LocalToScreen(Vector2.Zero), new Vector2Comparer(0.01f));
            // 100 UI units at 0.01 world units each are one world unit wide at the bar's depth.
            var width = item.LocalToScreen(new Vector2(50, 0)).X - item.LocalToScreen(new Vector2(-50, 0)).X;
            // The width must shrink with depth: 160 pixels at depth 5, about 88.9 at depth 9. One
            // decimal place is compared.
            Assert.Equal(cam.Focal / expected.Z, width, 1);
        }
    }

    /// <summary>
    /// With the figure at z = -3 the camera returns a negative depth, so the bar must give no draw
    /// item and must not catch a pointer at the centre of the screen.
    /// </summary>
    [Fact]
    public void BarBehindTheCameraIsNotDrawnOrHit()
    {
        var (host, figure, _) = Build();
        using var __ = host;
        figure.Node.Position = new Vector3(0, 0, -3);
        host.RunFrame();
        var items = new List<UiDrawItem>();

        host.World.Ui.BuildDrawList(items);

        Assert.Empty(items);
        Assert.False(host.World.Ui.IsPointerOverUi(new Vector2(270, 480)));
    }

    [Fact]
    public void WorldSpaceElementIsHitWhereItIsDrawn()
    {
        var (host, _, bar) = Build();
        using var __ = host;
        host.RunFrame();
        var cam = (PinholeCamera)host.World.Ui.Camera!;
        // The bar reaches 0.5 units to each side of its centre, so 0.3 is inside it but off
        // centre. The point projects to (318, 320).
        var at = cam.WorldToScreenPoint(new Vector3(0.3f, 1, 5));

        var top = host.World.Ui.RaycastTop(new Vector2(at.X, at.Y));

        Assert.Equal(bar, top?.Graphic);
    }
}

public sealed class WorldSpaceMainCameraTests
{
    sealed class Walker : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time makes the speed 1.2 units a second sideways and 0.6 away,
        /// whatever the frame length.
        /// </summary>
        protected internal override void OnUpdate() => Node.Position += new Vector3(1.2f, 0, 0.6f) * Time.DeltaTime;
    }

    [Fact]
    public void LabelFollowsAWalkingFighterThroughTheMainCamera()
    {
        using var host = new HeadlessHost();
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = camObj.AddComponent<Camera>();
        camObj.Node.Position = new Vector3(0, 4, -5);
        camObj.Node.LookAt(new Vector3(0, 0, 2));
        var figure = new SceneObject("figure");
        figure.AddComponent<Walker>();
        var display = figure.CreateChild("Display");
        display.Node.LocalPosition = new Vector3(0, 1, 0);
        display.Node.LocalScale = new Vector3(0.01f);
        display.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var label = display.CreateChild("level").AddComponent<Text>();
        label.Content = "7";
        var items = new List<UiDrawItem>();
        var seen = new List<Vector2>();

        for (var i = 0; i < 4; i++)
        {
            host.RunFrames(30);
            host.World.Ui.BuildDrawList(items);
            var item = Assert.Single(items);
            // Uses the figure's position after the frames have run, so a label that lagged a frame
            // behind the walker would miss the tolerance.
            var expected = camera.WorldToScreenPoint(figure.Node.Position + Vector3.UnitY);
            var drawn = item.LocalToScreen(Vector2.Zero);
            Assert.Equal(new Vector2(expected.X, expected.Y), drawn, new Vector2Comparer(0.01f));
            seen.Add(drawn);
        }
        // Comparing with the projection alone would also pass if nothing moved. The first and last
        // samples are 90 frames apart, and the label must have travelled more than 20 pixels
        // between them.
        Assert.True(seen[3].X > seen[0].X + 20, "the label moves right with the figure");
    }
}
