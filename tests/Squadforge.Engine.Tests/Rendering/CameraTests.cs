/*
 * Checks how a camera maps world points to window pixels and back, how the projection fills its
 * depth range, and which camera counts as the main one. Tests that place a camera create a
 * HeadlessHost first, for the window size and the world, then call MakeCamera. Results are
 * compared with hand-worked values or with the inverse call.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// Needs a live host, because the camera joins the world that is current. The default tag makes
    /// it the preferred choice for Camera.Main.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 lookAt, string tag = "MainCamera")
    {
        var obj = new SceneObject("Camera") { Tag = tag };
        obj.Node.Position = position;
        obj.Node.LookAt(lookAt);
        return obj.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1, 1)]
    public void RayThroughScreenCentreFollowsForward(int w, int h)
    {
        using var host = new HeadlessHost(width: w, height: h);
        var cam = MakeCamera(new Vector3(0, 6, -5), new Vector3(0, 0, 2));
        var ray = cam.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Assert.Equal(cam.Node.Position, ray.Origin);
        Assert.True(Vector3.Distance(cam.Node.Forward, ray.Direction) < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(1.5f, 0.2f, 4f)]
    [InlineData(-2f, 1f, 7f)]
    public void WorldPointRoundTripsThroughScreen(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 6, -5), new Vector3(0, 0, 2));
        var p = new Vector3(x, y, z);
        // Z carries the depth along the view, which ScreenToWorldPoint needs; X and Y alone would
        // only fix a ray.
        var s = cam.WorldToScreenPoint(p);
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} -> {s} -> {back}");
        Assert.True(s.Z > 0);
    }

    [Fact]
    public void ScreenAxesMatchTheCamerasRightAndUp()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        // The default window is 540 x 960, so a point straight ahead lands at half of each side,
        // 10 units deep.
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        Assert.Equal(10f, centre.Z, 0.001f);
        Assert.True(right.X > centre.X, "a point to the right of the view is right of the centre");
        Assert.True(up.Y < centre.Y, "a point above the view centre is higher on screen (smaller y)");
    }

    [Fact]
    public void ScreenPointToRayHitsWhatWorldToScreenShows()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 5, -4), new Vector3(0, 0, 1));
        var target = new Vector3(0.7f, 0, 1.6f);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // The target lies at height 0, so this solves Origin.Y + t * Direction.Y = 0. The ray
        // falls from height 5, which makes Direction.Y negative and t positive.
        var t = -ray.Origin.Y / ray.Direction.Y;
        Assert.True(Vector3.Distance(target, ray.GetPoint(t)) < 1e-3f);
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheDepthRange()
    {
        var p = CameraMath.Perspective(40, 0.5625f, 0.5f, 50f);
        // View space looks along negative Z, so the near plane is at -0.5. Z is comparable with
        // the -1 to 1 range only after division by W.
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, -50f, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 1e-4f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
    }

    [Fact]
    public void MainPrefersTheTaggedEnabledCamera()
    {
        using var host = new HeadlessHost();
        var first = MakeCamera(Vector3.Zero, Vector3.UnitZ, "Untagged");
        var main = MakeCamera(Vector3.One, Vector3.UnitZ);
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(first, Camera.Main);
        SceneObject.Destroy(first.SceneObject);
        host.RunFrame();
        // The tagged camera still exists here but is disabled, and that alone must keep it from
        // being returned.
        Assert.Null(Camera.Main);
        main.Enabled = true;
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void MainIsPerWorld()
    {
        using var a = new HeadlessHost();
        var camA = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        using var b = new HeadlessHost();
        b.World.MakeCurrent();
        Assert.Null(Camera.Main);
        a.World.MakeCurrent();
        Assert.Same(camA, Camera.Main);
    }

    [Fact]
    public void ACameraDrawingIntoPartOfTheWindowMapsPointsIntoItsRectangle()
    {
        using var host = new HeadlessHost(width: 1000, height: 500);
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // The right half of the window spans x from 500 to 1000, so its centre is 750 and its
        // aspect 500 / 500 = 1, not the window's 2.
        cam.Rect = new Vector4(0.5f, 0, 0.5f, 1);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(750f, centre.X, 0.01f);
        Assert.Equal(250f, centre.Y, 0.01f);
        Assert.Equal(1f, cam.Aspect, 1e-5f);
        var ray = cam.ScreenPointToRay(new Vector2(750, 250));
        Assert.True(Vector3.Distance(ray.Direction, Vector3.UnitZ) < 1e-4f);
    }
}
