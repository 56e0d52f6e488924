using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Navigation;

public sealed class AgentGridTests
{
    // Agents near each other, and two far outside any sensible box: each query finds exactly those in range.
    [Theory]
    [InlineData(0f, 0f, 1.5f)]
    [InlineData(2.5f, -1f, 3f)]
    [InlineData(900f, 0f, 2f)]
    [InlineData(-900f, 4000f, 5f)]
    [InlineData(450f, 2000f, 1f)]
    public void AQueryFindsEveryAgentInRangeAndNoOther(float x, float z, float range)
    {
        using var host = new HeadlessHost();
        Vector3[] spots = [new(0, 0, 0), new(0.5f, 0, 0.5f), new(-1.2f, 0, 0.3f), new(2.9f, 0, -1.4f), new(3.5f, 0, -3f), new(900.5f, 0, 0.5f), new(-901f, 0, 4001f)];
        var agents = new List<NavAgent>();
        foreach (var p in spots)
        {
            var o = new SceneObject("a");
            o.Node.Position = p;
            agents.Add(o.AddComponent<NavAgent>());
        }
        var grid = new AgentGrid();
        grid.EnsureBuilt(agents, 1);
        var found = new List<int>();
        var centre = new Vector3(x, 0, z);
        grid.Query(centre, range, found);
        var expected = Enumerable.Range(0, spots.Length).Where(i => Vector2.Distance(new(spots[i].X, spots[i].Z), new(x, z)) <= range).ToList();
        Assert.Equal(expected, found.Order());
    }

