using System.Numerics;

namespace Squadforge.Engine.Animation;

/// <summary>
/// A named procedural clip for decorations: a motion of a node (and of two of its children, for a pair flap) over a
/// duration that starts and ends at the rest placement. <see cref="Amplitude"/> is units for a bob, whole turns for a
/// spin, degrees for a pair flap; <see cref="LeftPart"/> and <see cref="RightPart"/> name the children a pair flap moves.
/// </summary>
public sealed record AnimationClip(string Name, ClipKind Kind, float Duration, float Amplitude, int Cycles = 1, string? LeftPart = null, string? RightPart = null)
{
    public static AnimationClip Bob(float duration = 1f, float height = 0.1f, int cycles = 1) =>
        new("bob", ClipKind.Bob, duration, height, cycles);

    public static AnimationClip Spin(float duration = 1f, int turns = 1) =>
        new("spin", ClipKind.Spin, duration, turns);

    /// <summary>Flaps the children <paramref name="left"/> and <paramref name="right"/> in mirror, <paramref name="flaps"/> times.</summary>
    public static AnimationClip PairFlap(string left, string right, float duration = 2f, float degrees = 40f, int flaps = 4) =>
        new("pair-flap", ClipKind.PairFlap, duration, degrees, flaps, left, right);

    /// <summary>Offset of the node from its rest position at <paramref name="t"/> (0..1 of the clip).</summary>
    public Vector3 PositionAt(float t) => Kind switch
    {
        ClipKind.Bob => new Vector3(0, Amplitude * Wave(t), 0),
        ClipKind.PairFlap => new Vector3(0, 0.02f * Wave(t), 0),
        _ => Vector3.Zero,
    };

    /// <summary>Turn of the node from its rest rotation at <paramref name="t"/>.</summary>
    public Quaternion RotationAt(float t)
    {
        if (Kind != ClipKind.Spin)
        {
            return Quaternion.Identity;
        }
        var eased = -(MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f)) - 1f) / 2f;
        return MathUtil.Euler(0, 360f * Amplitude * eased, 0);
    }

    /// <summary>Upward angle in degrees of each flapped child at <paramref name="t"/>; zero at both ends of the clip.</summary>
    public float FlapAngleAt(float t)
    {
        if (Kind != ClipKind.PairFlap)
        {
            return 0f;
        }
        var envelope = MathF.Sin(MathF.PI * Math.Clamp(t, 0f, 1f));
        return Amplitude * envelope * MathF.Sin(2f * MathF.PI * MathF.Max(1, Cycles) * t);
    }

    // 0 at both ends, peaks at 1 Cycles times in between.
    float Wave(float t) => (1f - MathF.Cos(2f * MathF.PI * MathF.Max(1, Cycles) * Math.Clamp(t, 0f, 1f))) / 2f;
}
