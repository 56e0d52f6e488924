/*
 * Builds the world shape of a box from its node's matrix, whose first three rows are the node's
 * axes in world space, their lengths being the scale.
 */
using System.Numerics;

namespace Squadforge.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its node.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var m = Node.WorldMatrix;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        // Size 2 on an axis scaled by 3 gives a half size of 3.
        var half = Vector3.Abs(Size) * 0.5f * new Vector3(x.Length(), y.Length(), z.Length());
        return WorldShape.Box(Vector3.Transform(Center, m), Unit(x, Vector3.UnitX), Unit(y, Vector3.UnitY), Unit(z, Vector3.UnitZ), half);
    }

    /// <summary>
    /// An axis scaled to almost nothing has no direction to normalize, so the world axis stands in.
    /// </summary>
    static Vector3 Unit(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
