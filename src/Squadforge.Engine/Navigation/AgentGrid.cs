using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Where the agents stood when the frame's agent updates began, bucketed in a uniform ground grid so an agent
/// finds its neighbours without looking at every other agent. The cells form a dense array over the agents'
/// bounding box and the agents are stored sorted by cell, so a query reads each column of cells it spans as one run.
/// Rebuilt once per frame, without allocating.
/// </summary>
internal sealed class AgentGrid
{
    const float CellSize = 1f;
    const int MaxSide = 256;

    int[] cellStart = new int[257];
    int minX;
    int minZ;
    int width;
    int depth;
    bool shared;
    NavAgent[] agents = new NavAgent[64];
    Vector3[] positions = new Vector3[64];
    Vector3[] velocities = new Vector3[64];
    bool[] walking = new bool[64];
    int[] slots = new int[64];
    int[] sorted = new int[64];
    float[] sortedX = new float[64];
    float[] sortedZ = new float[64];
    readonly List<int> scratch = new(64);
    long builtFrame = -1;

    public int Count { get; private set; }

    /// <summary>The largest radius of the agents listed (or taken by an agent since the grid was built).</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Keeps <see cref="MaxRadius"/> an upper bound when an agent's radius grows after the build.</summary>
    public void NoteRadius(float radius) => MaxRadius = MathF.Max(MaxRadius, radius);

