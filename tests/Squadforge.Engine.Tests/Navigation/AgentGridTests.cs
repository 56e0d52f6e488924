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
}
