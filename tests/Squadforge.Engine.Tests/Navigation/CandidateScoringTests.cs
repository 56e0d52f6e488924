/*
 * Holds CandidateScoring to the answers of ScalarScoring, which works out the same costs with
 * plain loops. Random meetings are written into one shared AvoidanceNeighbours, both sides choose,
 * and then the candidates and costs left behind by that call to Choose are compared one by one.
 * Two small fixed scenes pin down the clear way and the side on which an obstacle is passed.
 */
using System.Numerics;
using Squadforge.Engine.Navigation;

namespace Squadforge.Engine.Tests.Navigation;

public sealed class CandidateScoringTests
{
    // Random meetings (some neighbours already touching, some standing, up to a full set): the vector path picks
    // exactly the velocity the one-at-a-time reference picks, and every cost it scored matches the reference's.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void VectorScoringChoosesWhatTheScalarReferenceChooses(int seed)
    {
        var rng = new Random(seed);
        var near = new AvoidanceNeighbours();
        var scoring = new CandidateScoring();
        // The reference keeps this same neighbour set, so refilling it for a trial feeds both
        // sides.
        var reference = new ScalarScoring(near);
        var scored = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            near.Clear();
            var count = rng.Next(1, AvoidanceNeighbours.Capacity + 1);
            // Every third trial packs the offsets into 0.6 a side, which gives the touching
            // neighbours.
            var spread = trial % 3 == 0 ? 0.6f : 3f;
            for (var i = 0; i < count; i++)
            {
                near.Add(Random2(rng, spread), Random2(rng, 1.5f), 0.1f + rng.NextSingle() * 0.9f, rng.Next(3) > 0);
            }
            var current = Random2(rng, 1f);
            var preferred = Random2(rng, 2f);
            // The reference divides by this length to get a direction, so a wanted velocity near
            // zero has no usable one.
            if (preferred.Length() < 1e-3f)
            {
                continue;
            }
            var maxSpeed = 0.2f + rng.NextSingle() * 3f;

            var chosen = scoring.Choose(near, current, preferred, maxSpeed);

            Assert.Equal(reference.Choose(current, preferred, maxSpeed), chosen);
            // On a clear way the reference returns the wanted velocity before costing anything, so
            // this trial has no costs to compare.
            if (reference.SoonestHit(current, preferred) >= CandidateScoring.Horizon)
            {
                continue;
            }
            scored++;
            var candidates = ScalarScoring.CandidatesFor(preferred);
            var bestCost = reference.Cost(current, chosen, preferred, maxSpeed);
            for (var k = 0; k < CandidateScoring.Candidates; k++)
            {
                Assert.Equal(candidates[k], new Vector2(scoring.CandidateX[k], scoring.CandidateZ[k]));
                var cost = scoring.Costs[k];
                if (float.IsPositiveInfinity(cost))
                {
                    // Left out: its distance and bias alone could not beat the choice.
                    var d = ScalarScoring.DistanceAndBias(candidates[k], preferred, out var bias);
                    // A coming hit only adds to a cost, so distance plus bias is the least this
                    // candidate could have cost.
                    Assert.True(d + bias >= bestCost, $"trial {trial}: candidate {k} skipped at {d + bias} below {bestCost}");
                    continue;
                }
                var expected = reference.Cost(current, candidates[k], preferred, maxSpeed);
                // The tolerance is relative above a cost of 1 and absolute below it: a cost of 20
                // may differ by 0.0002.
                Assert.True(MathF.Abs(expected - cost) <= 1e-5f * MathF.Max(1f, MathF.Abs(expected)), $"trial {trial}: candidate {k} costs {cost}, reference {expected}");
            }
        }
        // Keeps the test from passing on clear ways alone, where the cost checks are skipped.
        Assert.True(scored > 500, $"only {scored} meetings needed scoring");
    }

    [Fact]
    public void ClearWayKeepsTheWantedVelocity()
    {
        var near = new AvoidanceNeighbours();
        near.Add(new Vector2(0, -2f), Vector2.Zero, 0.2f, walking: false);
        // Relative to it the walker moves at 2·(0, 1) - (0, 0) - (1, 0) = (-1, 2), and the dot
        // product with the offset (3, 0) is -3: they draw apart.
        near.Add(new Vector2(3f, 0), new Vector2(1f, 0), 0.2f, walking: true);

        Assert.Equal(new Vector2(0, 1f), new CandidateScoring().Choose(near, Vector2.Zero, new Vector2(0, 1f), 1f));
    }

    [Fact]
    public void StandingObstacleStraightAheadIsPassedOnTheRight()
    {
        var near = new AvoidanceNeighbours();
        near.Add(new Vector2(0, 0.5f), Vector2.Zero, 0.2f, walking: false);

        var chosen = new CandidateScoring().Choose(near, new Vector2(0, 1f), new Vector2(0, 1f), 1f);

        // Walking along +z on the ground plane, left is -x.
        Assert.True(chosen.X > 0.1f, $"chose {chosen}");
        // Y holds world z here, so this rules out standing still and turning back.
        Assert.True(chosen.Y > 0f, $"chose {chosen}");
    }

    static Vector2 Random2(Random rng, float scale) => new((rng.NextSingle() * 2f - 1f) * scale, (rng.NextSingle() * 2f - 1f) * scale);
}
