using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Squadforge.Engine.Core;

/// <summary>
/// Where a world's frames go while one is attached (<see cref="GameWorld.Profile"/>): wall time per stage of the
/// frame loop, and within the behaviour stages per kind of behaviour. Benchmarks attach one; the game never does.
/// </summary>
public sealed class FrameProfile
{
    readonly Dictionary<string, long> stages = new(StringComparer.Ordinal);
    readonly Dictionary<Type, long> behaviours = [];
    long mark;

    public int Frames { get; private set; }

    /// <summary>Ticks (of <see cref="Stopwatch.Frequency"/>) per stage, in the order the stages first ran.</summary>
    public IReadOnlyDictionary<string, long> Stages => stages;

    /// <summary>Ticks per kind of behaviour, updates and late updates together.</summary>
    public IReadOnlyDictionary<Type, long> Behaviours => behaviours;

    public void BeginFrame()
    {
        Frames++;
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time since the last mark to <paramref name="stage"/>.</summary>
    public void Lap(string stage)
    {
        var now = Stopwatch.GetTimestamp();
        CollectionsMarshal.GetValueRefOrAddDefault(stages, stage, out _) += now - mark;
        mark = now;
    }

    public void AddBehaviour(Type kind, long ticks) => CollectionsMarshal.GetValueRefOrAddDefault(behaviours, kind, out _) += ticks;

    /// <summary>Microseconds per frame of <paramref name="ticks"/>.</summary>
    public double PerFrameMicroseconds(long ticks) => Frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Frames;
}
