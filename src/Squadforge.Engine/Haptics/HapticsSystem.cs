namespace Squadforge.Engine.Haptics;

/// <summary>
/// A world's haptics: plays patterns once on its backend (a gamepad's rumble in the window host, a
/// recorder in tests). Without a backend, or with <see cref="HapticPattern.None"/>, nothing happens.
/// A backend's failure reaches the caller, which decides how to report it.
/// </summary>
public sealed class HapticsSystem
{
    public IHapticBackend? Backend { get; set; }

    /// <summary>Patterns asked for since the world started, played or not (for diagnostics).</summary>
    public int RequestCount { get; private set; }

    public void Play(HapticPattern pattern)
    {
        RequestCount++;
        if (pattern == HapticPattern.None || Backend is null)
        {
            return;
        }
        var pulse = HapticPulse.For(pattern);
        if (!pulse.IsNone)
        {
            Backend.Play(pattern, pulse);
        }
    }

    /// <summary>
    /// A rumble of <paramref name="intensity"/> (0..1) lasting <paramref name="seconds"/>; <paramref name="sharpness"/>
    /// (0..1) moves it from the heavy motor to the light one. A new one replaces the one playing.
    /// </summary>
    public void PlayContinuous(float intensity, float sharpness, float seconds)
    {
        if (Backend is null)
        {
            return;
        }
        var i = Math.Clamp(float.IsNaN(intensity) ? 0 : intensity, 0, 1);
        var s = Math.Clamp(float.IsNaN(sharpness) ? 0 : sharpness, 0, 1);
        var pulse = new HapticPulse(i * (1 - s), i * s, float.IsNaN(seconds) ? 0 : Math.Max(0, seconds));
        if (!pulse.IsNone)
        {
            Backend.Play(HapticPattern.None, pulse);
        }
    }

    /// <summary>Stops a continuous rumble by replacing it with a silent one.</summary>
    public void StopContinuous() => Backend?.Play(HapticPattern.None, new HapticPulse(0, 0, 0.001f));
}
