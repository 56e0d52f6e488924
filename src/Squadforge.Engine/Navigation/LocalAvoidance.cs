using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Picks an agent's velocity among sampled candidates around the one it wants (see <see cref="CandidateScoring"/>)
/// against its nearest neighbours. Walking agents each take half of the avoiding (the other half is expected of the
/// other), standing agents are plain obstacles. Works on the ground plane (x, z).
/// </summary>
internal sealed class LocalAvoidance
{
    struct Neighbour
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public float Reach;
        public bool Walking;
        public float DistSq;
    }

    readonly List<int> near = new(32);
    readonly Neighbour[] kept = new Neighbour[AvoidanceNeighbours.Capacity];
    readonly AvoidanceNeighbours neighbours = new();
    readonly CandidateScoring scoring = new();
    int count;

    /// <summary>The velocity to walk at this frame, given the one wanted toward the path.</summary>
    public Vector3 Choose(NavAgent self, Vector3 pos, Vector3 current, Vector3 preferred, float maxSpeed, AgentGrid grid)
    {
        var pref = new Vector2(preferred.X, preferred.Z);
        if (pref.Length() < 1e-4f || !Gather(self, pos, maxSpeed, grid))
        {
            return preferred;
        }
        var best = scoring.Choose(neighbours, new Vector2(current.X, current.Z), pref, maxSpeed);
        return new Vector3(best.X, 0f, best.Y);
    }

    bool Gather(NavAgent self, Vector3 pos, float maxSpeed, AgentGrid grid)
    {
        count = 0;
        var range = self.Radius * 2f + 2f * maxSpeed * CandidateScoring.Horizon + 0.25f;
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
            if (count < kept.Length)
            {
                kept[count++] = n;
                continue;
            }
            // Keep the nearest ones: replace the farthest kept when this one is nearer.
            var far = 0;
            for (var k = 1; k < count; k++)
            {
                if (kept[k].DistSq > kept[far].DistSq)
                {
                    far = k;
                }
            }
            if (n.DistSq < kept[far].DistSq)
            {
                kept[far] = n;
            }
        }
        neighbours.Clear();
        for (var k = 0; k < count; k++)
        {
            neighbours.Add(kept[k].Offset, kept[k].Velocity, kept[k].Reach, kept[k].Walking);
        }
        return count > 0;
    }
}
