/*
 * Checks which points count as walkable ground and where a path ends when its goal is out of
 * reach. Each test adds NavArea rectangles to a scene object and asks the host world's Navigation,
 * or an agent standing there. No frame is run in between, so moving a node or switching it off
 * must show in the very next answer.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Navigation;

public sealed class NavAreaTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(4.9f, 0f, -2.9f, true)]
    [InlineData(5.1f, 0f, 0f, false)]
    [InlineData(0f, 0f, 3.2f, false)]
    [InlineData(0f, 0.4f, 0f, true)]
    [InlineData(0f, 3f, 0f, false)]
    [InlineData(12f, 0f, 0f, true)]
    public void PointIsOnTheAreaInsideARectangleNearItsHeight(float x, float y, float z, bool expected)
    {
        using var host = new HeadlessHost();
        var area = new SceneObject("ground").AddComponent<NavArea>();
        // Covers x from -5 to 5 and from 10 to 14, so x = 5.1 falls in the break and x = 12 on the
        // second rectangle.
        area.AddRect(NavRect.FromCenter(0, 0, 10, 6)).AddRect(new NavRect(10, -1, 14, 1));

        Assert.Equal(expected, host.World.Navigation.IsOnArea(new Vector3(x, y, z)));
    }

    [Fact]
    public void AreaFollowsItsNodeAndLeavesWithIt()
    {
        using var host = new HeadlessHost();
        var ground = new SceneObject("ground");
        ground.Node.Position = new Vector3(100, 2, 0);
        ground.AddComponent<NavArea>().AddRect(NavRect.FromCenter(0, 0, 4, 4));
        var nav = host.World.Navigation;

        // The rectangle's own (1, 1) lies at (101, 2, 1) once the node's position is added.
        Assert.True(nav.IsOnArea(new Vector3(101, 2, 1)));
        Assert.False(nav.IsOnArea(new Vector3(1, 0, 1)));

        ground.SetActive(false);
        // The same point that was on the area a moment ago.
        Assert.False(nav.IsOnArea(new Vector3(101, 2, 1)));
        Assert.False(nav.HasArea);
    }

    [Fact]
    public void AgentOnTheAreaReportsIt()
    {
        using var host = new HeadlessHost();
        new SceneObject("ground").AddComponent<NavArea>().AddRect(NavRect.FromCenter(0, 0, 4, 4));
        var agent = new SceneObject("a").AddComponent<NavAgent>();

        Assert.True(agent.IsOnNavMesh);
        // One unit past the edge at x = 2.
        agent.Node.Position = new Vector3(3, 0, 0);
        Assert.False(agent.IsOnNavMesh);
    }

    [Fact]
    public void UnreachableDestinationLeadsToTheNearestReachablePoint()
    {
        using var host = new HeadlessHost();
        var area = new SceneObject("ground").AddComponent<NavArea>();
        area.AddRect(new NavRect(0, 0, 4, 4)).AddRect(new NavRect(10, 0, 14, 4));
        var corners = new List<Vector3>();

        Assert.True(host.World.Navigation.FindPath(new Vector3(1, 0, 1), new Vector3(12, 0, 2), corners));

        // The rectangles lie 6 apart, so the path ends at the point of the first one closest to
        // the goal, and FindPath still reports success.
        Assert.Equal(new Vector3(4, 0, 2), corners[^1]);
    }
}
