using System.Numerics;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// The neighbours one agent avoids this frame, relative to it, kept as separate columns so the scoring reads each
/// value once per neighbour for several candidate velocities at a time.
/// </summary>
internal sealed class AvoidanceNeighbours
{
    // Twelve: with fewer (five to eleven were tried) some crowd of the navigation benchmark came closer than with
    // twelve, for no saving a frame could measure (see docs/performance.md, "How many neighbours").
    public const int Capacity = 12;

    public readonly float[] OffsetX = new float[Capacity];
    public readonly float[] OffsetZ = new float[Capacity];
    public readonly float[] VelocityX = new float[Capacity];
    public readonly float[] VelocityZ = new float[Capacity];

    /// <summary>Squared distance less squared reach: below zero the two already touch.</summary>
    public readonly float[] Gap = new float[Capacity];

    /// <summary>Walking neighbours take half of the avoiding; standing ones are plain obstacles.</summary>
    public readonly bool[] Walking = new bool[Capacity];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds a neighbour at <paramref name="offset"/> from the agent; ignored once full.</summary>
    public void Add(Vector2 offset, Vector2 velocity, float reach, bool walking)
    {
        if (Count == Capacity)
        {
            return;
        }
        OffsetX[Count] = offset.X;
        OffsetZ[Count] = offset.Y;
        VelocityX[Count] = velocity.X;
        VelocityZ[Count] = velocity.Y;
        Gap[Count] = offset.LengthSquared() - reach * reach;
        Walking[Count] = walking;
        Count++;
    }
}
