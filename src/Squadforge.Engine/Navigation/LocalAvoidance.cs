using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Picks an agent's velocity among sampled candidates around the one it wants (see <see cref="CandidateScoring"/>)
/// against its nearest neighbours. Walking agents each take half of the avoiding (the other half is expected of the
/// other), standing agents are plain obstacles. Works on the ground plane (x, z).
/// </summary>
internal sealed class LocalAvoidance
{
    readonly int[] found = new int[AvoidanceNeighbours.Capacity];
    readonly float[] distSq = new float[AvoidanceNeighbours.Capacity];
    readonly AvoidanceNeighbours neighbours = new();
    readonly CandidateScoring scoring = new();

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

    // Two agents closing head-on at top speed meet within the horizon only if nearer than their radii plus the
    // distance both walk in it; of those the nearest few are avoided, however many stand in the range.
    bool Gather(NavAgent self, Vector3 pos, float maxSpeed, AgentGrid grid)
    {
        var range = self.Radius * 2f + 2f * maxSpeed * CandidateScoring.Horizon + 0.25f;
        var count = grid.Nearest(pos, range, self, found, distSq);
        neighbours.Clear();
        for (var k = 0; k < count; k++)
        {
            var i = found[k];
            var p = grid.Position(i) - pos;
            var v = grid.Velocity(i);
            neighbours.Add(new Vector2(p.X, p.Z), new Vector2(v.X, v.Z), self.Radius + grid.Agent(i).Radius, grid.Walking(i));
        }
        return count > 0;
    }
}