    // The separation reads the agents in range straight from the grid and sums their pushes in that order, so the
    // walk must give exactly the query's list, order included, also with agents flung past the box.
    [Theory]
    [InlineData(1, 60, 6f, 1.5f, false)]
    [InlineData(2, 120, 3f, 2.5f, false)]
    [InlineData(3, 40, 6f, 1.5f, true)]
    public void WalkingTheAgentsWithinGivesTheQuerysListInOrder(int seed, int agentCount, float spread, float range, bool flung)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        var agents = new List<NavAgent>();
        for (var i = 0; i < agentCount; i++)
        {
            var o = new SceneObject("a");
            var far = flung && i % 9 == 4 ? 700f * (i % 2 == 0 ? 1 : -1) : 0f;
            o.Node.Position = new Vector3(Spread(rng, spread) + far, 0, Spread(rng, spread));
            agents.Add(o.AddComponent<NavAgent>());
        }
        var grid = new AgentGrid();
        grid.EnsureBuilt(agents, 1);
        var queried = new List<int>();
        for (var k = 0; k < 30; k++)
        {
            var centre = new Vector3(Spread(rng, spread * 1.2f), 0, Spread(rng, spread * 1.2f));
            grid.Query(centre, range, queried);
            var walked = new List<int>();
            foreach (var i in grid.AgentsWithin(centre, range))
            {
                walked.Add(i);
            }
            Assert.Equal(queried, walked);
        }
        var empty = new AgentGrid();
        empty.EnsureBuilt([], 1);
        Assert.Empty(ToList(empty.AgentsWithin(Vector3.Zero, 5f)));
    }

    // Crowds dense and sparse, stacked on shared spots and on a lattice (so many distances are exactly equal),
    // agents of several radii, some flung far past any sensible box, query points inside and outside it: the
    // nearest are exactly those of a search through every agent, in the same order, ties included, never the
    // asking agent or one switched off after the grid was built; and the agents within a range come in the
    // order of their cells. The battles depend on that order: fighters start stacked at equal distances.
    [Theory]
    [InlineData(1, 60, 6f, 2.7f, Layout.Scattered)]
    [InlineData(2, 120, 4f, 2.7f, Layout.Scattered)]
    [InlineData(3, 8, 10f, 2.7f, Layout.Scattered)]
    [InlineData(4, 40, 3f, 0.4f, Layout.Scattered)]
    [InlineData(5, 50, 6f, 30f, Layout.Scattered)]
    [InlineData(6, 40, 6f, 2.7f, Layout.Flung)]
    [InlineData(7, 224, 2.5f, 2.95f, Layout.Stacked)]
    [InlineData(8, 112, 2.5f, 2.95f, Layout.Stacked)]
    [InlineData(9, 150, 3f, 2.7f, Layout.Lattice)]
    [InlineData(10, 80, 1.5f, 0.61f, Layout.Lattice)]
    [InlineData(11, 200, 0.3f, 2.7f, Layout.Stacked)]
    [InlineData(12, 90, 5f, 2.7f, Layout.FlungLattice)]
    public void SearchesGiveWhatALookAtEveryAgentGives(int seed, int agentCount, float spread, float range, Layout layout)
    {
        using var host = new HeadlessHost();
        var rng = new Random(seed);
        var spots = Enumerable.Range(0, 15).Select(_ => new Vector3(Spread(rng, spread), 0, Spread(rng, spread))).ToArray();
        var agents = new List<NavAgent>();
        for (var i = 0; i < agentCount; i++)
        {
            var o = new SceneObject("a");
            o.Node.Position = Place(layout, rng, spread, spots, i);
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = i % 5 == 2 ? 0.35f : i % 5 == 4 ? 0.05f : 0.1f;
            agents.Add(agent);
        }
        var grid = new AgentGrid();
        grid.EnsureBuilt(agents, 1);
        agents[5].Enabled = false;
        var found = new int[AvoidanceNeighbours.Capacity];
        var distSq = new float[AvoidanceNeighbours.Capacity];
        var within = new List<int>();
        for (var q = 0; q < 300; q++)
        {
            var self = q < agentCount ? agents[q] : null;
            var centre = self?.Node.Position ?? (q % 3 == 0 ? spots[q % spots.Length] : new Vector3(Spread(rng, spread * 2f), 0, Spread(rng, spread * 2f)));
            var count = grid.Nearest(centre, range, self, found, distSq);

            var expected = Enumerable.Range(0, agentCount)
                .Where(i => agents[i] != self && agents[i].IsActiveAndEnabled && FlatDistanceSquared(agents[i].Node.Position, centre) <= range * range)
                .OrderBy(i => FlatDistanceSquared(agents[i].Node.Position, centre))
                .ThenBy(i => MetreRing(agents, i, centre))
                .ThenBy(i => MetreCell(agents, i))
                .ThenByDescending(i => i)
                .Take(found.Length)
                .ToList();
            Assert.Equal(expected, found.Take(count));
            for (var k = 0; k < count; k++)
            {
                Assert.Equal(distSq[k], FlatDistanceSquared(grid.Position(found[k]), centre));
            }

            var reach = (self?.Radius ?? 0.1f) + grid.MaxRadius + 1e-3f;
            grid.Query(centre, reach, within);
            var inReach = Enumerable.Range(0, agentCount)
                .Where(i => FlatDistanceSquared(agents[i].Node.Position, centre) <= reach * reach)
                .OrderBy(i => MetreCell(agents, i))
                .ThenByDescending(i => i);
            Assert.Equal(inReach, within);
        }
    }

    public enum Layout
    {
        Scattered,
        Flung,
        Stacked,
        Lattice,
        FlungLattice,
    }

    static Vector3 Place(Layout layout, Random rng, float spread, Vector3[] spots, int i) => layout switch
    {
        // A few share one spot, as stacked fighters do.
        Layout.Scattered when i % 7 == 3 => spots[i % spots.Length],
        Layout.Flung when i < 2 => new Vector3(700f + 0.5f * i, 0, -20f - 0.2f * i),
        // Crowds on the placement points, most exactly on them, as a battle starts.
        Layout.Stacked => spots[i % spots.Length] + (rng.Next(3) == 0 ? new Vector3(Spread(rng, 0.3f), 0, Spread(rng, 0.3f)) : Vector3.Zero),
        // Quarter-metre points: equal distances in many directions, and on the metre cells' borders.
        Layout.Lattice => new Vector3(MathF.Round(Spread(rng, spread) * 4f) / 4f, 0, MathF.Round(Spread(rng, spread) * 4f) / 4f),
        Layout.FlungLattice => new Vector3(MathF.Round(Spread(rng, spread) * 2f) / 2f + (i % 11 == 4 ? 650f : 0f), 0, MathF.Round(Spread(rng, spread) * 2f) / 2f),
        _ => new Vector3(Spread(rng, spread), 0, Spread(rng, spread)),
    };

    // The metre cells over the agents' box (at most 256 a side, agents beyond it in its edge cells), by column then row.
    static (int X, int Z) MetreCell(List<NavAgent> agents, int i)
    {
        var (minX, maxX, minZ, maxZ, _) = MetreBox(agents);
        var p = agents[i].Node.Position;
        return (Math.Clamp((int)MathF.Floor(p.X) - minX, 0, Math.Min(maxX - minX, 255)), Math.Clamp((int)MathF.Floor(p.Z) - minZ, 0, Math.Min(maxZ - minZ, 255)));
    }

    // How many metre cells out from the point's own the agent's lies; none where agents are flung past the box.
    static long MetreRing(List<NavAgent> agents, int i, Vector3 centre)
    {
        var (minX, _, minZ, _, flung) = MetreBox(agents);
        var (x, z) = MetreCell(agents, i);
        return flung ? 0 : Math.Max(Math.Abs(x - ((long)MathF.Floor(centre.X) - minX)), Math.Abs(z - ((long)MathF.Floor(centre.Z) - minZ)));
    }

    static (int MinX, int MaxX, int MinZ, int MaxZ, bool Flung) MetreBox(List<NavAgent> agents)
    {
        var xs = agents.Select(a => (int)MathF.Floor(a.Node.Position.X)).ToList();
        var zs = agents.Select(a => (int)MathF.Floor(a.Node.Position.Z)).ToList();
        return (xs.Min(), xs.Max(), zs.Min(), zs.Max(), xs.Max() - xs.Min() >= 256 || zs.Max() - zs.Min() >= 256);
    }

    // A square crowd at 4 agents per m² around a point: however big the crowd and the range (up to 450 agents
    // within it), the search measures no more than the 5 × 5 cells round the point hold (100) before it stops.
    [Theory]
    [InlineData(6, 2.7f)]
    [InlineData(10, 2.7f)]
    [InlineData(20, 2.7f)]
    [InlineData(20, 6f)]
    [InlineData(30, 6f)]
    public void NearestReadsAboutTheSameFewAgentsWhateverTheCrowd(int side, float range)
    {
        using var host = new HeadlessHost();
        var agents = new List<NavAgent>();
        for (var i = 0; i < side * side; i++)
        {
            var o = new SceneObject("a");
            o.Node.Position = new Vector3((i % side - side / 2) * 0.5f + 0.01f * (i % 3), 0, (i / side - side / 2) * 0.5f);
            agents.Add(o.AddComponent<NavAgent>());
        }
        var grid = new AgentGrid();
        grid.EnsureBuilt(agents, 1);
        var centre = agents[side / 2 * side + side / 2];

        var count = grid.Nearest(centre.Node.Position, range, centre, new int[AvoidanceNeighbours.Capacity], new float[AvoidanceNeighbours.Capacity]);

        Assert.Equal(AvoidanceNeighbours.Capacity, count);
        Assert.InRange(grid.Examined, count, 100);
    }

    [Fact]
    public void NearestInAnEmptyGridFindsNobody()
    {
        var grid = new AgentGrid();
        grid.EnsureBuilt([], 1);
        Assert.Equal(0, grid.Nearest(Vector3.Zero, 5f, null, new int[4], new float[4]));
    }

    static List<int> ToList(AgentGrid.Within within)
    {
        var list = new List<int>();
        foreach (var i in within)
        {
            list.Add(i);
        }
        return list;
    }

    static float Spread(Random rng, float s) => (rng.NextSingle() * 2f - 1f) * s;

    static float FlatDistanceSquared(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
