using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Navigation;
using Squadforge.Engine.Scenes;

namespace Squadforge.Bench;

/// <summary>
/// 60 navigation agents in two lines of 30 crossing a battlefield head-on through each other, sent back whenever they
/// arrive. Times whole headless frames (agent updates are all that runs). Arguments: [frames].
/// </summary>
static class NavigationBench
{
    const int PerSide = 30;
    const float Radius = 0.1f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 5000;
        using var host = new HeadlessHost();
        new SceneObject("ground").AddComponent<NavArea>().AddRect(NavRect.FromCenter(0, 0, 14, 24));
        var agents = new List<NavAgent>();
        var homes = new List<Vector3>();
        for (var i = 0; i < PerSide * 2; i++)
        {
            var o = new SceneObject($"agent{i}");
            var side = i < PerSide ? -1 : 1;
            o.Node.Position = new Vector3(-6 + (i % 10) * 1.3f, 0, side * (8 + (i % PerSide / 10) * 1.2f));
            var a = o.AddComponent<NavAgent>();
            a.Radius = Radius;
            a.Height = 0.85f;
            a.Speed = 1.5f;
            agents.Add(a);
            homes.Add(o.Node.Position);
        }

        var times = new double[frames];
        long allocated = 0;
        var trips = 0;
        var closest = float.MaxValue;
        const int Warmup = 600;
        for (var frame = -Warmup; frame < frames; frame++)
        {
            for (var i = 0; i < agents.Count; i++)
            {
                var a = agents[i];
                if (!a.HasPath)
                {
                    // Each agent walks between its own spot and the mirrored one, so lines cross head-on.
                    var home = homes[i];
                    var away = Vector3.Distance(a.Node.Position, home) < 1f;
                    a.SetDestination(away ? home with { Z = -home.Z } : home);
                    trips++;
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
                closest = MathF.Min(closest, ClosestPair(agents));
            }
        }

        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"navigation frames: {frames} ({agents.Count} agents)"));
        Console.WriteLine(FormattableString.Invariant($"navigation mean ms/frame: {times.Average():0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"navigation p99 ms/frame: {times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)]:0.0000}"));
        Console.WriteLine(FormattableString.Invariant($"navigation trips started/agent: {trips / (double)agents.Count:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"navigation closest approach: {closest:0.000} (radii sum {2 * Radius:0.00})"));
        Console.WriteLine(FormattableString.Invariant($"navigation bytes allocated/frame: {allocated / (double)frames:0.0}"));
        return 0;
    }

    static float ClosestPair(List<NavAgent> agents)
    {
        var best = float.MaxValue;
        for (var i = 0; i < agents.Count; i++)
        {
            for (var j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].Node.Position - agents[j].Node.Position;
                best = MathF.Min(best, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
        }
        return best;
    }
}
