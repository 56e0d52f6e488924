using System.Numerics;

namespace Squadforge.Engine.Effects;

/// <summary>One live particle. Positions are in world space, or in the node's space for local simulation.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;
    public float Rotation;

    /// <summary>Age over lifetime, 0 when emitted and 1 when it expires.</summary>
    public readonly float NormalizedAge => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);
}
