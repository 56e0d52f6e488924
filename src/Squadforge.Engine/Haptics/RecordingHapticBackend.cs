/*
 * Appends each call's pattern and pulse to two lists, so one index in Played and Pulses describes
 * the same call; Clear empties both to keep them paired.
 */
namespace Squadforge.Engine.Haptics;

/// <summary>Remembers every pattern played, for tests.</summary>
public sealed class RecordingHapticBackend : IHapticBackend
{
    readonly List<HapticPattern> played = [];
    readonly List<HapticPulse> pulses = [];

    public string Name => "Recording";

    public IReadOnlyList<HapticPattern> Played => played;

    public IReadOnlyList<HapticPulse> Pulses => pulses;

    public void Play(HapticPattern pattern, HapticPulse pulse)
    {
        played.Add(pattern);
        pulses.Add(pulse);
    }

    public void Clear()
    {
        played.Clear();
        pulses.Clear();
    }
}
