namespace Squadforge.Engine.Timing;

/// <summary>The clocks a host supplies. Headless hosts make them virtual so runs replay.</summary>
public interface IHostClock
{
    /// <summary>Wall-clock milliseconds since 1970-01-01 00:00 UTC.</summary>
    double WallClockMs { get; }

    /// <summary>Milliseconds since the system (or the virtual machine of a headless host) started.</summary>
    long TickCount { get; }
}

/// <summary>The real clocks of the machine.</summary>
public sealed class SystemClock : IHostClock
{
    public double WallClockMs => (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds;

    public long TickCount => Environment.TickCount64;
}

/// <summary>Clocks that move only when told to.</summary>
public sealed class VirtualClock(double startWallClockMs = 1_767_225_600_000, long startTicks = 1_000_000) : IHostClock
{
    public double WallClockMs { get; private set; } = startWallClockMs;

    public long TickCount => startTicks + (long)elapsedMs;

    double elapsedMs;

    public void Advance(double milliseconds)
    {
        if (milliseconds > 0)
        {
            WallClockMs += milliseconds;
            elapsedMs += milliseconds;
        }
    }
}

/// <summary>The current world's host clocks.</summary>
public static class Clock
{
    public static double WallClockMs => GameWorld.Current.Clock.WallClockMs;

    public static long TickCount => GameWorld.Current.Clock.TickCount;
}