    /// <summary>How many agents the last <see cref="Nearest"/> measured the distance to.</summary>
    public int Examined { get; private set; }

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
            slots = new int[size];
            sorted = new int[size];
            sortedX = new float[size];
            sortedZ = new float[size];
        }
        Array.Clear(agents, 0, Count);
        Count = list.Count;
        int maxX = int.MinValue, maxZ = int.MinValue;
        minX = minZ = int.MaxValue;
        MaxRadius = 0f;
        for (var i = 0; i < Count; i++)
        {
            var a = list[i];
            var p = a.Node.Position;
            MaxRadius = MathF.Max(MaxRadius, a.Radius);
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
        shared = Count > 0 && ((long)maxX - minX >= MaxSide || (long)maxZ - minZ >= MaxSide);
        var cells = width * depth;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (var i = 0; i < Count; i++)
        {
            slots[i] = Slot(Cell(positions[i].X), Cell(positions[i].Z));
            cellStart[slots[i] + 1]++;
        }
        for (var c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        // Filled from the back so each cell ends with its first agent: a cell lists its agents last joined first.
        for (var i = Count - 1; i >= 0; i--)
        {
            var c = slots[i];
            var at = cellStart[c]++;
            sorted[at] = i;
            sortedX[at] = positions[i].X;
            sortedZ[at] = positions[i].Z;
        }
        for (var c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }
        cellStart[0] = 0;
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
            for (int j = cellStart[x * depth + z0], end = cellStart[x * depth + z1 + 1]; j < end; j++)
            {
                var dx = sortedX[j] - p.X;
                var dz = sortedZ[j] - p.Z;
                if (dx * dx + dz * dz <= r2)
                {
                    results.Add(sorted[j]);
                }
            }
        }
    }

    /// <summary>The agents <see cref="Query"/> would list, in the same order, read straight from the grid.</summary>
    public Within AgentsWithin(Vector3 p, float range) => new(this, p, range);

    /// <summary>Walks the columns of cells a range spans, yielding each agent within it.</summary>
    public struct Within
    {
        readonly AgentGrid grid;
        readonly float px;
        readonly float pz;
        readonly float r2;
        readonly int x1;
        readonly int z0;
        readonly int z1;
        int x;
        int j;
        int end;

        internal Within(AgentGrid grid, Vector3 p, float range)
        {
            this.grid = grid;
            (px, pz, r2) = (p.X, p.Z, range * range);
            Current = -1;
            if (grid.Count == 0)
            {
                (x, x1, z0, z1, j, end) = (0, -1, 0, 0, 0, 0);
                return;
            }
            x = Math.Clamp(Cell(p.X - range) - grid.minX, 0, grid.width - 1);
            x1 = Math.Clamp(Cell(p.X + range) - grid.minX, 0, grid.width - 1);
            z0 = Math.Clamp(Cell(p.Z - range) - grid.minZ, 0, grid.depth - 1);
            z1 = Math.Clamp(Cell(p.Z + range) - grid.minZ, 0, grid.depth - 1);
            j = grid.cellStart[x * grid.depth + z0];
            end = grid.cellStart[x * grid.depth + z1 + 1];
        }

        public int Current { get; private set; }

        public readonly Within GetEnumerator() => this;

        public bool MoveNext()
        {
            while (x <= x1)
            {
                while (j < end)
                {
                    var at = j++;
                    var dx = grid.sortedX[at] - px;
                    var dz = grid.sortedZ[at] - pz;
                    if (dx * dx + dz * dz <= r2)
                    {
                        Current = grid.sorted[at];
                        return true;
                    }
                }
                if (++x <= x1)
                {
                    j = grid.cellStart[x * grid.depth + z0];
                    end = grid.cellStart[x * grid.depth + z1 + 1];
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the indices of up to its length of the agents nearest the ground point
    /// within <paramref name="range"/>, nearest first, leaving out <paramref name="self"/> and agents switched off
    /// since the grid was built; returns how many. Cells are read ring by ring outward and the search stops once
    /// the list is full and no unread cell can hold a nearer agent, so in a crowd it reads only the cells around
    /// the point whatever the range.
    /// </summary>
    public int Nearest(Vector3 p, float range, NavAgent? self, Span<int> found, Span<float> distSq)
    {
        // Whether an agent is still on costs a look at its object, so it is asked only of those found; when one of
        // them went off, the search runs again leaving out all that did. Either way the list is the same.
        Examined = 0;
        var count = Search(p, range, self, found, distSq, checkLive: false);
        for (var k = 0; k < count; k++)
        {
            if (!agents[found[k]].IsActiveAndEnabled)
            {
                return Search(p, range, self, found, distSq, checkLive: true);
            }
        }
        return count;
    }

    int Search(Vector3 p, float range, NavAgent? self, Span<int> found, Span<float> distSq, bool checkLive)
    {
        var list = new NearestList(found, distSq, range * range);
        if (Count == 0 || list.Capacity == 0)
        {
            return 0;
        }
        if (shared)
        {
            // Agents flung past the box share its edge cells, where rings tell nothing: read the whole range.
            Query(p, range, scratch);
            foreach (var i in scratch)
            {
                Offer(ref list, i, p, self, checkLive);
            }
            return list.Count;
        }
        var px = Cell(p.X);
        var pz = Cell(p.Z);
        var cx = (long)px - minX;
        var cz = (long)pz - minZ;
        // The point's distance to the edge of its own cell: ring d (d >= 1) lies at least this plus d - 1 cells away.
        var edge = MathF.Min(MathF.Min(p.X - px * CellSize, (px + 1) * CellSize - p.X), MathF.Min(p.Z - pz * CellSize, (pz + 1) * CellSize - p.Z));
        edge = MathF.Max(0f, edge);
        for (long d = 0; ; d++)
        {
            if (d > 0)
            {
                var near = edge + (d - 1) * CellSize;
                var read = d - 1;
                if (near * near > list.Limit || (cx - read <= 0 && cx + read >= width - 1 && cz - read <= 0 && cz + read >= depth - 1))
                {
                    return list.Count;
                }
            }
            var z0 = (int)Math.Max(cz - d, 0);
            var z1 = (int)Math.Min(cz + d, depth - 1);
            for (var x = Math.Max(cx - d, 0); x <= Math.Min(cx + d, width - 1); x++)
            {
                var column = (int)x * depth;
                if (x == cx - d || x == cx + d)
                {
                    // The ring's first and last columns are whole.
                    if (z0 <= z1)
                    {
                        OfferRun(ref list, cellStart[column + z0], cellStart[column + z1 + 1], p, self, checkLive);
                    }
                    continue;
                }
                if (cz - d >= 0 && cz - d < depth)
                {
                    OfferRun(ref list, cellStart[column + (int)(cz - d)], cellStart[column + (int)(cz - d) + 1], p, self, checkLive);
                }
                if (d > 0 && cz + d >= 0 && cz + d < depth)
                {
                    OfferRun(ref list, cellStart[column + (int)(cz + d)], cellStart[column + (int)(cz + d) + 1], p, self, checkLive);
                }
            }
        }
    }

    void OfferRun(ref NearestList list, int from, int to, Vector3 p, NavAgent? self, bool checkLive)
    {
        Examined += to - from;
        for (var j = from; j < to; j++)
        {
            var dx = sortedX[j] - p.X;
            var dz = sortedZ[j] - p.Z;
            var d2 = dx * dx + dz * dz;
            if (list.Takes(d2))
            {
                var other = agents[sorted[j]];
                if (other != self && (!checkLive || other.IsActiveAndEnabled))
                {
                    list.Add(sorted[j], d2);
                }
            }
        }
    }

    void Offer(ref NearestList list, int i, Vector3 p, NavAgent? self, bool checkLive)
    {
        Examined++;
        var dx = positions[i].X - p.X;
        var dz = positions[i].Z - p.Z;
        var d2 = dx * dx + dz * dz;
        if (list.Takes(d2) && agents[i] != self && (!checkLive || agents[i].IsActiveAndEnabled))
        {
            list.Add(i, d2);
        }
    }

    int Slot(int x, int z) => Math.Clamp(x - minX, 0, width - 1) * depth + Math.Clamp(z - minZ, 0, depth - 1);

    static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);
}
