namespace Squadforge.Engine.Timing;

/// <summary>Frame time of one world: scaled and unscaled deltas, totals and the frame count. Advanced by the host.</summary>
public sealed class FrameTimeSource
{
    /// <summary>Longest delta a frame may report; the first frame and a dragged window can report a second or more.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>
    /// Game time stands still from the next frame on, whatever the time scale: the scaled delta is 0 and only
    /// behaviours that run while paused are updated (see <see cref="GamePause"/>).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds of this frame while the game is not paused, 0 while it is; the time scale is not applied.</summary>
    public float PlayDeltaTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time in seconds since start (scaled).</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// Steps of game time run for each frame shown, each of that frame's delta (fast-forward asks for two). A step
    /// more never changes what happens, only how soon it is seen; a stopped clock (time scale 0) takes one.
    /// </summary>
    public int StepsPerFrame { get; set; } = 1;

    /// <summary>
    /// Milliseconds of frame time that the extra steps added beyond the host's clock: timers that must keep pace
    /// with the game add it to the wall clock, so at any step speed they fire after the same game time.
    /// </summary>
    public double ExtraStepMilliseconds { get; private set; }

    /// <summary>Seconds of a hold asked for and not yet shown (the longest request wins; holds do not add up).</summary>
    public float PendingHold { get; private set; }

    /// <summary>
    /// Asks the host to hold the world still for about <paramref name="seconds"/> of real time, drawing the same
    /// moment again (a hit-stop). The world neither steps nor sees the held time pass on any of its clocks, so a
    /// hold changes how a moment looks, never what happens. Hosts that draw nothing drop holds.
    /// </summary>
    public void Hold(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f)
        {
            HoldRequests++;
        }
        if (float.IsFinite(seconds) && seconds > PendingHold)
        {
            PendingHold = MathF.Min(seconds, MaxHold);
        }
    }

    /// <summary>Holds asked for since the world started.</summary>
    public int HoldRequests { get; private set; }

    /// <summary>The longest single hold.</summary>
    public const float MaxHold = 0.25f;

    /// <summary>Spends <paramref name="realSeconds"/> of the pending hold; true while the world is to stand still this frame.</summary>
    public bool SpendHold(float realSeconds)
    {
        if (PendingHold <= 0f)
        {
            return false;
        }
        PendingHold = MathF.Max(0f, PendingHold - MathF.Max(0f, realSeconds));
        return true;
    }

    /// <summary>Forgets any pending hold (a host that draws nothing has no moment to hold).</summary>
    public void DropHold() => PendingHold = 0f;

    public void Advance(float rawDeltaSeconds)
    {
        var d = float.IsFinite(rawDeltaSeconds) ? Math.Clamp(rawDeltaSeconds, 0f, MaxDelta) : 0f;
        UnscaledDeltaTime = d;
        DeltaTime = Paused ? 0f : d * Math.Max(0f, TimeScale);
        PlayDeltaTime = Paused ? 0f : d;
        Time += DeltaTime;
        UnscaledTime += d;
        FrameCount++;
    }

    /// <summary>One more step of the same delta as the frame's first; unscaled time stays the time seen on screen.</summary>
    public void AdvanceExtraStep()
    {
        Time += DeltaTime;
        ExtraStepMilliseconds += UnscaledDeltaTime * 1000.0;
        FrameCount++;
    }
}
