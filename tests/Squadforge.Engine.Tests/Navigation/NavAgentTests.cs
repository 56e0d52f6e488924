/*
 * Walks agents across rectangular ground in a headless host and checks where they end, how long
 * they take and how they treat one another. A test opens its host before it makes any scene
 * object, since the objects are never handed one, then lays ground, places agents and sets
 * destinations. From there it steps frames until HasPath turns false or a frame budget runs out.
 * HasPath is thus the sign of arrival throughout, and budgets convert at 60 frames to the second.
 */
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Navigation;

public sealed class NavAgentTests
{
    /// <summary>
    /// All the rectangles go into a single NavArea, so a path can lead from one to another where
    /// they overlap. The L-shaped and gap tests depend on that.
    /// </summary>
    static NavArea Ground(params NavRect[] rects)
    {
        var area = new SceneObject("ground").AddComponent<NavArea>();
        foreach (var r in rects)
        {
            area.AddRect(r);
        }
        return area;
    }

    /// <summary>
    /// The node is placed before the component is added, so the agent never exists anywhere but at
    /// its starting place. The acceleration of 8 is what the timing test's allowance is worked out
    /// from.
    /// </summary>
    static NavAgent Agent(string name, Vector3 at, float speed = 2f, float radius = 0.3f)
    {
        var o = new SceneObject(name);
        o.Node.Position = at;
        var a = o.AddComponent<NavAgent>();
        a.Speed = speed;
        a.Acceleration = 8f;
        a.Radius = radius;
        return a;
    }

    /// <summary>
    /// Leaves height out, so a difference in Y can't fail a test that is about ground positions.
    /// </summary>
    static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void AgentWalksToItsDestinationAndStops()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var agent = Agent("a", new Vector3(-5, 0, 0));
        host.RunFrame();

        Assert.True(agent.SetDestination(new Vector3(5, 0, 3)));
        Assert.True(agent.HasPath);
        // The walk is about 10.4 units, a little over 5 s at 2 u/s, so 600 frames (10 s) leave
        // ample room. RunUntil's result tells whether the agent arrived or the budget ran out.
        Assert.True(host.RunUntil(() => !agent.HasPath, 600));
        var stoppedAt = agent.Node.Position;
        // Half a second more after arrival, so that drifting or creeping past the goal would show
        // as a changed position.
        host.RunFrames(30);

        Assert.Equal(0f, FlatDistance(stoppedAt, new Vector3(5, 0, 3)), 3);
        Assert.Equal(stoppedAt, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    // The push-apart reaches as far as the two radii, however large the other agent: a small agent standing
    // inside a large one is pushed out as the large one is.
    [Theory]
    [InlineData(0.1f, 1.2f, 1.0f)]
    [InlineData(0.1f, 0.1f, 0.15f)]
    [InlineData(0.3f, 2.0f, 1.5f)]
    public void AnAgentOverlappingALargerOneIsPushedOut(float small, float large, float apart)
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var a = Agent("small", new Vector3(0, 0, 0), radius: small);
        var b = Agent("large", new Vector3(apart, 0, 0), radius: large);
        // A single frame has to move both agents outward already; the ten frames further down are
        // for the full separation.
        host.RunFrame();

        Assert.True(a.Node.Position.X < 0f, $"the small agent stood at {a.Node.Position}");
        Assert.True(b.Node.Position.X > apart, $"the large agent stood at {b.Node.Position}");
        host.RunFrames(10);
        // The gap must settle at the sum of the radii. In the first case that is 0.1 + 1.2 = 1.3
        // from a start of 1.0, so 1.299 to 1.4 passes: hardly any overlap left, and no flinging
        // apart.
        Assert.InRange(FlatDistance(a.Node.Position, b.Node.Position), small + large - 1e-3f, small + large + 0.1f);
    }

