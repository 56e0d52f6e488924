using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests
{
    /// <summary>A pinhole camera at the origin looking along +z, 540 × 960 pixels.</summary>
    sealed class PinholeCamera : IUiCamera
    {
        public float Focal = 800;

        public Vector3 WorldToScreenPoint(Vector3 p) =>
            p.Z <= 0 ? new Vector3(0, 0, p.Z) : new Vector3(270 + Focal * p.X / p.Z, 480 - Focal * p.Y / p.Z, p.Z);
    }


    static (HeadlessHost Host, SceneObject Fighter, Image Bar) Build()
    {
        var host = new HeadlessHost();
        host.World.Ui.Camera = new PinholeCamera();
        var fighter = new SceneObject("fighter");
        fighter.Node.Position = new Vector3(0, 0, 5);
        var display = fighter.CreateChild("ShowItem");
        display.Node.LocalPosition = new Vector3(0, 1, 0);
        display.Node.LocalScale = new Vector3(0.01f);
        var canvas = display.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(display).SizeDelta = new Vector2(100, 20);
        var barObj = display.CreateChild("hp");
        RectTransform.Of(barObj).SizeDelta = new Vector2(100, 20);
        var bar = barObj.AddComponent<Image>();
        return (host, fighter, bar);
    }

    [Fact]
    public void BarAboveAFighterFollowsItOnScreen()
    {
        var (host, fighter, bar) = Build();
        using var _ = host;
        var items = new List<UiDrawItem>();
        var cam = (PinholeCamera)host.World.Ui.Camera!;

        for (var step = 0; step < 5; step++)
        {
            fighter.Node.Position = new Vector3(step * 0.5f, 0, 5 + step);
            host.RunFrame();
            host.World.Ui.BuildDrawList(items);

            var item = Assert.Single(items);
            var expected = cam.WorldToScreenPoint(fighter.Node.Position + new Vector3(0, 1, 0));
            Assert.Equal(new Vector2(expected.X, expected.Y), item.LocalToScreen(Vector2.Zero), new Vector2Comparer(0.01f));
            // 100 UI units at 0.01 world units each are one world unit wide at the bar's depth.
            var width = item.LocalToScreen(new Vector2(50, 0)).X - item.LocalToScreen(new Vector2(-50, 0)).X;
            Assert.Equal(cam.Focal / expected.Z, width, 1);
        }
    }

    [Fact]
    public void BarBehindTheCameraIsNotDrawnOrHit()
    {
        var (host, fighter, _) = Build();
        using var __ = host;
        fighter.Node.Position = new Vector3(0, 0, -3);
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
        var at = cam.WorldToScreenPoint(new Vector3(0.3f, 1, 5));

        var top = host.World.Ui.RaycastTop(new Vector2(at.X, at.Y));

        Assert.Equal(bar, top?.Graphic);
    }
}
