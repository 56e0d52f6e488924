namespace Squadforge.Engine.Haptics;

/// <summary>
/// A world's haptics: plays one-shot patterns on its backend (a gamepad's rumble in the window host, a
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
}
