using System.Numerics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Walks its node over the world's <see cref="NavArea"/> ground in its per-frame update (game time): accelerates
/// toward the next corner of its path, brakes to stop at the destination, side-steps and pushes apart from other
/// agents so they slide past each other, stays on the area and turns toward its motion.
/// A disabled or stopped agent does not move its node.
/// </summary>
public sealed class NavAgent : Behaviour
{
    [NoClone] readonly List<Vector3> corners = [];
    [NoClone] NavigationWorld? joined;
    [NoClone] int cornerIndex;
    [NoClone] bool hasDestination;
    [NoClone] GroundAnswer onArea;
    [NoClone] GroundAnswer plan;

    /// <summary>Order in which agents first joined the world; breaks ties the same way on every run.</summary>
    [field: NoClone]
    internal int Sequence { get; set; }

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, for speeding up, braking and turning the velocity.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed of the node in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Radius kept free of other agents.</summary>
    public float Radius
    {
        get;
        set
        {
            field = value;
            // A radius grown during a frame still counts in that frame's push-apart reach.
            joined?.NoteRadius(value);
        }
    } = 0.5f;

    /// <summary>Height of the agent; also how far above or below the ground it may stand and still be on it.</summary>
    public float Height { get; set; } = 2f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down on the way to the destination so the agent stops there instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the node toward its motion at <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but stands still until released.</summary>
    public bool IsStopped { get; set; }

    [field: NoClone]
    public Vector3 Destination { get; private set; }

    /// <summary>True from a successful <see cref="SetDestination"/> until the agent arrives or the path is reset.</summary>
    [field: NoClone]
    public bool HasPath { get; private set; }

    [field: NoClone]
    public Vector3 Velocity { get; private set; }

    /// <summary>Distance left along the path; after arriving, the distance to the destination.</summary>
    public float RemainingDistance
    {
        get
        {
            var p = Node.Position;
            if (!HasPath)
            {
                return hasDestination ? FlatDistance(p, Destination) : 0f;
            }
            var total = 0f;
            for (var i = cornerIndex; i < corners.Count; i++)
            {
                total += FlatDistance(p, corners[i]);
                p = corners[i];
            }
            return total;
        }
    }

    /// <summary>The corners still ahead, the destination last.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners.Count == 0 ? [] : corners.GetRange(cornerIndex, corners.Count - cornerIndex);

    /// <summary>True when the node stands on the walkable area.</summary>
    public bool IsOnNavMesh => Navigation is { } nav && OnArea(nav, Node.Position);

    NavigationWorld? Navigation => SceneObject.World?.Navigation;

