using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Scores the sampled candidate velocities of one agent against its neighbours, <see cref="Vector{T}.Count"/>
/// candidates at a time: each costs its distance from the wanted velocity, a small price for turning left (it breaks
/// the deadlocks of symmetric meetings) and a price for how soon it would bring the agent into a neighbour. Every
/// lane does the scalar arithmetic in the scalar order, and the cheapest candidate wins with ties to the earlier one,
/// so the choice is the one a candidate-by-candidate loop makes. Works on the ground plane (x, z).
/// </summary>
internal sealed class CandidateScoring
{
    public const float Horizon = 1.25f;
    public const float RightBias = 0.12f;

    /// <summary>Standing still, the wanted velocity, then 15 turns at full and at half the wanted speed.</summary>
    public const int Candidates = 32;

    static readonly float[] TurnAngles = [15f, -15f, 30f, -30f, 45f, -45f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];
    static readonly float[] SpeedFactors = [1f, 0.5f];
    static readonly float[] Cos = new float[Candidates];
    static readonly float[] Sin = new float[Candidates];
    static readonly float[] Factor = new float[Candidates];

    readonly float[] x = new float[Candidates];
    readonly float[] z = new float[Candidates];
    readonly float[] total = new float[Candidates];

    static CandidateScoring()
    {
        var k = 2;
        foreach (var f in SpeedFactors)
        {
            foreach (var degrees in TurnAngles)
            {
                var r = degrees * (MathF.PI / 180f);
                (Cos[k], Sin[k], Factor[k]) = (MathF.Cos(r), MathF.Sin(r), f);
                k++;
            }
        }
    }

    static int Width => Vector<float>.Count;

    /// <summary>The candidate velocities of the last <see cref="Choose"/> that scored any.</summary>
    public ReadOnlySpan<float> CandidateX => x;

    public ReadOnlySpan<float> CandidateZ => z;

    /// <summary>
    /// The cost of each candidate of the last <see cref="Choose"/>; infinity for those it did not need to score
    /// (their distance and bias alone already reached the best), none at all when the wanted velocity was clear.
    /// </summary>
    public ReadOnlySpan<float> Costs => total;

    /// <summary>The velocity to walk at, given the current and the wanted one (not zero) and the agent's top speed.</summary>
    public Vector2 Choose(AvoidanceNeighbours near, Vector2 current, Vector2 preferred, float maxSpeed)
    {
        var prefSpeed = preferred.Length();
        var dir = preferred / prefSpeed;
        Place(dir, prefSpeed, preferred);
        var weight = MathF.Max(maxSpeed, 0.1f) * 0.5f;
        var best = 0;
        var bestCost = float.PositiveInfinity;
        for (var start = 0; start < Candidates; start += Width)
        {
            var cx = new Vector<float>(x, start);
            var cz = new Vector<float>(z, start);
            var dist = Length(cx - new Vector<float>(preferred.X), cz - new Vector<float>(preferred.Y));
            var bias = Bias(cx, cz, dir, prefSpeed);
            // The collision price only adds, so a block whose distance and bias reach the best so far cannot win.
            if (start > 0 && !Vector.LessThanAny(dist + bias, new Vector<float>(bestCost)))
            {
                new Vector<float>(float.PositiveInfinity).CopyTo(total, start);
                continue;
            }
            var hit = SoonestHit(near, current, cx, cz);
            if (start == 0 && hit[1] >= Horizon)
            {
                // Walking straight on touches nobody within the horizon.
                Array.Fill(total, float.PositiveInfinity);
                return preferred;
            }
            var price = new Vector<float>(weight) * (new Vector<float>(Horizon) / Vector.Max(hit, new Vector<float>(0.05f)) - Vector<float>.One);
            var cost = dist + Vector.ConditionalSelect(Vector.LessThan(hit, new Vector<float>(Horizon)), price, Vector<float>.Zero);
            (cost + bias).CopyTo(total, start);
            for (var i = start; i < start + Width; i++)
            {
                if (i == 0 || total[i] < bestCost)
                {
                    best = i;
                    bestCost = total[i];
                }
            }
        }
        return new Vector2(x[best], z[best]);
    }

    /// <summary>Candidate 0 stands, 1 is the wanted velocity, the others turn the walking direction by their angle.</summary>
    void Place(Vector2 dir, float prefSpeed, Vector2 preferred)
    {
        var dx = new Vector<float>(dir.X);
        var dz = new Vector<float>(dir.Y);
        var speed = new Vector<float>(prefSpeed);
        for (var start = 0; start < Candidates; start += Width)
        {
            var cos = new Vector<float>(Cos, start);
            var sin = new Vector<float>(Sin, start);
            var s = speed * new Vector<float>(Factor, start);
            ((dx * cos - dz * sin) * s).CopyTo(x, start);
            ((dx * sin + dz * cos) * s).CopyTo(z, start);
        }
        (x[0], z[0]) = (0f, 0f);
        (x[1], z[1]) = (preferred.X, preferred.Y);
    }

    // Left of the walking direction (x, z) is (-z, x); a turn to the left costs a little more.
    static Vector<float> Bias(Vector<float> cx, Vector<float> cz, Vector2 dir, float prefSpeed)
    {
        var len = Length(cx, cz);
        var left = (cx * new Vector<float>(-dir.Y) + cz * new Vector<float>(dir.X)) / len;
        var bias = new Vector<float>(RightBias * prefSpeed) * Vector.Max(Vector<float>.Zero, left);
        return Vector.ConditionalSelect(Vector.GreaterThan(len, new Vector<float>(1e-4f)), bias, Vector<float>.Zero);
    }

    /// <summary>Seconds until the agent, moving at each candidate velocity, first touches a neighbour; infinity for never.</summary>
    static Vector<float> SoonestHit(AvoidanceNeighbours near, Vector2 current, Vector<float> cx, Vector<float> cz)
    {
        var never = new Vector<float>(float.PositiveInfinity);
        var soonest = never;
        var ownX = cx * new Vector<float>(2f) - new Vector<float>(current.X);
        var ownZ = cz * new Vector<float>(2f) - new Vector<float>(current.Y);
        for (var j = 0; j < near.Count; j++)
        {
            // Against a walking neighbour the agent's share of the closing velocity is twice its own less the current.
            var (wx, wz) = near.Walking[j]
                ? (ownX - new Vector<float>(near.VelocityX[j]), ownZ - new Vector<float>(near.VelocityZ[j]))
                : (cx, cz);
            var b = new Vector<float>(near.OffsetX[j]) * wx + new Vector<float>(near.OffsetZ[j]) * wz;
            var c = near.Gap[j];
            Vector<float> t;
            if (c < 0f)
            {
                // Already touching: moving closer is a hit now, moving apart is free.
                t = Vector.ConditionalSelect(Vector.GreaterThan(b, Vector<float>.Zero), Vector<float>.Zero, never);
            }
            else
            {
                var a = wx * wx + wz * wz;
                var disc = b * b - a * new Vector<float>(c);
                var ok = Vector.GreaterThan(b, Vector<float>.Zero)
                    & Vector.GreaterThanOrEqual(a, new Vector<float>(1e-9f))
                    & Vector.GreaterThanOrEqual(disc, Vector<float>.Zero);
                t = Vector.ConditionalSelect(ok, (b - Vector.SquareRoot(disc)) / a, never);
            }
            soonest = Vector.ConditionalSelect(Vector.LessThan(t, soonest), t, soonest);
        }
        return soonest;
    }

    static Vector<float> Length(Vector<float> vx, Vector<float> vz) => Vector.SquareRoot(vx * vx + vz * vz);
}
