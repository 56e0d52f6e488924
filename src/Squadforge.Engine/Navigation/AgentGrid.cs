using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Where the agents stood when the frame's agent updates began, bucketed in a uniform ground grid so an agent
/// finds its neighbours without looking at every other agent. The cells form a dense array over the agents'
/// bounding box, so a query reads its cells directly. Rebuilt once per frame, without allocating.
/// </summary>
internal sealed class AgentGrid
{
    const float CellSize = 1f;

    int[] heads = new int[256];
    int minX;
    int minZ;
    int width;
    int depth;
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
        Count = list.Count;
        int maxX = int.MinValue, maxZ = int.MinValue;
        minX = minZ = int.MaxValue;
        for (var i = 0; i < Count; i++)
        {
            var a = list[i];
            var p = a.Node.Position;
            agents[i] = a;
            positions[i] = p;
            velocities[i] = a.Velocity;
            walking[i] = a.HasPath && !a.IsStopped;
            var (x, z) = (Cell(p.X), Cell(p.Z));
            (minX, maxX, minZ, maxZ) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minZ, z), Math.Max(maxZ, z));
        }
        // Agents flung far apart would make a huge box; they share the edge cells instead (queries check distances).
        width = Count == 0 ? 0 : (int)Math.Min((long)maxX - minX + 1, MaxSide);
        depth = Count == 0 ? 0 : (int)Math.Min((long)maxZ - minZ + 1, MaxSide);
        if (heads.Length < width * depth)
        {
            heads = new int[Math.Max(width * depth, heads.Length * 2)];
        }
        Array.Fill(heads, -1, 0, width * depth);
        for (var i = 0; i < Count; i++)
        {
            var c = Slot(Cell(positions[i].X), Cell(positions[i].Z));
            next[i] = heads[c];
            heads[c] = i;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the indices of agents within <paramref name="range"/> of the ground point.</summary>
    public void Query(Vector3 p, float range, List<int> results)
    {
        results.Clear();
        if (Count == 0)
        {
            return;
        }
        // Clamped both ways: cells past the box are its edge cells, where agents beyond it were put.
        var x0 = Math.Clamp(Cell(p.X - range) - minX, 0, width - 1);
        var x1 = Math.Clamp(Cell(p.X + range) - minX, 0, width - 1);
        var z0 = Math.Clamp(Cell(p.Z - range) - minZ, 0, depth - 1);
        var z1 = Math.Clamp(Cell(p.Z + range) - minZ, 0, depth - 1);
        var r2 = range * range;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                for (var i = heads[x * depth + z]; i >= 0; i = next[i])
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

    const int MaxSide = 256;

    int Slot(int x, int z) => Math.Clamp(x - minX, 0, width - 1) * depth + Math.Clamp(z - minZ, 0, depth - 1);

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
}
