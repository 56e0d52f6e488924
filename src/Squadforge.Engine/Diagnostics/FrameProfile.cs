using System.Diagnostics;
using System.Runtime.InteropServices;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Diagnostics;

/// <summary>
/// Where a world's frames go while one is attached (<see cref="GameWorld.Profile"/>): wall time and allocated bytes
/// per stage of the frame loop, and within the behaviour stages per kind of behaviour. Benchmarks attach one; the
/// game never does. Behaviours are timed by one clock reading after each (the time since the previous reading is
/// the behaviour's, the loop's step to it included), so the kinds add up to their stages. That reading (the clock
/// and the allocation counter) costs some tens of nanoseconds on a virtual machine, tens of behaviours a frame: its
/// cost, measured when the profile is made, is taken out of each behaviour's time and of its stage, and counted
/// apart in <see cref="OwnTicks"/>.
/// </summary>
public sealed class FrameProfile
{
    readonly Dictionary<string, long> stages = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> stageBytes = new(StringComparer.Ordinal);
    readonly double readingTicks = CostOfAReading();
    Type?[] kindTypes = new Type?[64];
    double[] kindTicks = new double[64];
    long[] kindBytes = new long[64];
    double ownSinceLap;
    long mark;
    long bytesMark;
    long behaviourMark;
    long behaviourBytesMark;

    public int Frames { get; private set; }

    /// <summary>Ticks (of <see cref="Stopwatch.Frequency"/>) per stage, in the order the stages first ran.</summary>
    public IReadOnlyDictionary<string, long> Stages => stages;

    /// <summary>Bytes allocated on the frame's thread per stage.</summary>
    public IReadOnlyDictionary<string, long> StageBytes => stageBytes;

    /// <summary>Ticks per kind of behaviour, updates and late updates together.</summary>
    public IReadOnlyDictionary<Type, long> Behaviours => ByKind(i => (long)Math.Round(kindTicks[i]));

    /// <summary>Bytes allocated per kind of behaviour, updates and late updates together.</summary>
    public IReadOnlyDictionary<Type, long> BehaviourBytes => ByKind(i => kindBytes[i]);

    /// <summary>Ticks the profile's readings after each behaviour cost, taken out of the figures above.</summary>
    public double OwnTicks { get; private set; }

    public void BeginFrame()
    {
        Frames++;
        bytesMark = GC.GetAllocatedBytesForCurrentThread();
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time and bytes since the last mark to <paramref name="stage"/>.</summary>
    public void Lap(string stage)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        CollectionsMarshal.GetValueRefOrAddDefault(stages, stage, out _) += now - mark - (long)Math.Round(ownSinceLap);
        OwnTicks += ownSinceLap;
        ownSinceLap = 0;
        CollectionsMarshal.GetValueRefOrAddDefault(stageBytes, stage, out _) += bytes - bytesMark;
        bytesMark = bytes;
        mark = Stopwatch.GetTimestamp();
    }

    /// <summary>Microseconds per frame of <paramref name="ticks"/>.</summary>
    public double PerFrameMicroseconds(double ticks) => Frames == 0 ? 0 : ticks * 1e6 / Stopwatch.Frequency / Frames;

    /// <summary>Per frame of a byte count.</summary>
    public double PerFrame(long bytes) => Frames == 0 ? 0 : bytes / (double)Frames;

    /// <summary>A walk over behaviours begins: the first one's time counts from here.</summary>
    internal void BeginBehaviours()
    {
        behaviourBytesMark = GC.GetAllocatedBytesForCurrentThread();
        behaviourMark = Stopwatch.GetTimestamp();
    }

    /// <summary>Charges the time and bytes since the last behaviour (or the walk's start) to its kind.</summary>
    internal void ChargeBehaviour(BehaviourInfo info)
    {
        var now = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var kind = info.Kind;
        if (kind >= kindTicks.Length)
        {
            var size = Math.Max(kind + 1, kindTicks.Length * 2);
            Array.Resize(ref kindTypes, size);
            Array.Resize(ref kindTicks, size);
            Array.Resize(ref kindBytes, size);
        }
        kindTypes[kind] = info.Type;
        kindTicks[kind] += Math.Max(0, now - behaviourMark - readingTicks);
        ownSinceLap += readingTicks;
        kindBytes[kind] += bytes - behaviourBytesMark;
        behaviourBytesMark = bytes;
        behaviourMark = now;
    }

    Dictionary<Type, long> ByKind(Func<int, long> value)
    {
        var result = new Dictionary<Type, long>();
        for (var i = 0; i < kindTypes.Length; i++)
        {
            if (kindTypes[i] is { } type)
            {
                result[type] = value(i);
            }
        }
        return result;
    }

    // The least time of a reading over a few batches: what a behaviour's charge costs at best.
    static double CostOfAReading()
    {
        const int Readings = 200;
        var best = double.MaxValue;
        long sink = 0;
        for (var batch = 0; batch < 25; batch++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Readings; i++)
            {
                sink += Stopwatch.GetTimestamp() + GC.GetAllocatedBytesForCurrentThread();
            }
            best = Math.Min(best, (Stopwatch.GetTimestamp() - start) / (double)Readings);
        }
        GC.KeepAlive(sink);
        return best;
    }
}
