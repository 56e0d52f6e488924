namespace Squadforge.Engine.Timing;

/// <summary>The current world's frame time.</summary>
public static class Time
{
    static FrameTimeSource S => GameWorld.Current.Time;

    public static float DeltaTime => S.DeltaTime;

    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value;
    }

    /// <summary>Game time in seconds since the world started.</summary>
    public static float TimeSinceStart => (float)S.Time;

    public static double TimeSinceStartPrecise => S.Time;

    public static long FrameCount => S.FrameCount;

    /// <summary>Holds the world still for a moment of real time (see <see cref="FrameTimeSource.Hold"/>).</summary>
    public static void Hold(float seconds) => S.Hold(seconds);
}
