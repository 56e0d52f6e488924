using System.Numerics;

namespace Squadforge.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-ball ends, <see cref="Height"/> long overall along <see cref="Direction"/>.
/// A height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;

    internal override WorldShape ComputeShape()
    {
        var m = Node.WorldMatrix;
        var s = AxisScales(m);
        var (axisLocal, along, across) = Direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var c = Vector3.Transform(Center, m);
        var r = MathF.Abs(Radius) * across;
        var half = MathF.Max(MathF.Abs(Height) * along * 0.5f, r);
        var axis = Vector3.TransformNormal(axisLocal, m);
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : axisLocal;
        var core = axis * (half - r);
        return WorldShape.Rounded(c - core, c + core, r);
    }
}
