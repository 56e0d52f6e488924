using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tweening;

/// <summary>
/// Moves a node in world space from where it stands through a list of points at an even speed, in full 3D.
/// With a look-ahead the node turns to face the point that far ahead along the path (a fraction 0..1 of its length).
/// Relative paths treat the points as offsets from the start position.
/// </summary>
public sealed class PathTween : Tween
{
    readonly Node node;
    readonly Vector3[] points;
    Vector3[] polyline = [];
    float[] lengths = [];
    float totalLength;
    float lookAhead = -1f;

    internal PathTween(Node node, ReadOnlySpan<Vector3> points, float duration, int resolution, PathType pathType)
        : base(duration)
    {
        this.node = node;
        this.points = points.ToArray();
        Resolution = Math.Max(1, resolution);
        PathType = pathType;
    }

    /// <summary>Samples per segment of a curved path; straight segments need none.</summary>
    public int Resolution { get; }

    public PathType PathType { get; }

    /// <summary>Length of the path in world units, known once the tween has started.</summary>
    public float Length => totalLength;

    /// <summary>Turns the node to look at the path point <paramref name="fraction"/> of the length ahead (0: along the path).</summary>
    public PathTween SetLookAhead(float fraction)
    {
        lookAhead = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
        return this;
    }

    /// <summary>The world point at progress <paramref name="t"/> (0..1) of the path's length.</summary>
    public Vector3 PointAt(float t)
    {
        if (polyline.Length == 0)
        {
            return node.Position;
        }
        var index = SegmentAt(t, out var local);
        return index < 0 ? polyline[0] : Vector3.Lerp(polyline[index], polyline[index + 1], local);
    }

    protected override void OnStart()
    {
        var start = node.Position;
        var controls = new Vector3[points.Length + 1];
        controls[0] = start;
        for (var i = 0; i < points.Length; i++)
        {
            controls[i + 1] = IsRelative ? start + points[i] : points[i];
        }
        polyline = PathType == PathType.CatmullRom && controls.Length > 2 ? SampleCurve(controls, Resolution) : controls;
        lengths = new float[polyline.Length];
        for (var i = 1; i < polyline.Length; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(polyline[i - 1], polyline[i]);
        }
        totalLength = lengths[^1];
    }

    protected override void Apply(float easedProgress)
    {
        var t = Math.Clamp(easedProgress, 0f, 1f);
        var position = PointAt(t);
        node.Position = position;
        if (lookAhead < 0f || totalLength <= 0f)
        {
            return;
        }
        var direction = PointAt(MathF.Min(1f, t + lookAhead)) - position;
        if (direction.LengthSquared() < 1e-10f)
        {
            var index = SegmentAt(t, out _);
            direction = index < 0 ? Vector3.Zero : polyline[index + 1] - polyline[index];
        }
        if (direction.LengthSquared() > 1e-10f)
        {
            node.Rotation = MathUtil.LookRotation(direction);
        }
    }

    // Index of the segment holding progress t (−1 for a path of no length) and the fraction along it.
    int SegmentAt(float t, out float local)
    {
        local = 0f;
        if (totalLength <= 0f)
        {
            return -1;
        }
        var s = Math.Clamp(t, 0f, 1f) * totalLength;
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (lengths[mid] <= s)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        while (lo < lengths.Length - 2 && lengths[lo + 1] - lengths[lo] <= 0f)
        {
            lo++;
        }
        var span = lengths[lo + 1] - lengths[lo];
        local = span > 0f ? Math.Clamp((s - lengths[lo]) / span, 0f, 1f) : 1f;
        return lo;
    }

    static Vector3[] SampleCurve(Vector3[] c, int resolution)
    {
        var segments = c.Length - 1;
        var result = new Vector3[segments * resolution + 1];
        for (var i = 0; i < segments; i++)
        {
            var p0 = c[Math.Max(0, i - 1)];
            var p1 = c[i];
            var p2 = c[i + 1];
            var p3 = c[Math.Min(c.Length - 1, i + 2)];
            for (var k = 0; k < resolution; k++)
            {
                result[i * resolution + k] = CatmullRom(p0, p1, p2, p3, k / (float)resolution);
            }
        }
        result[^1] = c[^1];
        return result;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
