namespace Squadforge.Engine.Effects;

/// <summary>Where particles are born and which way they go, relative to the system's node (forward is +Z).</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of <c>Radius</c> across the forward axis, within <c>Angle</c> degrees of forward.</summary>
    Cone,

    /// <summary>From within a sphere of <c>Radius</c>, outward from its centre.</summary>
    Sphere,

    /// <summary>From the node's position, in every direction.</summary>
    Point,

    /// <summary>From a ring of <c>Radius</c> across the forward axis, outward in the ring's plane.</summary>
    Circle,
}

/// <summary>The emission shape of a particle system.</summary>
public sealed record ParticleShape
{
    public ParticleShapeKind Kind { get; init; } = ParticleShapeKind.Cone;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float Angle { get; init; } = 25f;

    public float Radius { get; init; } = 0.05f;
}
