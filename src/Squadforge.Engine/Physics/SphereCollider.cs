using System.Numerics;

namespace Squadforge.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> around <see cref="Collider.Center"/>; the node's largest scale widens it.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var m = Node.WorldMatrix;
        var s = AxisScales(m);
        var c = Vector3.Transform(Center, m);
        var r = MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Rounded(c, c, r);
    }
}
