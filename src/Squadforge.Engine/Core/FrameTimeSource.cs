namespace Squadforge.Engine.Core;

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
}
