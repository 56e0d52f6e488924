namespace Squadforge.Game.Haptics;

// Plays patterns on the engine's haptics backend once it exists; until then nothing is felt.
static class HapticsBridge
{
    public static void Play(HapticTypes pattern) => _ = pattern;

    public static void StartContinuous(float intensity, float sharpness, float duration)
    {
        _ = intensity;
        _ = sharpness;
        _ = duration;
    }

    public static void StopContinuous()
    {
    }
}
