namespace Squadforge.Engine.Core;

/// <summary>Frame time of one world: scaled and unscaled deltas, totals and the frame count. Advanced by the host.</summary>
public sealed class FrameTimeSource
{
    /// <summary>Longest delta a frame may report; the first frame and a dragged window can report a second or more.</summary>
    public float MaxDelta { get; set; } = 0.1f;

    public float TimeScale { get; set; } = 1f;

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
        DeltaTime = d * Math.Max(0f, TimeScale);
        Time += DeltaTime;
        UnscaledTime += d;
        FrameCount++;
    }
}
