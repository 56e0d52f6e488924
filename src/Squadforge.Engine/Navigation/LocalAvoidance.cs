using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Picks an agent's velocity among sampled candidates around the one it wants: each candidate costs its distance
/// from the wanted velocity plus a price for how soon it would bring the agent into another. Walking agents each
/// take half of the avoiding (the other half is expected of the other), standing agents are plain obstacles, and a
/// small bias for passing on the right breaks the deadlocks of symmetric meetings. Works on the ground plane (x, z).
/// </summary>
internal sealed class LocalAvoidance
{
    const float Horizon = 1.25f;
    const float RightBias = 0.12f;
    const int MaxNeighbours = 12;
    static readonly Vector2[] Directions = MakeDirections([15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f]);
    static readonly float[] Speeds = [1f, 0.5f];

    struct Neighbour
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Reach;
        public bool Walking;
        public float DistSq;
    }

    readonly List<int> near = new(32);
    readonly Neighbour[] neighbours = new Neighbour[MaxNeighbours];
    int count;

    /// <summary>The velocity to walk at this frame, given the one wanted toward the path.</summary>
    public Vector3 Choose(NavAgent self, Vector3 pos, Vector3 current, Vector3 preferred, float maxSpeed, AgentGrid grid)
    {
        var pref = new Vector2(preferred.X, preferred.Z);
        var prefSpeed = pref.Length();
        if (prefSpeed < 1e-4f || !Gather(self, pos, maxSpeed, grid))
        {
            return preferred;
        }
        var cur = new Vector2(current.X, current.Z);
        if (SoonestHit(cur, pref) >= Horizon)
        {
            return preferred;
        }
        var dir = pref / prefSpeed;
        var weight = MathF.Max(maxSpeed, 0.1f) * 0.5f;
        var best = Vector2.Zero;
        var bestCost = Cost(cur, best, pref, dir, prefSpeed, weight, float.PositiveInfinity);
        var straight = Cost(cur, pref, pref, dir, prefSpeed, weight, bestCost);
        if (straight < bestCost)
        {
            best = pref;
            bestCost = straight;
        }
        foreach (var factor in Speeds)
        {
            foreach (var d in Directions)
            {
                // Turn the walking direction by the sampled angle (d holds its cosine and sine).
                var turned = new Vector2(dir.X * d.X - dir.Y * d.Y, dir.X * d.Y + dir.Y * d.X);
                var candidate = turned * (prefSpeed * factor);
                var cost = Cost(cur, candidate, pref, dir, prefSpeed, weight, bestCost);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = candidate;
                }
            }
        }
        return new Vector3(best.X, 0f, best.Y);
    }

    bool Gather(NavAgent self, Vector3 pos, float maxSpeed, AgentGrid grid)
    {
        count = 0;
        var range = self.Radius * 2f + 2f * maxSpeed * Horizon + 0.25f;
        grid.Query(pos, range, near);
        foreach (var i in near)
        {
            var other = grid.Agent(i);
            if (other == self || !other.IsActiveAndEnabled)
            {
                continue;
            }
            var p = grid.Position(i) - pos;
            var v = grid.Velocity(i);
            var n = new Neighbour
            {
                Offset = new Vector2(p.X, p.Z),
                Velocity = new Vector2(v.X, v.Z),
                Reach = self.Radius + other.Radius,
                Walking = grid.Walking(i),
                DistSq = p.X * p.X + p.Z * p.Z,
            };
            if (count < MaxNeighbours)
            {
                neighbours[count++] = n;
                continue;
            }
            // Keep the nearest ones: replace the farthest kept when this one is nearer.
            var far = 0;
            for (var k = 1; k < count; k++)
            {
                if (neighbours[k].DistSq > neighbours[far].DistSq)
                {
                    far = k;
                }
            }
            if (n.DistSq < neighbours[far].DistSq)
            {
                neighbours[far] = n;
            }
        }
        return count > 0;
    }

    // The collision price only adds to the cost, so a candidate whose other terms already reach the best cost
    // so far is not tested against the neighbours: the choice is the same, for a fraction of the work.
    float Cost(Vector2 current, Vector2 candidate, Vector2 preferred, Vector2 dir, float prefSpeed, float weight, float toBeat)
    {
        var cost = (candidate - preferred).Length();
        var bias = 0f;
        var len = candidate.Length();
        if (len > 1e-4f)
        {
            // Left of the walking direction (x, z) is (-z, x); a turn to the left costs a little more.
            var left = (candidate.X * -dir.Y + candidate.Y * dir.X) / len;
            bias = RightBias * prefSpeed * MathF.Max(0f, left);
        }
        if (cost + bias >= toBeat)
        {
            return float.PositiveInfinity;
        }
        var hit = SoonestHit(current, candidate);
        if (hit < Horizon)
        {
            cost += weight * (Horizon / MathF.Max(hit, 0.05f) - 1f);
        }
        return cost + bias;
    }

    /// <summary>Seconds until the agent, moving at <paramref name="velocity"/>, first touches a neighbour; infinity for never.</summary>
    float SoonestHit(Vector2 current, Vector2 velocity)
    {
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            ref var n = ref neighbours[i];
            var w = n.Walking ? 2f * velocity - current - n.Velocity : velocity;
            var t = TimeToContact(n.Offset, w, n.Reach);
            if (t < soonest)
            {
                soonest = t;
            }
        }
        return soonest;
    }

    static float TimeToContact(Vector2 p, Vector2 w, float r)
    {
        var b = Vector2.Dot(p, w);
        var c = p.LengthSquared() - r * r;
        if (c < 0f)
        {
            // Already touching: moving closer is a hit now, moving apart is free.
            return b > 0f ? 0f : float.PositiveInfinity;
        }
        var a = w.LengthSquared();
        if (b <= 0f || a < 1e-9f)
        {
            return float.PositiveInfinity;
        }
        var disc = b * b - a * c;
        return disc < 0f ? float.PositiveInfinity : (b - MathF.Sqrt(disc)) / a;
    }

    static Vector2[] MakeDirections(float[] degrees)
    {
        var result = new Vector2[degrees.Length];
        for (var i = 0; i < degrees.Length; i++)
        {
            var r = degrees[i] * (MathF.PI / 180f);
            result[i] = new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
        return result;
    }
}
