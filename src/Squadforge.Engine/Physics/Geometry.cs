/*
 * Stateless distance and overlap tests on points, segments, boxes and parallelograms. Distances
 * come back squared, which spares a root, so callers compare them with squared radii. The harder
 * cases reduce to simpler ones: a segment against a box falls back on point tests, and a
 * parallelogram against a segment on its four edges as segments. The functions with a half
 * argument expect their points already in the box's own frame, centred on the origin.
 */
using System.Numerics;

namespace Squadforge.Engine.Physics;

/// <summary>Closest-distance helpers between points, segments, boxes and parallelograms.</summary>
internal static class Geometry
{
    const float Eps = 1e-12f;

    public static float PointSegmentDistSq(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Projects the point on the line and clamps to the ends; a segment too short to divide by
        // counts as its first point.
        var t = len <= Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return (a + ab * t - p).LengthSquared();
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len <= Eps ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Finds the closest parameters s and t on the two segments. With (0,0,0)–(2,0,0) and
    /// (1,1,0)–(1,3,0), s starts at 0.5 and t at -0.5; t is clamped to 0, s is computed again as
    /// 0.5, and the result is 1.
    /// </summary>
    public static float SegmentSegmentDistSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps)
        {
            return r.LengthSquared();
        }
        if (a <= Eps)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have a denominator near zero and many closest pairs, so any s
                // will do; 0 is taken and t follows from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end.
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p1 + d1 * s - (p2 + d2 * t)).LengthSquared();
    }

    /// <summary>Squared distance from a point to the box [-half, half] (zero inside).</summary>
    public static float PointBoxDistSq(Vector3 p, Vector3 half)
    {
        var q = Vector3.Clamp(p, -half, half);
        return (p - q).LengthSquared();
    }

    /// <summary>Squared distance from a segment to the box [-half, half], both in the box's frame.</summary>
    public static float SegmentBoxDistSq(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        if (d.LengthSquared() <= Eps)
        {
            return PointBoxDistSq(a, half);
        }
        // A segment that enters the box has distance zero. The direction is not normalized, so the
        // limit 1 is the segment's far end.
        if (new Bounds(-half, half).IntersectRay(a, d, 1f, out _))
        {
            return 0f;
        }
        // The distance to a convex set is convex along a line, so a ternary search finds its minimum.
        float lo = 0f, hi = 1f;
        // Each pass keeps two thirds of the range, so 40 passes narrow it to about 1e-7 of the
        // segment.
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (PointBoxDistSq(a + d * m1, half) < PointBoxDistSq(a + d * m2, half))
            {
                hi = m2;
            }
            else
            {
                lo = m1;
            }
        }
        var best = PointBoxDistSq(a + d * ((lo + hi) * 0.5f), half);
        return MathF.Min(best, MathF.Min(PointBoxDistSq(a, half), PointBoxDistSq(b, half)));
    }

    /// <summary>
    /// Squared distance between the segment b0–b1 and the parallelogram q + s·e1 + t·e2 (s, t in [0, 1]):
    /// the region a segment e1 sweeps when it moves by e2.
    /// </summary>
    public static float ParallelogramSegmentDistSq(Vector3 q, Vector3 e1, Vector3 e2, Vector3 b0, Vector3 b1)
    {
        var n = Vector3.Cross(e1, e2);
        var nLen = n.LengthSquared();
        // The threshold grows with the edge lengths, so long, nearly parallel edges are also
        // treated as a line.
        if (nLen <= 1e-10f * MathF.Max(1f, e1.LengthSquared() * e2.LengthSquared()))
        {
            // Degenerate: the corners lie on one line.
            LineHull(q, e1, e2, out var h0, out var h1);
            return SegmentSegmentDistSq(h0, h1, b0, b1);
        }
        n /= MathF.Sqrt(nLen);
        var h0b = Vector3.Dot(b0 - q, n);
        var h1b = Vector3.Dot(b1 - q, n);
        // Signed heights of opposite sign mean the segment crosses the plane: heights 2 and -1
        // cross two thirds of the way along. The inequality prevents a division by zero when both
        // ends lie in the plane.
        if (h0b * h1b <= 0f && h0b != h1b)
        {
            var p = b0 + (b1 - b0) * (h0b / (h0b - h1b));
            if (InsideParallelogram(p - q, e1, e2))
            {
                return 0f;
            }
        }
        var best = float.MaxValue;
        // Where an end projects inside the parallelogram, its height above the plane is the
        // distance to it.
        if (InsideParallelogram(b0 - q, e1, e2))
        {
            best = h0b * h0b;
        }
        if (InsideParallelogram(b1 - q, e1, e2))
        {
            best = MathF.Min(best, h1b * h1b);
        }
        // Without a crossing, the minimum lies at an end over the interior or along an edge; c is
        // the corner opposite q and starts the other two edges.
        var c = q + e1 + e2;
        best = MathF.Min(best, SegmentSegmentDistSq(q, q + e1, b0, b1));
        best = MathF.Min(best, SegmentSegmentDistSq(q, q + e2, b0, b1));
        best = MathF.Min(best, SegmentSegmentDistSq(c, q + e1, b0, b1));
        best = MathF.Min(best, SegmentSegmentDistSq(c, q + e2, b0, b1));
        return best;
    }

    static bool InsideParallelogram(Vector3 w, Vector3 e1, Vector3 e2)
    {
        var a = e1.LengthSquared();
        var b = Vector3.Dot(e1, e2);
        var c = e2.LengthSquared();
        var d = Vector3.Dot(w, e1);
        var e = Vector3.Dot(w, e2);
        var det = a * c - b * b;
        if (det <= Eps)
        {
            return false;
        }
        // Solves w = s·e1 + t·e2 from its dot products with both edges, which ignores any part of
        // w off the plane.
        var s = (d * c - e * b) / det;
        var t = (a * e - b * d) / det;
        return s >= 0f && s <= 1f && t >= 0f && t <= 1f;
    }

    static void LineHull(Vector3 q, Vector3 e1, Vector3 e2, out Vector3 lo, out Vector3 hi)
    {
        // The longer edge gives the direction, since the other may be zero. The outermost of the
        // four corners along it become the ends; if both edges are zero, both stay at q.
        var dir = e1.LengthSquared() >= e2.LengthSquared() ? e1 : e2;
        lo = q;
        hi = q;
        var tLo = 0f;
        var tHi = 0f;
        Span<Vector3> corners = [q + e1, q + e2, q + e1 + e2];
        foreach (var p in corners)
        {
            var t = Vector3.Dot(p - q, dir);
            if (t < tLo)
            {
                tLo = t;
                lo = p;
            }
            if (t > tHi)
            {
                tHi = t;
                hi = p;
            }
        }
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ah = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> bh = [b.Half.X, b.Half.Y, b.Half.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        var d = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(d, aa[0]), Vector3.Dot(d, aa[1]), Vector3.Dot(d, aa[2])];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(aa[i], ba[j]);
                // The small addition keeps the cross-product tests below from separating boxes by
                // rounding when edges are nearly parallel and the product almost vanishes.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var rb = bh[0] * absR[i * 3] + bh[1] * absR[i * 3 + 1] + bh[2] * absR[i * 3 + 2];
            // Boxes are apart when the centre distance along an axis exceeds both reaches
            // together; equality counts as overlap. The first box's axes come first, then the
            // second's.
            if (MathF.Abs(t[i]) > ah[i] + rb)
            {
                return false;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ah[0] * absR[j] + ah[1] * absR[3 + j] + ah[2] * absR[6 + j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + bh[j])
            {
                return false;
            }
        }
        // The nine cross products of one edge direction from each box catch boxes that are apart
        // only edge to edge. The axis is not normalized, which is harmless because both sides
        // scale alike.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ah[i1] * absR[i2 * 3 + j] + ah[i2] * absR[i1 * 3 + j];
                var rb = bh[j1] * absR[i * 3 + j2] + bh[j2] * absR[i * 3 + j1];
                var tt = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tt) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
