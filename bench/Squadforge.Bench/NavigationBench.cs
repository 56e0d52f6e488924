using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Bench;

/// <summary>
/// Navigation agents shuttling between their own spot and a far one, in four scenes: two lines crossing a battlefield
/// head-on through each other (60 and 120 agents, each sent back when it arrives) and a crowd going through a gap in
/// a wall to the other room and back once all are there (3 m wide for 60 agents, 1.6 m for 30). Times whole
/// headless frames (agent updates are all that runs) and reports how well they cross: the closest approach of any
/// two, how often and how deep pairs overlapped, trip times, and agents stuck (still on a trip after four times its
/// straight walk plus 5 s). Arguments: [frames].
/// </summary>
static class NavigationBench
{
    const float Radius = 0.1f;
    const float Speed = 1.5f;
    const int Warmup = 600;
    const int NoTrip = int.MinValue;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5000;
        Console.WriteLine($"navigation machine before: {MachineLoad.Describe()}");
        Measure("head-on 60", frames, HeadOn(30), [NavRect.FromCenter(0, 0, 14, 24)], together: false);
        Measure("head-on 120", frames, HeadOn(60), [NavRect.FromCenter(0, 0, 14, 36)], together: false);
        // Two rooms joined by a gap 2 deep; the crowd goes through it to the other room, and once all are there, back.
        Measure("gap 3 m, 60", frames, Gap(60), Rooms(3f), together: true);
        Measure("gap 1.6 m, 30", frames, Gap(30), Rooms(1.6f), together: true);
        Console.WriteLine($"navigation machine after: {MachineLoad.Describe()}");
        return 0;
    }

    // Each agent walks between its own spot and the mirrored one, so the lines cross head-on.
    static List<(Vector3 Home, Vector3 Away)> HeadOn(int perSide)
    {
        var spots = new List<(Vector3, Vector3)>();
        for (var i = 0; i < perSide * 2; i++)
        {
            var side = i < perSide ? -1 : 1;
            var home = new Vector3(-6 + (i % 10) * 1.3f, 0, side * (8 + (i % perSide / 10) * 1.2f));
            spots.Add((home, home with { Z = -home.Z }));
        }
        return spots;
    }

    static NavRect[] Rooms(float gap) => [new NavRect(-7, -12, 7, -1), new NavRect(-gap / 2, -1.05f, gap / 2, 1.05f), new NavRect(-7, 1, 7, 12)];

    static List<(Vector3 Home, Vector3 Away)> Gap(int count)
    {
        var spots = new List<(Vector3, Vector3)>();
        for (var i = 0; i < count; i++)
        {
            var home = new Vector3(-4.5f + (i % 10) * 1f, 0, -(3 + i / 10 * 1.2f));
            spots.Add((home, home with { Z = 3 + (count - 1 - i) / 10 * 1.2f }));
        }
        return spots;
    }

    static void Measure(string name, int frames, List<(Vector3 Home, Vector3 Away)> spots, NavRect[] ground, bool together)
    {
        using var host = new HeadlessHost();
        var area = new SceneObject("ground").AddComponent<NavArea>();
        foreach (var r in ground)
        {
            area.AddRect(r);
        }
        var agents = new List<NavAgent>();
        foreach (var (home, _) in spots)
        {
            var o = new SceneObject($"agent{agents.Count}");
            o.Node.Position = home;
            var a = o.AddComponent<NavAgent>();
            a.Radius = Radius;
            a.Height = 0.85f;
            a.Speed = Speed;
            agents.Add(a);
        }
        var tripStart = Enumerable.Repeat(NoTrip, agents.Count).ToArray();
        var tripLimit = new int[agents.Count];
        var stuck = new bool[agents.Count];
        var tripFrames = new List<int>();
        var times = new double[frames];
        long allocated = 0;
        var closest = float.MaxValue;
        var overlap = new Overlap();
        for (var frame = -Warmup; frame < frames; frame++)
        {
            var allThere = agents.All(a => !a.HasPath);
            for (var i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (!a.HasPath && tripStart[i] != NoTrip)
                {
                    tripFrames.Add(frame - tripStart[i]);
                    tripStart[i] = NoTrip;
                }
                if (!a.HasPath && (allThere || !together))
                {
                    var (home, away) = spots[i];
                    var to = Vector3.Distance(a.Node.Position, home) < 1f ? away : home;
                    a.SetDestination(to);
                    tripStart[i] = frame;
                    // Stuck: still on the way after four times the straight walk plus 5 s.
                    tripLimit[i] = frame + (int)((Vector3.Distance(a.Node.Position, to) / Speed * 4f + 5f) * 60f);
                }
                else if (a.HasPath && frame > tripLimit[i])
                {
                    stuck[i] = true;
                }
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var end = Stopwatch.GetTimestamp();
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= 0)
            {
                times[frame] = (end - start) * 1000.0 / Stopwatch.Frequency;
                allocated += after - before;
                closest = MathF.Min(closest, ClosestPair(agents, ref overlap));
            }
        }

        var blocks = Enumerable.Range(0, 10).Select(b => times.Skip(b * frames / 10).Take(frames / 10).Average()).ToList();
        Array.Sort(times);
        tripFrames.Sort();
        var prefix = $"navigation {name}";
        Console.WriteLine(FormattableString.Invariant($"{prefix} frames: {frames} ({agents.Count} agents)"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} mean ms/frame, min / median / max over 10 blocks: {Spread.Of(blocks).Format("0.0000")}"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} p99 ms/frame: {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} trips finished/agent: {tripFrames.Count / (double)agents.Count:0.0}"));
        if (tripFrames.Count > 0)
        {
            Console.WriteLine(FormattableString.Invariant($"{prefix} trip s, median / p90 / max: {tripFrames[tripFrames.Count / 2] / 60.0:0.00} / {tripFrames[(int)(tripFrames.Count * 0.9)] / 60.0:0.00} / {tripFrames[^1] / 60.0:0.00}"));
        }
        Console.WriteLine(FormattableString.Invariant($"{prefix} stuck agents: {stuck.Count(s => s)}"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} closest approach: {closest:0.000} (radii sum {2 * Radius:0.00})"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} pair-frames in overlap: {overlap.PairFrames}, summed depth {overlap.Depth:0.000}"));
        Console.WriteLine(FormattableString.Invariant($"{prefix} bytes allocated/frame: {allocated / (double)frames:0.0}"));
    }

    // The closest approach is a single moment; how many pairs overlapped and how deep, summed over the frames, says
    // more steadily how a crowd keeps apart.
    struct Overlap
    {
        public long PairFrames;
        public double Depth;
    }

    static float ClosestPair(List<NavAgent> agents, ref Overlap overlap)
    {
        var best = float.MaxValue;
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].Node.Position - agents[j].Node.Position;
                var dist = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                best = MathF.Min(best, dist);
                if (dist < 2 * Radius)
                {
                    overlap.PairFrames++;
                    overlap.Depth += 2 * Radius - dist;
                }
            }
        }
        return best;
    }
}
