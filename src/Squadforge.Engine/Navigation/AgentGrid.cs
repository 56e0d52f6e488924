using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Where the agents stood when the frame's agent updates began, bucketed in a uniform ground grid so an agent
/// finds its neighbours without looking at every other agent. Rebuilt once per frame, without allocating.
/// </summary>
internal sealed class AgentGrid
{
    const float CellSize = 1f;

    readonly Dictionary<long, int> heads = new(256);
    NavAgent[] agents = new NavAgent[64];
    Vector3[] positions = new Vector3[64];
    Vector3[] velocities = new Vector3[64];
    bool[] walking = new bool[64];
    int[] next = new int[64];
    long builtFrame = -1;

    public int Count { get; private set; }

    public NavAgent Agent(int i) => agents[i];

    public Vector3 Position(int i) => positions[i];

    public Vector3 Velocity(int i) => velocities[i];

    /// <summary>Walking agents share the work of avoiding each other; standing ones are obstacles.</summary>
    public bool Walking(int i) => walking[i];

    public void EnsureBuilt(List<NavAgent> list, long frame)
    {
        if (frame == builtFrame)
        {
            return;
        }
        builtFrame = frame;
        if (agents.Length < list.Count)
        {
            var size = Math.Max(list.Count, agents.Length * 2);
            agents = new NavAgent[size];
            positions = new Vector3[size];
            velocities = new Vector3[size];
            walking = new bool[size];
            next = new int[size];
        }
        Array.Clear(agents, 0, Count);
        heads.Clear();
        Count = list.Count;
        for (var i = 0; i < Count; i++)
        {
            var a = list[i];
            var p = a.Node.Position;
            agents[i] = a;
            positions[i] = p;
            velocities[i] = a.Velocity;
            walking[i] = a.HasPath && !a.IsStopped;
            var key = Key(Cell(p.X), Cell(p.Z));
            next[i] = heads.TryGetValue(key, out var head) ? head : -1;
            heads[key] = i;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the indices of agents within <paramref name="range"/> of the ground point.</summary>
    public void Query(Vector3 p, float range, List<int> results)
    {
        results.Clear();
        var x0 = Cell(p.X - range);
        var x1 = Cell(p.X + range);
        var z0 = Cell(p.Z - range);
        var z1 = Cell(p.Z + range);
        var r2 = range * range;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!heads.TryGetValue(Key(x, z), out var i))
                {
                    continue;
                }
                for (; i >= 0; i = next[i])
                {
                    var q = positions[i];
                    var dx = q.X - p.X;
                    var dz = q.Z - p.Z;
                    if (dx * dx + dz * dz <= r2)
                    {
                        results.Add(i);
                    }
                }
            }
        }
    }

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
