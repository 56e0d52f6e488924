/*
 * Checks the distance and overlap maths of the physics code against answers found another way. The
 * two distance functions are compared with the smallest distance over many sampled points, on
 * random shapes whose fixed seeds make a failure repeatable. The box overlap is checked at gaps
 * just below and above the touching distance.
 */
using System.Numerics;
using Squadforge.Engine.Physics;

namespace Squadforge.Engine.Tests.Physics;

public sealed class GeometryTests
{
    static Vector3 RandomPoint(Random r, float scale) =>
        new((float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SweptSegmentDistanceMatchesDenseSampling(int seed)
    {
        var r = new Random(seed);
        for (var n = 0; n < 200; n++)
        {
            var q = RandomPoint(r, 2);
            // Every fifth case has a zero edge, which flattens the parallelogram to a segment, so
            // the degenerate form is covered too.
            var e1 = RandomPoint(r, n % 5 == 0 ? 0 : 1);
            var e2 = RandomPoint(r, 3);
            var b0 = RandomPoint(r, 3);
            var b1 = b0 + RandomPoint(r, 1);

            var exact = MathF.Sqrt(Geometry.ParallelogramSegmentDistSq(q, e1, e2, b0, b1));
            var sampled = float.MaxValue;
            const int Steps = 60;
            for (var i = 0; i <= Steps; i++)
            {
                for (var j = 0; j <= Steps; j++)
                {
                    var p = q + e1 * (i / (float)Steps) + e2 * (j / (float)Steps);
                    sampled = MathF.Min(sampled, MathF.Sqrt(Geometry.PointSegmentDistSq(p, b0, b1)));
                }
            }

            // Samples are points of the shape itself, so their minimum cannot lie below the true
            // distance; only rounding is allowed for.
            Assert.True(exact <= sampled + 1e-4f, $"case {n}: exact {exact} above sampled {sampled}");
            // Edges are at most 1.73 and 5.2 long, so with 60 steps some sample lies within 0.06
            // of the closest point.
            Assert.True(sampled - exact < 0.08f, $"case {n}: exact {exact} far below sampled {sampled}");
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void SegmentBoxDistanceMatchesDenseSampling(int seed)
    {
        var r = new Random(seed);
        for (var n = 0; n < 200; n++)
        {
            // The added 0.05 keeps the box from being flat on any axis.
            var half = Vector3.Abs(RandomPoint(r, 1)) + new Vector3(0.05f);
            var a = RandomPoint(r, 3);
            var b = RandomPoint(r, 3);

            var exact = MathF.Sqrt(Geometry.SegmentBoxDistSq(a, b, half));
            var sampled = float.MaxValue;
            for (var i = 0; i <= 2000; i++)
            {
                // The segment is at most 10.4 long, so samples lie about 0.005 apart, well inside
                // the tolerance of 0.01.
                sampled = MathF.Min(sampled, MathF.Sqrt(Geometry.PointBoxDistSq(Vector3.Lerp(a, b, i / 2000f), half)));
            }

            Assert.Equal(sampled, exact, 0.01f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1.9f, true)]
    [InlineData(0f, 0f, 2.1f, false)]
    [InlineData(45f, 0f, 2.3f, true)]
    [InlineData(45f, 0f, 2.5f, false)]
    [InlineData(45f, 45f, 2.6f, true)]
    public void TurnedBoxesOverlapOnlyWhenTheyTouch(float yaw, float pitch, float gap, bool expected)
    {
        // Reaches 1 along x. The other box also reaches 1 unturned, 1.414 at 45 degrees of yaw and
        // 1.707 with the pitch added, so contact ends at gaps of 2, 2.414 and 2.707.
        var a = WorldShape.Box(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One);
        var rot = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0);
        var b = WorldShape.Box(new Vector3(gap, 0, 0), Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot), Vector3.One);

        Assert.Equal(expected, ShapeQueries.Overlap(a, b));
    }
}