    /// <summary>
    /// Plans a walk to the nearest walkable point to <paramref name="target"/>. False (and no path) when there is no
    /// area or the agent stands off it by more than its height.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        var nav = Navigation;
        var position = Node.Position;
        var revision = nav?.Revision ?? 0;
        // Asked again for the same target while it stands, the agent would plan the very path it still holds,
        // untouched since: the walk depends only on where it stands, its height, the target and the ground.
        if (nav is not null && plan.Holds(nav, revision, position, Height, target))
        {
            nav.WalksKept++;
            return true;
        }
        plan = default;
        HasPath = false;
        corners.Clear();
        cornerIndex = 0;
        if (nav is null || !nav.SamplePosition(position, Height, out var from))
        {
            return false;
        }
        if (!nav.FindPath(from, target, corners))
        {
            return false;
        }
        Destination = corners[^1];
        hasDestination = true;
        HasPath = true;
        plan = new GroundAnswer(nav, revision, position, Height, target, true);
        return true;
    }

    /// <summary>Whether the point stands on the area, asked again only where the point, the height or the ground changed.</summary>
    bool OnArea(NavigationWorld nav, Vector3 position)
    {
        var revision = nav.Revision;
        if (!onArea.Holds(nav, revision, position, Height, default))
        {
            onArea = new GroundAnswer(nav, revision, position, Height, default, nav.IsOnArea(position, Height));
        }
        return onArea.Answer;
    }

    public void ResetPath()
    {
        plan = default;
        HasPath = false;
        corners.Clear();
        cornerIndex = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        var nav = Navigation;
        if (nav is null || !nav.SamplePosition(position, float.PositiveInfinity, out var p))
        {
            return false;
        }
        ResetPath();
        Node.Position = p;
        return true;
    }

    protected internal override void OnEnabled()
    {
        joined = Navigation;
        joined?.AddAgent(this);
    }

    protected internal override void OnDisabled()
    {
        joined?.RemoveAgent(this);
        joined = null;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnUpdate()
    {
        var nav = joined;
        var dt = SceneObject.World?.Time.DeltaTime ?? 0f;
        if (nav is null || dt <= 0f || IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var pos = Node.Position;
        if (!OnArea(nav, pos) && !nav.SamplePosition(pos, Height, out _))
        {
            Velocity = Vector3.Zero;
            return;
        }
        // The walk below may pass corners, arrive or plan again: the path no longer stands as planned.
        plan = default;
        var move = HasPath ? Steer(nav, pos, dt) : Vector3.Zero;
        move += Separation(nav, pos);
        if (!HasPath && move == Vector3.Zero)
        {
            Velocity = Vector3.Zero;
            return;
        }
        var wanted = pos + move;
        var next = nav.Clamp(wanted, Height);
        // Turned before it is moved: the turn reads the node's world rotation, still worked out, where after the
        // move it would work out the whole placement again only to read the same rotation.
        if (UpdateRotation)
        {
            Turn(dt);
        }
        Node.Position = next;
        if (HasPath && (next.X != wanted.X || next.Z != wanted.Z))
        {
            // Pushed against an edge of the area, perhaps past a corner it was turning round: plan again from here,
            // or it would keep walking into the edge toward the next corner.
            nav.FindPath(next, Destination, corners);
            cornerIndex = 0;
            HasPath = corners.Count > 0;
        }
    }

    Vector3 Steer(NavigationWorld nav, Vector3 pos, float dt)
    {
        var target = corners[cornerIndex];
        var toTarget = Flat(target - pos);
        var dist = toTarget.Length();
        // A corner counts as passed within the agent's radius: agents crowding round one corner need not all stand on it.
        while (cornerIndex < corners.Count - 1 && dist < MathF.Max(1e-3f, Radius))
        {
            cornerIndex++;
            target = corners[cornerIndex];
            toTarget = Flat(target - pos);
            dist = toTarget.Length();
        }
        var last = cornerIndex == corners.Count - 1;
        var remaining = RemainingDistance;
        var stop = MathF.Max(0f, StoppingDistance);
        if (last && remaining <= stop + 1e-4f)
        {
            Arrive();
            return Vector3.Zero;
        }
        var dir = dist > 1e-6f ? toTarget / dist : Vector3.Zero;
        var speed = MathF.Max(0f, Speed);
        var accel = MathF.Max(1e-3f, Acceleration);
        var desiredSpeed = AutoBraking ? MathF.Min(speed, MathF.Sqrt(2f * accel * MathF.Max(0f, remaining - stop))) : speed;
        var desired = nav.Avoidance.Choose(this, pos, Velocity, dir * desiredSpeed, speed, nav.Neighbours);
        Velocity = MoveTowards(Velocity, desired, accel * dt);
        var step = Velocity * dt;
        var along = Vector3.Dot(step, dir);
        if (last && along >= dist - stop)
        {
            // This frame reaches the stopping point: land on it rather than overshoot.
            Arrive();
            return dir * MathF.Max(0f, dist - stop);
        }
        if (!last && along >= dist)
        {
            cornerIndex++;
        }
        return step;
    }

    void Arrive()
    {
        plan = default;
        HasPath = false;
        corners.Clear();
        cornerIndex = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Pushes out of overlaps with other agents; each of two walking agents moves half the overlap. Only agents
    /// nearer than the two radii overlap, so the search reaches this radius plus the largest (and a hair for
    /// rounding): every overlapping agent, however large, in the grid's order, and in a packed crowd far fewer
    /// agents looked at than a fixed reach of two radii and half a metre.
    /// </summary>
    Vector3 Separation(NavigationWorld nav, Vector3 pos)
    {
        var grid = nav.Neighbours;
        var push = Vector3.Zero;
        foreach (var i in grid.AgentsWithin(pos, Radius + grid.MaxRadius + 1e-3f))
        {
            var other = grid.Agent(i);
            if (other == this)
            {
                continue;
            }
            var p = Flat(pos - grid.Position(i));
            var dist = p.Length();
            var clearance = Radius + other.Radius;
            // Whether it is still on is asked last: it looks into its object, and most near agents do not overlap.
            if (dist >= clearance || !other.IsActiveAndEnabled)
            {
                continue;
            }
            var away = dist > 1e-4f ? p / dist : AwayWhenStacked(other);
            var share = other.IsStopped ? 1f : 0.5f;
            push += away * ((clearance - dist) * share);
        }
        return push;
    }

    /// <summary>Two agents on the same spot part along a direction fixed by their order.</summary>
    Vector3 AwayWhenStacked(NavAgent other) => Sequence < other.Sequence ? -Vector3.UnitX : Vector3.UnitX;

    void Turn(float dt)
    {
        var v = Flat(Velocity);
        if (v.LengthSquared() < 1e-6f)
        {
            return;
        }
        var forward = Node.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(v.X, v.Z);
        var delta = wanted - current;
        delta -= MathF.Round(delta / (2f * MathF.PI)) * 2f * MathF.PI;
        var maxTurn = MathF.Max(0f, AngularSpeed) * MathUtil.Deg2Rad * dt;
        var yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        var len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + d / len * maxDelta;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();
}
