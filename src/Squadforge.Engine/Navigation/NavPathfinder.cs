/*
 * Turns a start and a goal point into the corners of a walk over linked rectangles. Find rebuilds
 * the links if they were invalidated, runs a Dijkstra search from the start rectangle, follows the
 * chain back from the goal and lets StringPull drop corners that can be skipped. The per-rectangle
 * arrays are indexed like the rectangle list and reused by later calls, so one instance serves one
 * search at a time and a changed list must be followed by Invalidate.
 */
using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Paths over the area's rectangles: touching rectangles are linked through their shared strip (the portal);
/// the cheapest chain of portals is found, then corners that can be seen past are dropped.
/// </summary>
internal sealed class NavPathfinder
{
    readonly List<Vector3> points = [];
    List<(int To, NavRect Portal)>[] links = [];
    float[] cost = [];
    int[] previous = [];
    /// <summary>
    /// Where the cheapest path found so far enters each rectangle; the start rectangle holds the
    /// start point itself.
    /// </summary>
    Vector3[] entry = [];
    bool[] done = [];
    bool built;

    public void Invalidate() => built = false;

    public void Find(NavigationWorld nav, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        var rects = nav.Rects;
        // Reading the rectangles comes first because that can refresh the world and call
        // Invalidate, which Build must see.
        Build(rects);
        var startRect = nav.FindRect(from, float.PositiveInfinity);
        var goalRect = nav.FindRect(to, float.PositiveInfinity);
        if (startRect < 0 || goalRect < 0)
        {
            return;
        }
        if (startRect == goalRect || nav.SegmentInside(Flat(from), Flat(to)))
        {
            corners.Add(to);
            return;
        }
        Search(rects, startRect, from);
        // The search runs until nothing more can be reached, so a goal not marked done has no
        // chain of links to it.
        if (!done[goalRect])
        {
            // Unreachable: walk to the reachable point nearest the goal instead.
            goalRect = NearestReached(rects, to, out to);
        }
        points.Clear();
        points.Add(to);
        // Collected from goal to start, then reversed. The start rectangle has no predecessor,
        // which ends the loop, so the start point is added separately.
        for (var r = goalRect; previous[r] >= 0; r = previous[r])
        {
            points.Add(entry[r]);
        }
        points.Add(from);
        points.Reverse();
        StringPull(nav, corners);
    }

    void StringPull(NavigationWorld nav, List<Vector3> corners)
    {
        var current = 0;
        while (current < points.Count - 1)
        {
            var next = current + 1;
            // Looks from the far end back for a point in straight reach. If none is found, the
            // next point is taken, so the loop always advances.
            for (var k = points.Count - 1; k > current + 1; k--)
            {
                if (nav.SegmentInside(Flat(points[current]), Flat(points[k])))
                {
                    next = k;
                    break;
                }
            }
            corners.Add(points[next]);
            current = next;
        }
    }

    void Search(IReadOnlyList<WalkRect> rects, int start, Vector3 from)
    {
        var n = rects.Count;
        Array.Fill(cost, float.PositiveInfinity, 0, n);
        Array.Fill(previous, -1, 0, n);
        Array.Fill(done, false, 0, n);
        cost[start] = 0;
        entry[start] = from;
        while (true)
        {
            var u = -1;
            for (var i = 0; i < n; i++)
            {
                if (!done[i] && cost[i] < float.PositiveInfinity && (u < 0 || cost[i] < cost[u]))
                {
                    u = i;
                }
            }
            if (u < 0)
            {
                return;
            }
            done[u] = true;
            foreach (var (v, portal) in links[u])
            {
                if (done[v])
                {
                    continue;
                }
                // Crosses at the portal point nearest to where this rectangle was entered, a local
                // choice. The height of the rectangle being entered is used, so the step up or
                // down counts in the cost.
                var c = portal.ClosestPoint(entry[u].X, entry[u].Z);
                var p = new Vector3(c.X, rects[v].Y, c.Y);
                var total = cost[u] + Vector3.Distance(entry[u], p);
                if (total < cost[v])
                {
                    cost[v] = total;
                    previous[v] = u;
                    entry[v] = p;
                }
            }
        }
    }

    int NearestReached(IReadOnlyList<WalkRect> rects, Vector3 goal, out Vector3 point)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        point = goal;
        for (var i = 0; i < rects.Count; i++)
        {
            if (!done[i])
            {
                continue;
            }
            var c = rects[i].Rect.ClosestPoint(goal.X, goal.Z);
            var q = new Vector3(c.X, rects[i].Y, c.Y);
            var d = Vector3.DistanceSquared(q, goal);
            if (d < bestD)
            {
                bestD = d;
                best = i;
                point = q;
            }
        }
        // The start rectangle is always done after a search, so there is a candidate to return.
        return best;
    }

    void Build(IReadOnlyList<WalkRect> rects)
    {
        if (built)
        {
            return;
        }
        built = true;
        var n = rects.Count;
        links = new List<(int, NavRect)>[n];
        cost = new float[n];
        previous = new int[n];
        entry = new Vector3[n];
        done = new bool[n];
        for (var i = 0; i < n; i++)
        {
            links[i] = [];
        }
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                // A height difference of exactly StepHeight still links, and each link is stored
                // in both directions with the same portal.
                if (MathF.Abs(rects[i].Y - rects[j].Y) <= NavigationWorld.StepHeight && Portal(rects[i].Rect, rects[j].Rect, out var portal))
                {
                    links[i].Add((j, portal));
                    links[j].Add((i, portal));
                }
            }
        }
    }

    static bool Portal(NavRect a, NavRect b, out NavRect portal)
    {
        const float Touch = 1e-3f;
        var minX = MathF.Max(a.MinX, b.MinX);
        var maxX = MathF.Min(a.MaxX, b.MaxX);
        var minZ = MathF.Max(a.MinZ, b.MinZ);
        var maxZ = MathF.Min(a.MaxZ, b.MaxZ);
        // Rectangles spanning x 0 to 4 and 4 to 8, both z 0 to 3, give a strip at x 4 of zero
        // width and depth 3. Within a tiny gap the upper bound is raised to the lower, so the
        // strip is never inverted.
        portal = new NavRect(minX, minZ, MathF.Max(minX, maxX), MathF.Max(minZ, maxZ));
        return maxX >= minX - Touch && maxZ >= minZ - Touch;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
