using System.Numerics;
using System.Runtime.CompilerServices;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>Pixels of a rendered picture: RGBA bytes, rows from the top.</summary>
public sealed record SnapshotImage(byte[] Rgba, int Width, int Height);

/// <summary>
/// Where a snapshot looks from. The camera looks along <see cref="Direction"/> at the centre of the object's
/// bounds, backed off until the whole object fits with <see cref="Padding"/> to spare.
/// </summary>
public sealed record SnapshotView
{
    /// <summary>Viewing direction in the object's space (default: from the front, a little above and to the side).</summary>
    public Vector3 Direction { get; init; } = Vector3.Normalize(new Vector3(0.45f, -0.35f, -1f));

    public float FieldOfView { get; init; } = 30f;

    /// <summary>Fraction of the picture the object may fill (0.9: a tenth spare).</summary>
    public float Padding { get; init; } = 0.9f;

    /// <summary>Background; transparent by default so the picture can sit on any panel.</summary>
    public Color Background { get; init; } = Color.Clear;

    /// <summary>Light direction in the object's space.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    public Color Ambient { get; init; } = new(0.5f, 0.52f, 0.58f);
}

/// <summary>Renders a scene object alone (a template or a live object) into a picture, where a GL context exists.</summary>
public interface ISnapshotRenderer
{
    SnapshotImage? RenderSnapshot(SceneObject target, SnapshotView view, int width, int height);
}

/// <summary>Entry point for snapshots; the window host attaches its renderer to its world. Headless worlds return null.</summary>
public static class Snapshot
{
    static readonly ConditionalWeakTable<GameWorld, ISnapshotRenderer> Renderers = [];

    public static void Attach(GameWorld world, ISnapshotRenderer renderer) => Renderers.AddOrUpdate(world, renderer);

    public static void Detach(GameWorld world) => Renderers.Remove(world);

    /// <summary>True when snapshots of this world can be made (a window with GL is open).</summary>
    public static bool IsAvailable(GameWorld world) => Renderers.TryGetValue(world, out _);

    /// <summary>
    /// Renders <paramref name="target"/> and its subtree on a clear background; null without a GL context,
    /// so callers fall back to drawn art.
    /// </summary>
    public static SnapshotImage? Render(SceneObject target, SnapshotView? view = null, int width = 256, int height = 256)
    {
        var world = target.World ?? GameWorld.CurrentOrNull;
        if (world is null || !Renderers.TryGetValue(world, out var renderer))
        {
            return null;
        }
        if (width < 1 || height < 1 || width > 4096 || height > 4096)
        {
            Log.Warning($"Snapshot of '{target.Name}' asked for {width} x {height} pixels; sizes run from 1 to 4096.");
            return null;
        }
        return renderer.RenderSnapshot(target, view ?? new SnapshotView(), width, height);
    }
}
