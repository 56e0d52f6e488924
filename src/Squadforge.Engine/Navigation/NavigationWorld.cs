using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// The walkable ground of one world (the union of every active <see cref="NavArea"/>), paths over it,
/// and the agents walking on it with a grid for finding neighbours.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Rectangles whose heights differ by more than this are not connected.</summary>
    public const float StepHeight = 0.5f;

    readonly GameWorld world;
    readonly List<NavArea> areas = [];
    readonly List<(int Version, Vector3 Position, int Count)> seen = [];
    readonly List<WalkRect> rects = [];
    readonly List<NavAgent> agents = [];
    readonly AgentGrid grid = new();
    readonly LocalAvoidance avoidance = new();
    readonly NavPathfinder pathfinder = new();
    float[] spans = new float[16];
    bool dirty = true;
    int agentsJoined;
    int revision;

    internal NavigationWorld(GameWorld world) => this.world = world;

    /// <summary>True when some area has at least one rectangle.</summary>
    public bool HasArea
    {
        get
        {
            Refresh();
            return rects.Count > 0;
        }
    }

    public int AgentCount => agents.Count;

    /// <summary>Moves on whenever the walkable ground is worked out again: an answer about the ground holds while it stays.</summary>
    internal int Revision
    {
        get
        {
            Refresh();
            return revision;
        }
    }

    /// <summary>For tests: agents plan every walk and ask every ground query again instead of keeping an answer that still holds.</summary>
    internal bool KeepsNoAnswers { get; set; }

    /// <summary>For tests: how many walks were kept instead of planned again.</summary>
    internal long WalksKept { get; set; }

    /// <summary>True when the point stands on the area: inside a rectangle, within <paramref name="verticalTolerance"/> of its height.</summary>
    public bool IsOnArea(Vector3 p, float verticalTolerance = 0.5f) => FindRect(p, verticalTolerance) >= 0;

    /// <summary>The nearest point of the area to <paramref name="p"/> within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 result)
    {
        Refresh();
        result = p;
        var best = float.PositiveInfinity;
        foreach (var r in rects)
        {
            var c = r.Rect.ClosestPoint(p.X, p.Z);
            var q = new Vector3(c.X, r.Y, c.Y);
            var d = Vector3.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                result = q;
            }
        }
        return best <= maxDistance * maxDistance;
    }

    /// <summary>
    /// The corners of a walk from <paramref name="start"/> to <paramref name="end"/> over the area, end included.
    /// An unreachable end is replaced by the nearest reachable point. False without an area.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        Refresh();
        if (rects.Count == 0)
        {
            return false;
        }
        SamplePosition(start, float.PositiveInfinity, out var from);
        SamplePosition(end, float.PositiveInfinity, out var to);
        pathfinder.Find(this, from, to, corners);
        return corners.Count > 0;
    }

    internal IReadOnlyList<WalkRect> Rects
    {
        get
        {
            Refresh();
            return rects;
        }
    }

    internal int FindRect(Vector3 p, float verticalTolerance, float tolerance = 1e-3f)
    {
        Refresh();
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            if (r.Rect.Contains(p.X, p.Z, tolerance) && MathF.Abs(p.Y - r.Y) <= verticalTolerance)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The point kept on the ground: unchanged inside the area, else moved to the nearest rectangle near its height.</summary>
    internal Vector3 Clamp(Vector3 p, float verticalTolerance)
    {
        Refresh();
        var best = float.PositiveInfinity;
        var result = p;
        foreach (var r in rects)
        {
            if (MathF.Abs(p.Y - r.Y) > verticalTolerance)
            {
                continue;
            }
            var c = r.Rect.ClosestPoint(p.X, p.Z);
            var d = (c.X - p.X) * (c.X - p.X) + (c.Y - p.Z) * (c.Y - p.Z);
            if (d < best)
            {
                best = d;
                result = new Vector3(c.X, r.Y, c.Y);
                if (d == 0)
                {
                    break;
                }
            }
        }
        return result;
    }

    /// <summary>True when the ground segment a–b lies inside the union of the rectangles.</summary>
    internal bool SegmentInside(Vector2 a, Vector2 b)
    {
        Refresh();
        if (spans.Length < rects.Count * 2)
        {
            spans = new float[rects.Count * 2];
        }
        var n = 0;
        var d = b - a;
        foreach (var r in rects)
        {
            if (Clip(r.Rect, a, d, out var t0, out var t1))
            {
                spans[n * 2] = t0;
                spans[n * 2 + 1] = t1;
                n++;
            }
        }
        // Cover [0, 1] with the clipped spans, always extending from the furthest point reached.
        var reach = 0f;
        var progressed = true;
        while (reach < 1f - 1e-5f && progressed)
        {
            progressed = false;
            for (var i = 0; i < n; i++)
            {
                if (spans[i * 2] <= reach + 1e-5f && spans[i * 2 + 1] > reach)
                {
                    reach = spans[i * 2 + 1];
                    progressed = true;
                }
            }
        }
        return reach >= 1f - 1e-5f;
    }

    static bool Clip(NavRect r, Vector2 a, Vector2 d, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = 1f;
        return ClipAxis(a.X, d.X, r.MinX - 1e-4f, r.MaxX + 1e-4f, ref t0, ref t1)
            && ClipAxis(a.Y, d.Y, r.MinZ - 1e-4f, r.MaxZ + 1e-4f, ref t0, ref t1);
    }

    static bool ClipAxis(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f)
        {
            return o >= lo && o <= hi;
        }
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    internal void Add(NavArea area)
    {
        areas.Add(area);
        dirty = true;
    }

    internal void Remove(NavArea area)
    {
        if (areas.Remove(area))
        {
            dirty = true;
        }
    }

    internal void AddAgent(NavAgent agent)
    {
        if (agents.Contains(agent))
        {
            return;
        }
        if (agent.Sequence == 0)
        {
            agent.Sequence = ++agentsJoined;
        }
        agents.Add(agent);
    }

    internal void RemoveAgent(NavAgent agent) => agents.Remove(agent);

    /// <summary>An agent of this world took <paramref name="radius"/>.</summary>
    internal void NoteRadius(float radius) => grid.NoteRadius(radius);

    /// <summary>Agents near a point, as of the start of this frame's agent updates (indices into the grid).</summary>
    internal AgentGrid Neighbours
    {
        get
        {
            grid.EnsureBuilt(agents, world.Time.FrameCount);
            return grid;
        }
    }

    /// <summary>Shared by the agents of this world; they update one at a time.</summary>
    internal LocalAvoidance Avoidance => avoidance;

    void Refresh()
    {
        if (!dirty && seen.Count == areas.Count)
        {
            for (var i = 0; i < areas.Count; i++)
            {
                var a = areas[i];
                var s = seen[i];
                if (s.Version != a.Version || s.Position != a.Node.Position || s.Count != a.Rects.Count)
                {
                    dirty = true;
                    break;
                }
            }
        }
        else
        {
            dirty = true;
        }
        if (!dirty)
        {
            return;
        }
        dirty = false;
        revision++;
        seen.Clear();
        rects.Clear();
        foreach (var a in areas)
        {
            var p = a.Node.Position;
            seen.Add((a.Version, p, a.Rects.Count));
            foreach (var r in a.Rects)
            {
                rects.Add(new WalkRect(r.Offset(p.X, p.Z), p.Y));
            }
        }
        pathfinder.Invalidate();
    }
}
