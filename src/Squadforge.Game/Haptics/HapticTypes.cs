namespace Squadforge.Game.Haptics;

/// <summary>The one-shot haptic patterns; the game uses the selection and soft-impact ones.</summary>
public enum HapticTypes
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
    RigidImpact,
    SoftImpact,
    None,
}
