/*
 * Chooses a velocity with plain loops over candidates and neighbours. Choose returns the wanted
 * velocity if SoonestHit finds it clear up to the horizon, and otherwise takes the cheapest of
 * CandidatesFor, where Cost adds a penalty for an early hit to DistanceAndBias. The neighbours are
 * read afresh on each call, so the caller may refill them in between. The wanted velocity must not
 * be zero, because its direction comes from dividing by its length.
 */
using System.Numerics;
using Squadforge.Engine.Navigation;

namespace Squadforge.Engine.Tests.Navigation;

/// <summary>The steering's scoring one candidate and one neighbour at a time: the reference the vector path must match.</summary>
sealed class ScalarScoring(AvoidanceNeighbours near)
{
    const float Horizon = CandidateScoring.Horizon;
    /// <summary>
    /// The order counts, as equal costs go to the earlier candidate. Fifteen turns at two speeds,
    /// with standing and the wanted velocity, make 32 candidates.
    /// </summary>
    static readonly float[] Angles = [15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];

    /// <summary>Candidates in the scoring's order: standing, the wanted velocity, the turns at full then half speed.</summary>
    public static List<Vector2> CandidatesFor(Vector2 preferred)
    {
        var speed = preferred.Length();
        var dir = preferred / speed;
        var list = new List<Vector2> { Vector2.Zero, preferred };
        foreach (var factor in new[] { 1f, 0.5f })
        {
            foreach (var deg in Angles)
            {
                var r = deg * (MathF.PI / 180f);
                var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
                // Turns the direction by the angle; positive angles go left. Walking along (0, 1),
                // 90 degrees gives (-1, 0).
                list.Add(new Vector2(dir.X * d.X - dir.Y * d.Y, dir.X * d.Y + dir.Y * d.X) * (speed * factor));
            }
        }
        return list;
    }

    public Vector2 Choose(Vector2 current, Vector2 preferred, float maxSpeed)
    {
        if (SoonestHit(current, preferred) >= Horizon)
        {
            return preferred;
        }
        var candidates = CandidatesFor(preferred);
        var best = candidates[0];
        var bestCost = Cost(current, best, preferred, maxSpeed);
        foreach (var c in candidates.Skip(1))
        {
            var cost = Cost(current, c, preferred, maxSpeed);
            // Strictly less, so a tie keeps the earlier candidate.
            if (cost < bestCost)
            {
                (best, bestCost) = (c, cost);
            }
        }
        return best;
    }

    public float Cost(Vector2 current, Vector2 candidate, Vector2 preferred, float maxSpeed)
    {
        var cost = DistanceAndBias(candidate, preferred, out var bias);
        var hit = SoonestHit(current, candidate);
        if (hit < Horizon)
        {
            // Falls to zero as the hit nears the horizon. A hit at half the horizon costs half the
            // top speed; the floor of 0.05 keeps an immediate hit finite.
            cost += MathF.Max(maxSpeed, 0.1f) * 0.5f * (Horizon / MathF.Max(hit, 0.05f) - 1f);
        }
        return cost + bias;
    }

    public static float DistanceAndBias(Vector2 candidate, Vector2 preferred, out float bias)
    {
        var speed = preferred.Length();
        var dir = preferred / speed;
        bias = 0f;
        var len = candidate.Length();
        if (len > 1e-4f)
        {
            // The last factor is the sine of the turn to the left, cut off at zero, so right turns
            // cost nothing extra. Standing still has no direction and is left out above.
            bias = CandidateScoring.RightBias * speed * MathF.Max(0f, (candidate.X * -dir.Y + candidate.Y * dir.X) / len);
        }
        return (candidate - preferred).Length();
    }

    public float SoonestHit(Vector2 current, Vector2 velocity)
    {
        var soonest = float.PositiveInfinity;
        for (var i = 0; i < near.Count; i++)
        {
            var p = new Vector2(near.OffsetX[i], near.OffsetZ[i]);
            // A walking neighbour is expected to do half of the avoiding, hence twice the new
            // velocity less the current one. With both equal this is the plain relative velocity.
            var w = near.Walking[i] ? 2f * velocity - current - new Vector2(near.VelocityX[i], near.VelocityZ[i]) : velocity;
            soonest = MathF.Min(soonest, TimeToContact(p, w, near.Gap[i]));
        }
        return soonest;
    }

    static float TimeToContact(Vector2 p, Vector2 w, float c)
    {
        var b = Vector2.Dot(p, w);
        // A negative c means the two already overlap: closing in counts as a hit now, moving apart
        // as none.
        if (c < 0f)
        {
            return b > 0f ? 0f : float.PositiveInfinity;
        }
        var a = w.LengthSquared();
        if (b <= 0f || a < 1e-9f)
        {
            return float.PositiveInfinity;
        }
        // Earlier root of a·t² - 2b·t + c = 0. With p = (0, 2), w = (0, 1) and c = 3, b is 2, a is
        // 1 and disc is 1, so contact comes at t = 1.
        var disc = b * b - a * c;
        return disc < 0f ? float.PositiveInfinity : (b - MathF.Sqrt(disc)) / a;
    }
}
