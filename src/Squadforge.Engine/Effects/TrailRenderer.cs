using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Effects;

/// <summary>
/// A fading ribbon behind a moving node: the node's world position is sampled after every frame's movement and
/// each sample lives for <see cref="Time"/> seconds of game time. Drawn as a camera-facing strip whose width and
/// colour run from the start values at the node to the end values at the oldest sample.
/// A trail starts empty each time it becomes active, so a reused object does not streak from where it was.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [NoClone] readonly List<TrailPoint> points = [];
    [NoClone] RenderRegistry? drawnBy;

    /// <summary>Seconds a sample stays.</summary>
    public float Time { get; set; } = 0.3f;

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>A new sample is taken only after the node moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.02f;

    /// <summary>While false no new samples are taken; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;

    public bool Additive { get; set; }

    /// <summary>The samples, oldest first.</summary>
    public IReadOnlyList<TrailPoint> Points => points;

    /// <summary>Where the trail's head is now (the node), for drawing up to the moving end.</summary>
    public Vector3 HeadPosition => Node.Position;

    /// <summary>Game time of the last sampling, against which the samples' ages are measured.</summary>
    public float Now { get; private set; }

    public void Clear() => points.Clear();

    protected internal override void OnEnabled()
    {
        drawnBy = SceneObject.World?.Renderables;
        drawnBy?.Add(this);
        points.Clear();
        Now = SceneObject.World is { } w ? (float)w.Time.Time : 0;
    }

    protected internal override void OnDisabled()
    {
        drawnBy?.Remove(this);
        drawnBy = null;
    }

    // A trail only shows; in a world nobody watches it is not sampled.
    protected internal override void OnLateUpdate()
    {
        if (SceneObject.World is { } w)
        {
            if (w.Watched)
            {
                Sample((float)w.Time.Time);
            }
            return;
        }
        Sample(Now);
    }

    /// <summary>Drops samples older than <see cref="Time"/> and, when the node moved far enough, takes a new one.</summary>
    public void Sample(float now)
    {
        Now = now;
        var expired = 0;
        while (expired < points.Count && now - points[expired].Time > Time)
        {
            expired++;
        }
        if (expired > 0)
        {
            points.RemoveRange(0, expired);
        }
        if (!Emitting)
        {
            return;
        }
        var pos = Node.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, pos) >= MinVertexDistance * MinVertexDistance)
        {
            points.Add(new TrailPoint(pos, now));
        }
    }
}

/// <summary>One sample of a trail: where the node was and when.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Time);
