/*
 * Stores a ground rectangle whose constructor sorts each pair of bounds, so a minimum never
 * exceeds its maximum. ClosestPoint relies on that order, because Math.Clamp throws when its
 * bounds are reversed.
 */
using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>An axis-aligned rectangle of the ground plane (x and z), corners ordered.</summary>
public readonly record struct NavRect
{
    public NavRect(float minX, float minZ, float maxX, float maxZ)
    {
        MinX = MathF.Min(minX, maxX);
        MaxX = MathF.Max(minX, maxX);
        MinZ = MathF.Min(minZ, maxZ);
        MaxZ = MathF.Max(minZ, maxZ);
    }

    public float MinX { get; }

    public float MinZ { get; }

    public float MaxX { get; }

    public float MaxZ { get; }

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    /// <summary>
    /// The Y of the returned vector carries z, as it does in ClosestPoint.
    /// </summary>
    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>A rectangle of the given width (x) and depth (z) around a centre.</summary>
    public static NavRect FromCenter(float centerX, float centerZ, float width, float depth) =>
        new(centerX - width * 0.5f, centerZ - depth * 0.5f, centerX + width * 0.5f, centerZ + depth * 0.5f);

    /// <summary>
    /// Edges count as inside; a positive tolerance widens every side, so x 4.05 passes a maximum of
    /// 4 with tolerance 0.1.
    /// </summary>
    public bool Contains(float x, float z, float tolerance = 0f) =>
        x >= MinX - tolerance && x <= MaxX + tolerance && z >= MinZ - tolerance && z <= MaxZ + tolerance;

    public Vector2 ClosestPoint(float x, float z) => new(Math.Clamp(x, MinX, MaxX), Math.Clamp(z, MinZ, MaxZ));

    public NavRect Offset(float dx, float dz) => new(MinX + dx, MinZ + dz, MaxX + dx, MaxZ + dz);
}
