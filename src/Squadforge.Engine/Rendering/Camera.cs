using System.Numerics;
using System.Runtime.CompilerServices;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward (+Z). Screen points are pixels from the top-left, y down;
/// the z of a screen point is the depth along the view direction in world units.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly ConditionalWeakTable<GameWorld, List<Camera>> EnabledCameras = [];
    [NoClone] long frustumFrame = -1;
    [NoClone] Frustum frustum;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 200f;

    /// <summary>Clear colour where no sky is set (or <see cref="ClearFlags"/> says solid colour).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Sky;

    /// <summary>Cameras draw in ascending depth; a later camera draws over an earlier one.</summary>
    public float Depth { get; set; }

    /// <summary>Normalised viewport (x, y from the top-left, width, height); the whole window by default.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// The enabled camera tagged "MainCamera", else the first enabled camera of the current world; null when there is none.
    /// </summary>
    public static Camera? Main => GameWorld.CurrentOrNull is { } w ? MainOf(w) : null;

    public static Camera? MainOf(GameWorld world)
    {
        if (!EnabledCameras.TryGetValue(world, out var list) || list.Count == 0)
        {
            return null;
        }
        foreach (var c in list)
        {
            if (c.CompareTag("MainCamera"))
            {
                return c;
            }
        }
        return list[0];
    }

    /// <summary>Every enabled camera of the world, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllOf(GameWorld world) => EnabledCameras.TryGetValue(world, out var list) ? list : Array.Empty<Camera>();

    /// <summary>The pixel rectangle this camera draws into, for the current screen.</summary>
    public (int X, int Y, int Width, int Height) PixelRect
    {
        get
        {
            var (w, h) = ScreenSize();
            var r = Rect;
            var x = (int)MathF.Round(Math.Clamp(r.X, 0, 1) * w);
            var y = (int)MathF.Round(Math.Clamp(r.Y, 0, 1) * h);
            var pw = Math.Max(1, (int)MathF.Round(Math.Clamp(r.Z, 0, 1) * w));
            var ph = Math.Max(1, (int)MathF.Round(Math.Clamp(r.W, 0, 1) * h));
            return (x, y, pw, ph);
        }
    }

    public float Aspect
    {
        get
        {
            var (_, _, w, h) = PixelRect;
            return (float)w / h;
        }
    }

    /// <summary>World to view space (row vectors): x right, y up, looking down −z, as GL expects.</summary>
    public Matrix4x4 ViewMatrix => CameraMath.View(Node.Position, Node.Rotation);

    /// <summary>View to clip space (GL depth range −1..1).</summary>
    public Matrix4x4 ProjectionMatrix => CameraMath.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>What the camera sees, worked out once a frame of its world (where it stands at the first asking).</summary>
    public Frustum ViewFrustum
    {
        get
        {
            var frame = SceneObject.World?.Time.FrameCount ?? -1;
            if (frame < 0 || frame != frustumFrame)
            {
                frustum = new Frustum(ViewProjectionMatrix);
                frustumFrame = frame;
            }
            return frustum;
        }
    }

    /// <summary>A ray from the camera's position through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPx)
    {
        var dir = DirectionThrough(screenPx);
        return new Ray(Node.Position, dir);
    }

    /// <summary>The pixel position of a world point (x, y from the top-left) and its depth along the view (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (x, y, w, h) = PixelRect;
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjectionMatrix);
        var depth = Vector3.Dot(world - Node.Position, Node.Forward);
        var cw = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndcX = clip.X / cw;
        var ndcY = clip.Y / cw;
        return new Vector3(x + (ndcX + 1) * 0.5f * w, y + (1 - ndcY) * 0.5f * h, depth);
    }

    /// <summary>The world point under a screen pixel (x, y) at a depth (z) along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenWithDepth)
    {
        var dir = DirectionThrough(new Vector2(screenWithDepth.X, screenWithDepth.Y));
        var along = Vector3.Dot(dir, Node.Forward);
        return Node.Position + dir * (screenWithDepth.Z / MathF.Max(along, 1e-6f));
    }

    Vector3 DirectionThrough(Vector2 screenPx)
    {
        var (x, y, w, h) = PixelRect;
        var ndcX = (screenPx.X - x) / w * 2 - 1;
        var ndcY = 1 - (screenPx.Y - y) / h * 2;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1);
        return Vector3.Normalize(Node.TransformDirection(local));
    }

    (int W, int H) ScreenSize()
    {
        var world = SceneObject.World ?? GameWorld.CurrentOrNull;
        return world is null ? (540, 960) : (world.Screen.Width, world.Screen.Height);
    }

    protected internal override void OnEnabled()
    {
        if (SceneObject.World is { } w)
        {
            var list = EnabledCameras.GetOrCreateValue(w);
            if (!list.Contains(this))
            {
                list.Add(this);
            }
        }
    }

    protected internal override void OnDisabled()
    {
        if (SceneObject.World is { } w && EnabledCameras.TryGetValue(w, out var list))
        {
            list.Remove(this);
        }
        else
        {
            // The object may already have left its scene (destroyed with its root): search every world list we know.
            foreach (var (_, l) in EnabledCameras)
            {
                l.Remove(this);
            }
        }
    }
}

/// <summary>What a camera fills its viewport with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The scene's sky material; the background colour where none is set.</summary>
    Sky,
    SolidColor,

    /// <summary>Keeps what earlier cameras drew, clearing depth only.</summary>
    DepthOnly,
}
