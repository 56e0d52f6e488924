using System.Numerics;

namespace Squadforge.Engine.UI.Drawing;

/// <summary>Signed distances (negative inside) from a point to simple shapes, in pixels.</summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A band of <paramref name="width"/> centred on a circle of <paramref name="radius"/>.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f;

    /// <summary>A rectangle of the given half size with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var r = MathF.Min(radius, MathF.Min(halfSize.X, halfSize.Y));
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="width"/> thick.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var pa = p - a;
        var ba = b - a;
        var len2 = ba.LengthSquared();
        var h = len2 > 0 ? Math.Clamp(Vector2.Dot(pa, ba) / len2, 0f, 1f) : 0f;
        return (pa - ba * h).Length() - width * 0.5f;
    }

    /// <summary>
    /// A circular arc <paramref name="width"/> thick around <paramref name="direction"/> (radians, 0 = +x,
    /// y down) spanning ±<paramref name="halfAngle"/>, with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float direction, float halfAngle, float width)
    {
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X) - direction;
        angle = MathF.IEEERemainder(angle, MathF.Tau);
        if (MathF.Abs(angle) <= halfAngle)
        {
            return MathF.Abs(d.Length() - radius) - width * 0.5f;
        }
        var end1 = centre + new Vector2(MathF.Cos(direction + halfAngle), MathF.Sin(direction + halfAngle)) * radius;
        var end2 = centre + new Vector2(MathF.Cos(direction - halfAngle), MathF.Sin(direction - halfAngle)) * radius;
        return MathF.Min(Vector2.Distance(p, end1), Vector2.Distance(p, end2)) - width * 0.5f;
    }

    /// <summary>Any simple polygon, by the even-odd rule.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var d = Vector2.DistanceSquared(p, points[0]);
        var inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i, i++)
        {
            var e = points[j] - points[i];
            var w = p - points[i];
            var len2 = e.LengthSquared();
            var h = len2 > 0 ? Math.Clamp(Vector2.Dot(w, e) / len2, 0f, 1f) : 0f;
            d = MathF.Min(d, (w - e * h).LengthSquared());
            var a = points[i];
            var b = points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float shape, float cut) => MathF.Max(shape, -cut);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
