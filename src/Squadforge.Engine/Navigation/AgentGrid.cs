using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Where the agents stood when the frame's agent updates began, bucketed in a ground grid so an agent finds its
/// neighbours without looking at every other agent. The cells form a dense array over the agents' bounding box,
/// sized to the crowd (about <see cref="CellsPerAgent"/> cells an agent, none under <see cref="MinCell"/>), and the
/// agents are stored sorted by cell, so a search reads about the same few agents however many crowd round a point.
/// What a search gives never depends on the cells' size: agents at equal distances keep one fixed order, that of
/// whole-metre cells read outward from the point (see <see cref="Tie"/>). Rebuilt once per frame, without allocating.
/// </summary>
internal sealed class AgentGrid
{
    const float MinCell = 0.1f;
    const int CellsPerAgent = 1;

    // The order of equal distances is that of metre cells over the agents' box (at most 256 a side, agents beyond
    // sharing its edge cells): the ring of cells round the point's own, then the cell's column and row, then the
    // agent that joined later first.
    const int TieSide = 256;
    const int IndexBits = 24;
    const ulong IndexMask = (1UL << IndexBits) - 1;
    const long MaxRing = (1L << 23) - 1;

    int[] cellStart = new int[257];
    float cell = 1f;
    float inverse = 1f;
    float originX;
    float originZ;
    int width;
    int depth;
    int tieMinX;
    int tieMinZ;
    int tieDepth;
    bool tieShared;
    NavAgent[] agents = new NavAgent[64];
    Vector3[] positions = new Vector3[64];
    Vector3[] velocities = new Vector3[64];
    bool[] walking = new bool[64];
    int[] tieX = new int[64];
    int[] tieZ = new int[64];
    int[] slots = new int[64];
    int[] sorted = new int[64];
    float[] sortedX = new float[64];
    float[] sortedZ = new float[64];
    ulong[] sortedTie = new ulong[64];
    int[] sortedCell = new int[64];
    ulong[] within = new ulong[64];
    ulong[] ties = new ulong[AvoidanceNeighbours.Capacity];
    int withinCount;
    long builtFrame = -1;

    public int Count { get; private set; }

    /// <summary>The largest radius of the agents listed (or taken by an agent since the grid was built).</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Keeps <see cref="MaxRadius"/> an upper bound when an agent's radius grows after the build.</summary>
    public void NoteRadius(float radius) => MaxRadius = MathF.Max(MaxRadius, radius);

    /// <summary>How many agents the last <see cref="Nearest"/> measured the distance to.</summary>
    public int Examined { get; private set; }

