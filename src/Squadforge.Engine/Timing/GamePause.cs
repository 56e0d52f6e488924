namespace Squadforge.Engine.Timing;

/// <summary>
/// Stops the game's time and keeps the menus going. While paused the frame reports no game time (whatever the
/// time scale: a fast-forward or a brief hit-stop set on the scale keep their value underneath), physics, delayed
/// calls and scaled tweens wait, only behaviours that run while paused are updated, and the play clock (the wall
/// clock less every paused stretch) stands still, so timer tasks on it wait too. A resumed game goes on exactly
/// where it stopped.
/// </summary>
public sealed class GamePause
{
    readonly IHostClock clock;
    readonly FrameTimeSource time;
    double pausedMs;
    double pausedAt;

    internal GamePause(IHostClock clock, FrameTimeSource time)
    {
        this.clock = clock;
        this.time = time;
    }

    public bool IsPaused => time.Paused;

    /// <summary>Raised with the new state whenever the game is paused or resumed.</summary>
    public event Action<bool>? Changed;

    /// <summary>Wall-clock milliseconds that only advance while the game is not paused.</summary>
    public double PlayClockMs => (time.Paused ? pausedAt : clock.WallClockMs) - pausedMs;

    public void Pause()
    {
        if (time.Paused)
        {
            return;
        }
        pausedAt = clock.WallClockMs;
        time.Paused = true;
        Changed?.Invoke(true);
    }

    public void Resume()
    {
        if (!time.Paused)
        {
            return;
        }
        pausedMs += clock.WallClockMs - pausedAt;
        time.Paused = false;
        Changed?.Invoke(false);
    }
}
