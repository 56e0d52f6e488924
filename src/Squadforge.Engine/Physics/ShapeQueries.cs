/*
 * Decides whether two placed shapes touch, whether one touched the other along a straight move,
 * and where a ray enters a shape. Each public test rejects by world bounds before the exact
 * geometry, which is chosen by IsBox. Sweep falls back on Overlap for a negligible move and
 * samples it along the path when a box is involved. Ray directions must have unit length, because
 * the sphere and cylinder equations leave out the direction's squared length.
 */
using System.Numerics;

namespace Squadforge.Engine.Physics;

/// <summary>Overlap, swept-overlap and ray tests between placed shapes.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Caps the cost of one box sweep at 257 overlap tests, both ends of the path included.
    /// </summary>
    const int MaxSubsteps = 256;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds))
        {
            return false;
        }
        if (!a.IsBox && !b.IsBox)
        {
            var r = a.Radius + b.Radius;
            return Geometry.SegmentSegmentDistSq(a.P0, a.P1, b.P0, b.P1) <= r * r;
        }
        if (a.IsBox && b.IsBox)
        {
            return Geometry.BoxesOverlap(a, b);
        }
        return a.IsBox ? RoundedTouchesBox(b, a) : RoundedTouchesBox(a, b);
    }

    static bool RoundedTouchesBox(in WorldShape rounded, in WorldShape box)
    {
        // In the box's own axes the box is centred on the origin and reaches Half each way, so
        // only the segment needs transforming.
        var d = Geometry.SegmentBoxDistSq(box.ToBoxLocal(rounded.P0), box.ToBoxLocal(rounded.P1), box.Half);
        return d <= rounded.Radius * rounded.Radius;
    }

    /// <summary>
    /// True when <paramref name="a"/>, arriving at its current placement after moving by <paramref name="move"/>
    /// (relative to <paramref name="b"/>), touched <paramref name="b"/> anywhere along the way.
    /// </summary>
    public static bool Sweep(in WorldShape a, Vector3 move, in WorldShape b)
    {
        if (move.LengthSquared() < 1e-10f)
        {
            return Overlap(a, b);
        }
        // The shape is given where it arrived, so the path is rebuilt backwards from there.
        var start = a.Translated(-move);
        if (!a.Bounds.Union(start.Bounds).Intersects(b.Bounds))
        {
            return false;
        }
        if (!a.IsBox && !b.IsBox)
        {
            var r = a.Radius + b.Radius;
            // A segment moving in a straight line covers a parallelogram, so one distance test
            // replaces sampling. For a sphere the first edge is zero and the parallelogram shrinks
            // to the path of its centre.
            var distSq = Geometry.ParallelogramSegmentDistSq(start.P0, start.P1 - start.P0, move, b.P0, b.P1);
            return distSq <= r * r;
        }
        // Boxes are swept in steps shorter than half the thinner shape, so nothing is stepped over.
        var step = 0.5f * MathF.Max(1e-4f, MathF.Min(a.Thickness, b.Thickness));
        // A move of 3 with a thinner half-size of 0.5 gives steps of 0.25, so n is 12 and 13
        // placements are tested. The 1e-4 floor above keeps a flat box from dividing by zero.
        var n = Math.Clamp((int)MathF.Ceiling(move.Length() / step), 1, MaxSubsteps);
        for (var i = 0; i <= n; i++)
        {
            var moved = start.Translated(move * (i / (float)n));
            if (Overlap(moved, b))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Entry point of a ray into the shape; a ray starting inside the shape does not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        if (!s.Bounds.IntersectRay(origin, dir, maxDistance, out _))
        {
            return false;
        }
        return s.IsBox ? RaycastBox(s, origin, dir, maxDistance, out distance, out normal) : RaycastRounded(s, origin, dir, maxDistance, out distance, out normal);
    }

    static bool RaycastBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        distance = 0;
        var o = s.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, s.AxisX), Vector3.Dot(dir, s.AxisY), Vector3.Dot(dir, s.AxisZ));
        var h = s.Half;
        // Strictly inside only: an origin exactly on a face can still hit that face at distance 0.
        if (MathF.Abs(o.X) < h.X && MathF.Abs(o.Y) < h.Y && MathF.Abs(o.Z) < h.Z)
        {
            return false;
        }
        // Slab test: the ray is inside the box from the latest entry to the earliest exit. With
        // half-size 1, local origin X = -3 and direction +X, the X slab spans 2 to 4, giving
        // distance 2 and normal -AxisX. Starting tExit at maxDistance also rejects entries beyond
        // the range.
        var tEnter = float.NegativeInfinity;
        var tExit = maxDistance;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            // A ray parallel to a slab never crosses its faces: it misses if outside, and
            // otherwise this axis sets no limit.
            if (MathF.Abs(d[axis]) < 1e-12f)
            {
                if (MathF.Abs(o[axis]) > h[axis])
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / d[axis];
            var near = (-h[axis] - o[axis]) * inv;
            var far = (h[axis] - o[axis]) * inv;
            var sign = -1f;
            // Travelling towards negative, the ray enters by the positive face, so the normal's
            // sign flips too.
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > tEnter)
            {
                tEnter = near;
                hitAxis = axis;
                hitSign = sign;
            }
            tExit = MathF.Min(tExit, far);
        }
        if (hitAxis < 0 || tEnter > tExit || tEnter < 0)
        {
            return false;
        }
        distance = tEnter;
        normal = hitAxis switch
        {
            0 => s.AxisX,
            1 => s.AxisY,
            _ => s.AxisZ,
        } * hitSign;
        return true;
    }

    static bool RaycastRounded(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        var r2 = s.Radius * s.Radius;
        if (Geometry.PointSegmentDistSq(origin, s.P0, s.P1) < r2)
        {
            return false;
        }
        // With the origin outside, the first point in the union of the two end spheres and the body is the first of the three.
        var best = float.PositiveInfinity;
        best = MathF.Min(best, RaySphere(origin, dir, s.P0, r2));
        best = MathF.Min(best, RaySphere(origin, dir, s.P1, r2));
        best = MathF.Min(best, RayCylinderBody(origin, dir, s.P0, s.P1, r2));
        if (!(best <= maxDistance))
        {
            return false;
        }
        distance = best;
        var p = origin + dir * best;
        var n = p - Geometry.ClosestOnSegment(p, s.P0, s.P1);
        // With a zero radius the hit lies on the segment itself and has no outward direction, so
        // the normal faces back along the ray.
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        return true;
    }

    /// <summary>
    /// Nearer root of the ray-sphere quadratic, or infinity on a miss so that it loses to a real
    /// hit in the caller's Min. A centre 5 ahead with radius 1 gives b = -5, cc = 24, h = 1 and t =
    /// 4.
    /// </summary>
    static float RaySphere(Vector3 o, Vector3 d, Vector3 c, float r2)
    {
        var oc = o - c;
        var b = Vector3.Dot(oc, d);
        var cc = oc.LengthSquared() - r2;
        var h = b * b - cc;
        if (h < 0)
        {
            return float.PositiveInfinity;
        }
        var t = -b - MathF.Sqrt(h);
        return t >= 0 ? t : float.PositiveInfinity;
    }

    static float RayCylinderBody(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r2)
    {
        var ba = p1 - p0;
        var baba = ba.LengthSquared();
        if (baba < 1e-12f)
        {
            return float.PositiveInfinity;
        }
        var oa = o - p0;
        var bard = Vector3.Dot(ba, d);
        var baoa = Vector3.Dot(ba, oa);
        var a = baba - bard * bard;
        // A ray almost parallel to the axis can only enter through an end sphere, and dividing by
        // this a would blow up.
        if (a < 1e-10f * baba)
        {
            return float.PositiveInfinity;
        }
        var b = baba * Vector3.Dot(d, oa) - baoa * bard;
        var c = baba * oa.LengthSquared() - baoa * baoa - r2 * baba;
        var h = b * b - a * c;
        if (h < 0)
        {
            return float.PositiveInfinity;
        }
        var t = (-b - MathF.Sqrt(h)) / a;
        // Position along the axis scaled by baba: 0 at p0, baba at p1. Hits on the endless
        // cylinder outside that span are dropped, since the end spheres cover them.
        var y = baoa + t * bard;
        return t >= 0 && y > 0 && y < baba ? t : float.PositiveInfinity;
    }
}
