namespace Squadforge.Engine.Haptics;

/// <summary>What turns a pattern into something the player feels.</summary>
public interface IHapticBackend
{
    string Name { get; }

    void Play(HapticPattern pattern, HapticPulse pulse);
}