    [Fact]
    public void WalkTakesAboutDistanceOverSpeed()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 40, 40));
        var agent = Agent("a", new Vector3(-10, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(10, 0, 0));

        var frames = 0;
        // The path must exist as soon as SetDestination returns, or this loop would end at zero
        // frames. Reaching 2 u/s at 8 u/s² takes 0.25 s and covers 0.25 units, which costs 0.125 s
        // against full speed. Braking costs the same, so about 10.25 s is expected.
        while (agent.HasPath && frames < 2000)
        {
            host.RunFrame();
            frames++;
        }

        // 20 units at 2 u/s is 10 s, plus speeding up and braking at 8 u/s².
        Assert.InRange(frames / 60f, 10f, 10.6f);
    }

    [Fact]
    public void StoppingDistanceLeavesTheAgentShortOfItsDestination()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var agent = Agent("a", new Vector3(-5, 0, 0));
        agent.StoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(5, 0, 0));

        Assert.True(host.RunUntil(() => !agent.HasPath, 600));

        // The path ends 1.5 short of x = 5, hence 3.5, while RemainingDistance still counts the
        // stretch left to the real destination.
        Assert.Equal(3.5f, agent.Node.Position.X, 2);
        Assert.Equal(1.5f, agent.RemainingDistance, 2);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void AgentThatIsOffDoesNotMove(string how)
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var agent = Agent("a", new Vector3(-5, 0, 0));
        host.RunFrame();
        agent.SetDestination(new Vector3(5, 0, 0));
        // Ten frames get the agent moving, so the zero velocity checked later comes from switching
        // it off and not from its never having started.
        host.RunFrames(10);
        var at = agent.Node.Position;
        switch (how)
        {
            case "stopped":
                agent.IsStopped = true;
                break;
            case "disabled":
                agent.Enabled = false;
                break;
            default:
                agent.SceneObject.SetActive(false);
                break;
        }

        host.RunFrames(60);

        Assert.Equal(at, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Being off only suspends the walk: the path is kept, so the agent can go on later without
        // a new destination.
        Assert.True(agent.HasPath);
    }

    [Fact]
    public void ReleasedAgentCarriesOnToItsDestination()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var agent = Agent("a", new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        // Stopped before the first frame, so the whole walk has to happen after the release, on
        // the path planned earlier.
        agent.IsStopped = true;
        host.RunFrames(30);

        agent.IsStopped = false;

        Assert.True(host.RunUntil(() => !agent.HasPath, 600));
        Assert.Equal(5f, agent.Node.Position.X, 2);
    }

    [Fact]
    public void AgentsWalkingIntoEachOtherSlidePast()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 6));
        // Both start on the line z = 0 and swap places, so the meeting is exactly head-on and
        // neither has a sideways offset to help it choose a side.
        var a = Agent("a", new Vector3(-5, 0, 0));
        var b = Agent("b", new Vector3(5, 0, 0));
        a.SetDestination(new Vector3(5, 0, 0));
        b.SetDestination(new Vector3(-5, 0, 0));

        // Tracks the smallest gap over the whole walk, since an overlap halfway would not show in
        // the end positions. Two radii of 0.3 make 0.6, so the 0.45 limit tolerates a brief
        // squeeze of 0.15 but no walking through.
        var closest = float.MaxValue;
        for (var i = 0; i < 900 && (a.HasPath || b.HasPath); i++)
        {
            host.RunFrame();
            closest = MathF.Min(closest, FlatDistance(a.Node.Position, b.Node.Position));
        }

        Assert.False(a.HasPath);
        Assert.False(b.HasPath);
        Assert.True(a.Node.Position.X > 4.5f, $"a ended at {a.Node.Position}");
        Assert.True(b.Node.Position.X < -4.5f, $"b ended at {b.Node.Position}");
        Assert.True(closest > 0.45f, $"agents came within {closest}");
    }

    [Fact]
    public void AgentSentToTheSameSpotAsAStandingOneEndsBesideIt()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 20, 20));
        var standing = Agent("standing", Vector3.Zero);
        var walker = Agent("walker", new Vector3(-4, 0, 0.05f));
        // The stopping distance of 0.7 is more than the two radii together (0.6), so the walker
        // can finish its path without having to touch the standing agent.
        walker.StoppingDistance = 0.7f;
        walker.SetDestination(Vector3.Zero);

        host.RunFrames(300);

        Assert.True(FlatDistance(standing.Node.Position, walker.Node.Position) >= 0.55f);
    }

    [Fact]
    public void AgentStaysOnTheAreaWhenSentOffIt()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 10, 10));
        var agent = Agent("a", Vector3.Zero);

        Assert.True(agent.SetDestination(new Vector3(30, 0, 0)));
        // The ground ends at x = 5, so a goal at x = 30 is accepted but pulled back to the nearest
        // point on the area, and Destination reports that point instead of the one asked for.
        Assert.Equal(new Vector3(5, 0, 0), agent.Destination);
        host.RunUntil(() => !agent.HasPath, 600);

        Assert.Equal(5f, agent.Node.Position.X, 3);
    }

    [Fact]
    public void AgentFollowsAnLShapedAreaAroundItsCorner()
    {
        using var host = new HeadlessHost();
        // A strip along X and a column along Z share the square from (8, 0) to (10, 2). The
        // straight line from (1, 1) to (9, 9) would leave the ground, at (5, 5) for instance, so
        // the path has to bend round the inner corner at (8, 2).
        Ground(new NavRect(0, 0, 10, 2), new NavRect(8, 0, 10, 10));
        var agent = Agent("a", new Vector3(1, 0, 1));

        Assert.True(agent.SetDestination(new Vector3(9, 0, 9)));
        Assert.True(agent.PathCorners.Count >= 2);
        var leftArea = false;
        for (var i = 0; i < 1200 && agent.HasPath; i++)
        {
            host.RunFrame();
            // Gathered on every frame, because an agent that cut the corner and came back would
            // still end in the right place.
            leftArea |= !agent.IsOnNavMesh;
        }

        Assert.False(agent.HasPath);
        Assert.False(leftArea);
        Assert.Equal(0f, FlatDistance(agent.Node.Position, new Vector3(9, 0, 9)), 2);
    }

    [Fact]
    public void AgentTurnsTowardItsMotionAtItsAngularSpeed()
    {
        using var host = new HeadlessHost();
        Ground(NavRect.FromCenter(0, 0, 40, 40));
        var agent = Agent("a", Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(10, 0, 0));

        // Moving along +X means a yaw of 90, starting from 0. Half a second at 90 degrees a second
        // gives 45; by frame 90 the turn must be complete and must not have overshot.
        host.RunFrames(30);
        var halfSecond = agent.Node.EulerAngles.Y;
        host.RunFrames(60);

        Assert.Equal(45f, halfSecond, 0);
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 1);
    }

    [Fact]
    public void WithoutAnAreaTheAgentCannotPlanAWalk()
    {
        using var host = new HeadlessHost();
        var agent = Agent("a", Vector3.Zero);

        // With no ground the request is refused by returning false rather than by throwing, and
        // later frames leave the agent where it stood.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.HasPath);
        Assert.False(agent.IsOnNavMesh);
        host.RunFrames(10);
        Assert.Equal(Vector3.Zero, agent.Node.Position);
    }

    [Theory]
    [InlineData(3, 0.14f, 0.7f)]
    [InlineData(5, 0.3f, 0.8f)]
    public void TwoGroupsCrossingHeadOnAllGetThrough(int perSide, float radius, float spacing)
    {
        using var host = new HeadlessHost();
        Ground(new NavRect(-1.7f, 2.5f - spacing, 1.7f, 2.5f + spacing * perSide));
        var walkers = new List<(NavAgent Agent, Vector3 Goal)>();
        for (var i = 0; i < perSide * 2; i++)
        {
            var side = i < perSide ? -1f : 1f;
            var row = i % perSide;
            var home = new Vector3(side * 1.45f, 0, 2.9f + row * spacing);
            // The goal is on the opposite side with the rows reversed, so paths cross as well as
            // meet. With three per side at 0.7 spacing, walker 0 goes from (-1.45, 2.9) to (1.45,
            // 4.3). Reversing keeps goals distinct, so no two walkers compete for one spot.
            var goal = new Vector3(-side * 1.45f, 0, 2.9f + (perSide - 1 - row) * spacing);
            var a = Agent($"w{i}", home, speed: 0.9f, radius: radius);
            a.Acceleration = 4f;
            a.SetDestination(goal);
            walkers.Add((a, goal));
        }

        // The outcome of the 30 s wait isn't asserted here; the loop below fails instead and names
        // the walker that was left behind.
        host.RunUntil(() => walkers.All(w => !w.Agent.HasPath), 60 * 30);

        foreach (var (a, goal) in walkers)
        {
            Assert.True(FlatDistance(a.Node.Position, goal) < 0.05f, $"{a.Name} ended at {a.Node.Position}, goal {goal}");
        }
    }

    // A crowd squeezing through a gap pushes some against the wall beside it after they passed the gap's corner;
    // they must find their way round again rather than walk into the wall toward the next corner for ever.
    [Theory]
    [InlineData(10, 1.6f)]
    [InlineData(20, 1.6f)]
    [InlineData(20, 3f)]
    [InlineData(30, 3f)]
    [InlineData(60, 3f)]
    [InlineData(60, 4f)]
    public void CrowdThroughAGapAllGetThrough(int count, float gap)
    {
        using var host = new HeadlessHost();
        // Two halls of 14 by 11 are joined by a corridor of the given width. The corridor reaches
        // 0.05 into each hall, and that overlap is what connects the three rectangles.
        Ground(new NavRect(-7, -12, 7, -1), new NavRect(-gap / 2, -1.05f, gap / 2, 1.05f), new NavRect(-7, 1, 7, 12));
        var walkers = new List<(NavAgent Agent, Vector3 Goal)>();
        for (var i = 0; i < count; i++)
        {
            // Fills rows of ten, 1.2 apart; i / 10 is integer division and gives the row. Walker
            // 13 starts at (-1.5, -4.2).
            var a = Agent($"w{i}", new Vector3(-4.5f + i % 10, 0, -(3 + i / 10 * 1.2f)), speed: 1.5f, radius: 0.1f);
            // The row order is reversed, so those nearest the gap get the farthest goals and don't
            // stand in the way of those behind. With 20 walkers, number 3 goes to z = 4.2 and
            // number 13 to z = 3.
            var goal = new Vector3(-4.5f + i % 10, 0, 3 + (count - 1 - i) / 10 * 1.2f);
            a.SetDestination(goal);
            walkers.Add((a, goal));
        }

        host.RunUntil(() => walkers.All(w => !w.Agent.HasPath), 60 * 60);

        foreach (var (a, goal) in walkers)
        {
            Assert.True(FlatDistance(a.Node.Position, goal) < 0.05f, $"{a.Name} ended at {a.Node.Position}, goal {goal}, still to go {string.Join(" ", a.PathCorners)}");
        }
    }
}
