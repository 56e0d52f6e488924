namespace Squadforge.Game.Simulation;

/// <summary>
/// Wall time and frames spent per <see cref="SimulationPhase"/>, summed over the games that add to it. The wall
/// time comes from the clock the caller gives (the game itself reads only its host's clocks); without one only
/// the frames are counted.
/// </summary>
public sealed class PhaseTimes(Func<TimeSpan>? realTime = null)
{
    static readonly int Count = Enum.GetValues<SimulationPhase>().Length;

    readonly TimeSpan[] times = new TimeSpan[Count];
    readonly long[] frames = new long[Count];
    readonly long[] bytes = new long[Count];

    public TimeSpan Now => realTime?.Invoke() ?? TimeSpan.Zero;

    public TimeSpan Time(SimulationPhase phase) => times[(int)phase];

    public long Frames(SimulationPhase phase) => frames[(int)phase];

    /// <summary>Bytes the phase allocated on its world's thread.</summary>
    public long Bytes(SimulationPhase phase) => bytes[(int)phase];

    public TimeSpan Total => times.Aggregate(TimeSpan.Zero, (a, b) => a + b);

    public long TotalFrames => frames.Sum();

    public long TotalBytes => bytes.Sum();

    public void Add(SimulationPhase phase, TimeSpan elapsed, long frameCount, long allocated)
    {
        times[(int)phase] += elapsed;
        frames[(int)phase] += frameCount;
        bytes[(int)phase] += allocated;
    }

    /// <summary>Adds another game's times (under the caller's lock when games end on several threads).</summary>
    public void Add(PhaseTimes other)
    {
        for (var i = 0; i < Count; i++)
        {
            times[i] += other.times[i];
            frames[i] += other.frames[i];
            bytes[i] += other.bytes[i];
        }
    }
}

/// <summary>Where a phase began: the real time, the game's clock and the bytes its thread had allocated.</summary>
public readonly record struct PhaseMark(TimeSpan Real, double GameMs, long Bytes);