    /// <summary>The side of the grid's cells in the last build.</summary>
    public float CellSize => cell;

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
        Grow(list.Count);
        Array.Clear(agents, 0, Count);
        Count = list.Count;
        int maxX = int.MinValue, maxZ = int.MinValue, minX = int.MaxValue, minZ = int.MaxValue;
        float lowX = float.PositiveInfinity, lowZ = float.PositiveInfinity, highX = float.NegativeInfinity, highZ = float.NegativeInfinity;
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
            var (x, z) = (TieCell(p.X), TieCell(p.Z));
            (tieX[i], tieZ[i]) = (x, z);
            (minX, maxX, minZ, maxZ) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minZ, z), Math.Max(maxZ, z));
            var (cx, cz) = (Bounded(p.X), Bounded(p.Z));
            // Written as tests so an agent standing nowhere (NaN) leaves the box alone.
            if (cx < lowX)
            {
                lowX = cx;
            }
            if (cx > highX)
            {
                highX = cx;
            }
            if (cz < lowZ)
            {
                lowZ = cz;
            }
            if (cz > highZ)
            {
                highZ = cz;
            }
        }
        BuildTies(minX, maxX, minZ, maxZ);
        Size(lowX, highX, lowZ, highZ);
        var cells = width * depth;
        if (cellStart.Length < cells + 1)
        {
            cellStart = new int[Math.Max(cells + 1, cellStart.Length * 2)];
        }
        Array.Clear(cellStart, 0, cells + 1);
        for (var i = 0; i < Count; i++)
        {
            var x = Math.Clamp(Index(positions[i].X, originX), 0, width - 1);
            var z = Math.Clamp(Index(positions[i].Z, originZ), 0, depth - 1);
            slots[i] = (int)x * depth + (int)z;
            cellStart[slots[i] + 1]++;
        }
        for (var c = 0; c < cells; c++)
        {
            cellStart[c + 1] += cellStart[c];
        }
        for (var i = Count - 1; i >= 0; i--)
        {
            var at = cellStart[slots[i]]++;
            sorted[at] = i;
            sortedX[at] = positions[i].X;
            sortedZ[at] = positions[i].Z;
            sortedTie[at] = ((ulong)(tieX[i] * tieDepth + tieZ[i]) << IndexBits) | (IndexMask - (ulong)i);
            sortedCell[at] = (tieX[i] << 16) | tieZ[i];
        }
        for (var c = cells; c > 0; c--)
        {
            cellStart[c] = cellStart[c - 1];
        }
        cellStart[0] = 0;
    }

    void Grow(int count)
    {
        if (agents.Length >= count)
        {
            return;
        }
        var size = Math.Max(count, agents.Length * 2);
        agents = new NavAgent[size];
        positions = new Vector3[size];
        velocities = new Vector3[size];
        walking = new bool[size];
        tieX = new int[size];
        tieZ = new int[size];
        slots = new int[size];
        sorted = new int[size];
        sortedX = new float[size];
        sortedZ = new float[size];
        sortedTie = new ulong[size];
        sortedCell = new int[size];
        within = new ulong[size];
    }

    void BuildTies(int minX, int maxX, int minZ, int maxZ)
    {
        (tieMinX, tieMinZ) = (minX, minZ);
        var tieWidth = Count == 0 ? 0 : (int)Math.Min((long)maxX - minX + 1, TieSide);
        tieDepth = Count == 0 ? 0 : (int)Math.Min((long)maxZ - minZ + 1, TieSide);
        tieShared = Count > 0 && ((long)maxX - minX >= TieSide || (long)maxZ - minZ >= TieSide);
        for (var i = 0; i < Count; i++)
        {
            tieX[i] = Math.Clamp(tieX[i] - minX, 0, tieWidth - 1);
            tieZ[i] = Math.Clamp(tieZ[i] - minZ, 0, tieDepth - 1);
        }
    }

    // Cells of at least the smallest size, as many as the budget allows over the box.
    void Size(float lowX, float highX, float lowZ, float highZ)
    {
        if (!(lowX <= highX && lowZ <= highZ))
        {
            (lowX, highX, lowZ, highZ) = (0f, 0f, 0f, 0f);
        }
        (originX, originZ) = (lowX, lowZ);
        var budget = Math.Max(16, CellsPerAgent * (long)Count);
        cell = MathF.Max(MinCell, MathF.Sqrt((highX - lowX) * (highZ - lowZ) / budget));
        while (true)
        {
            inverse = 1f / cell;
            var w = Index(highX, originX) + 1;
            var d = Index(highZ, originZ) + 1;
            if (w * d <= budget || (w <= 1 && d <= 1))
            {
                (width, depth) = Count == 0 ? (0, 0) : ((int)w, (int)d);
                return;
            }
            cell *= 1.25f;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the indices of agents within <paramref name="range"/> of the ground point.</summary>
    public void Query(Vector3 p, float range, List<int> results)
    {
        results.Clear();
        foreach (var i in AgentsWithin(p, range))
        {
            results.Add(i);
        }
    }

    /// <summary>
    /// The agents within <paramref name="range"/> of the ground point in the order of their metre cells, column by
    /// column, row by row, and in a cell the agent that joined later first: one order whatever the grid's cells.
    /// </summary>
    public Within AgentsWithin(Vector3 p, float range)
    {
        withinCount = 0;
        if (Count > 0)
        {
            var x0 = (int)Math.Clamp(Index(p.X - range, originX), 0, width - 1);
            var x1 = (int)Math.Clamp(Index(p.X + range, originX), 0, width - 1);
            var z0 = (int)Math.Clamp(Index(p.Z - range, originZ), 0, depth - 1);
            var z1 = (int)Math.Clamp(Index(p.Z + range, originZ), 0, depth - 1);
            var r2 = range * range;
            for (var x = x0; x <= x1; x++)
            {
                for (int j = cellStart[x * depth + z0], end = cellStart[x * depth + z1 + 1]; j < end; j++)
                {
                    var dx = sortedX[j] - p.X;
                    var dz = sortedZ[j] - p.Z;
                    if (dx * dx + dz * dz <= r2)
                    {
                        // Kept sorted as they come: a range holds few agents.
                        var tie = sortedTie[j];
                        var at = withinCount++;
                        while (at > 0 && within[at - 1] > tie)
                        {
                            within[at] = within[at - 1];
                            at--;
                        }
                        within[at] = tie;
                    }
                }
            }
        }
        return new Within(this, withinCount);
    }

    /// <summary>The agents a range holds, as <see cref="AgentsWithin"/> listed them.</summary>
    public struct Within
    {
        readonly AgentGrid grid;
        readonly int count;
        int k;

        internal Within(AgentGrid grid, int count)
        {
            (this.grid, this.count, k) = (grid, count, -1);
        }

        public readonly int Current => (int)(IndexMask - (grid.within[k] & IndexMask));

        public readonly Within GetEnumerator() => this;

        public bool MoveNext() => ++k < count;
    }

    /// <summary>
    /// Fills <paramref name="found"/> with the indices of up to its length of the agents nearest the ground point
    /// within <paramref name="range"/>, nearest first (equal distances in the order of <see cref="Tie"/>), leaving
    /// out <paramref name="self"/> and agents switched off since the grid was built; returns how many. Cells are
    /// read ring by ring outward and the search stops once the list is full and no unread cell can hold a nearer
    /// agent, so in a crowd it reads only the cells around the point whatever the range.
    /// </summary>
    public int Nearest(Vector3 p, float range, NavAgent? self, Span<int> found, Span<float> distSq)
    {
        if (ties.Length < found.Length)
        {
            ties = new ulong[found.Length];
        }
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
        var list = new NearestList(found, distSq, ties, range * range);
        if (Count == 0 || list.Capacity == 0)
        {
            return 0;
        }
        var from = new Origin(p.X, p.Z, (long)TieCell(p.X) - tieMinX, (long)TieCell(p.Z) - tieMinZ, self, checkLive);
        var (bx, bz) = (Bounded(p.X), Bounded(p.Z));
        var cx = Index(p.X, originX);
        var cz = Index(p.Z, originZ);
        // The point's distance to the edge of its own cell: ring d (d >= 1) lies at least this plus d - 1 cells
        // away, less a margin for the rounding of the cells' borders.
        var edge = MathF.Min(
            MathF.Min(bx - (originX + cx * cell), originX + (cx + 1) * cell - bx),
            MathF.Min(bz - (originZ + cz * cell), originZ + (cz + 1) * cell - bz));
        edge = MathF.Max(0f, edge);
        var margin = 1e-3f + 1e-6f * (MathF.Abs(bx) + MathF.Abs(bz) + MathF.Abs(originX) + MathF.Abs(originZ) + (width + depth) * cell);
        // Rings short of the box are empty.
        var first = Math.Max(0, Math.Max(Math.Max(-cx, cx - (width - 1)), Math.Max(-cz, cz - (depth - 1))));
        for (var d = first; ; d++)
        {
            if (d > 0)
            {
                var near = edge + (d - 1) * cell - margin;
                var read = d - 1;
                if ((near > 0f && near * near > list.Limit) || (cx - read <= 0 && cx + read >= width - 1 && cz - read <= 0 && cz + read >= depth - 1))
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
                        OfferRun(ref list, cellStart[column + z0], cellStart[column + z1 + 1], from);
                    }
                    continue;
                }
                if (cz - d >= 0 && cz - d < depth)
                {
                    OfferRun(ref list, cellStart[column + (int)(cz - d)], cellStart[column + (int)(cz - d) + 1], from);
                }
                if (d > 0 && cz + d >= 0 && cz + d < depth)
                {
                    OfferRun(ref list, cellStart[column + (int)(cz + d)], cellStart[column + (int)(cz + d) + 1], from);
                }
            }
        }
    }

    /// <summary>The point a search starts from, with its metre cell for the order of ties.</summary>
    readonly struct Origin(float x, float z, long tieX, long tieZ, NavAgent? self, bool checkLive)
    {
        public readonly float X = x;
        public readonly float Z = z;
        public readonly long TieX = tieX;
        public readonly long TieZ = tieZ;
        public readonly NavAgent? Self = self;
        public readonly bool CheckLive = checkLive;
    }

    void OfferRun(ref NearestList list, int from, int to, in Origin o)
    {
        Examined += to - from;
        for (var j = from; j < to; j++)
        {
            var dx = sortedX[j] - o.X;
            var dz = sortedZ[j] - o.Z;
            var d2 = dx * dx + dz * dz;
            if (list.Takes(d2))
            {
                var i = sorted[j];
                var other = agents[i];
                if (other != o.Self && (!o.CheckLive || other.IsActiveAndEnabled))
                {
                    list.Add(i, d2, Tie(j, o));
                }
            }
        }
    }

    /// <summary>
    /// Orders agents at equal distances: the ring of metre cells round the point's own (none where agents are flung
    /// past the box), then the agent's metre cell by column and row, then the agent that joined later first.
    /// </summary>
    ulong Tie(int j, in Origin o)
    {
        if (tieShared)
        {
            return sortedTie[j];
        }
        var c = sortedCell[j];
        var ring = Math.Min(Math.Max(Math.Abs((c >> 16) - o.TieX), Math.Abs((c & 0xFFFF) - o.TieZ)), MaxRing);
        return ((ulong)ring << 40) | sortedTie[j];
    }

    long Index(float v, float origin) => (long)MathF.Floor((Bounded(v) - origin) * inverse);

    static float Bounded(float v) => Math.Clamp(v, -1e6f, 1e6f);

    static int TieCell(float v) => (int)MathF.Floor(Bounded(v));
}
