namespace Squadforge.Engine.Haptics;

/// <summary>
/// A rumble: the strength of the heavy low-frequency motor and of the light high-frequency motor (0..1)
/// and how long it lasts.
/// </summary>
public readonly record struct HapticPulse(float LowMotor, float HighMotor, float Seconds)
{
    /// <summary>How each pattern feels on a gamepad: sharp patterns lean on the light motor, soft ones on the heavy one.</summary>
    public static HapticPulse For(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => new(0f, 0.3f, 0.04f),
        HapticPattern.Success => new(0.3f, 0.6f, 0.15f),
        HapticPattern.Warning => new(0.5f, 0.5f, 0.2f),
        HapticPattern.Failure => new(0.8f, 0.6f, 0.3f),
        HapticPattern.LightImpact => new(0.15f, 0.35f, 0.05f),
        HapticPattern.MediumImpact => new(0.4f, 0.5f, 0.08f),
        HapticPattern.HeavyImpact => new(0.85f, 0.8f, 0.12f),
        HapticPattern.RigidImpact => new(0.2f, 0.9f, 0.04f),
        HapticPattern.SoftImpact => new(0.45f, 0.1f, 0.1f),
        _ => default,
    };

    public bool IsNone => Seconds <= 0f || (LowMotor <= 0f && HighMotor <= 0f);
}
