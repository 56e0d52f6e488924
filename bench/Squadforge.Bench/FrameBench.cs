using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Game.Content;

namespace Squadforge.Bench;

/// <summary>
/// The benchmark battle in the real window for a number of battle frames: first the crowd of 40 enemies against the
/// 16 soldiers (56 fighters), then the largest line-up of the map table. Prints draw calls per frame (3D passes and
/// canvases), the CPU time of each frame split into update (the frame loop) and render (building and issuing the
/// draws), the vertices placed on the CPU for the combined draws, and one frame drawn two ways for the canvases and
/// two for the 3D passes with the pixels that differ. Each line-up plays in a process of its own. Needs a display (under Xvfb: xvfb-run -a). Arguments: [frames] [crowd|shipped].
/// </summary>
static class FrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 600;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("frame: no display; run it under Xvfb: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench/Squadforge.Bench -- frame");
            return 1;
        }
        var only = args.Length > 1 ? args[1] : "";
        if (only.Length > 0)
        {
            Measure(crowd: only == "crowd", frames);
            return 0;
        }
        // Each line-up in a window of a fresh process: one process, one window, as the game runs.
        var failed = false;
        foreach (var lineUp in new[] { "crowd", "shipped" })
        {
            var start = ChildProcess.Start("frame", frames.ToString(CultureInfo.InvariantCulture), lineUp);
            using var child = start is null ? null : System.Diagnostics.Process.Start(start);
            child?.WaitForExit();
            failed |= child is null || child.ExitCode != 0;
        }
        return failed ? 1 : 0;
    }

    static void Measure(bool crowd, int frames)
    {
        using var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, Audio = false }, new WorldOptions { LogToConsole = false, Seed = 99 });
        var renderer = (RaylibRenderer)host.Renderer;
        GameBoot.Configure(host.World, world => BattleDriver.SetUp(world, crowd ? BattleDriver.CrowdEnemies : 0));
        var driver = new BattleDriver(host.World, crowd ? BattleDriver.CrowdEnemies : 0);
        var update = new List<double>();
        var render = new List<double>();
        var calls = new List<int>();
        var uiCalls = new List<int>();
        var fighters = new List<int>();
        var combined = new List<int>();
        var combineTime = new List<double>();
        var compared = "";
        var comparedCombined = "";
        host.FramePresented += () =>
        {
            // The figures of the frame just shown belong to the battle when it was running during that frame.
            if (driver.InBattle)
            {
                update.Add(host.LastUpdateMilliseconds);
                render.Add(renderer.Stats.CpuMilliseconds);
                calls.Add(renderer.Stats.DrawCalls);
                uiCalls.Add(renderer.UiDrawCalls);
                combined.Add(renderer.CombinedVertices);
                combineTime.Add(renderer.CombineMilliseconds);
                fighters.Add(driver.Fighters);
                // After the frame's own figures are taken: the comparison draws it again, both ways.
                if (update.Count == frames / 3)
                {
                    compared = DrawTwice(host, renderer, "canvas", first => renderer.UiGathered = first, () => renderer.UiDrawCalls);
                    comparedCombined = DrawTwice(host, renderer, "3D", first => renderer.Combining = first, () => renderer.Stats.DrawCalls);
                }
                if (update.Count >= frames)
                {
                    host.RequestStop();
                }
            }
            driver.AfterFrame();
        };
        host.Run();
        var name = crowd ? "frame crowd" : "frame";
        var total = calls.Zip(uiCalls, (a, b) => a + b).ToList();
        var busiest = fighters.Count == 0 ? 0 : fighters.Max();
        var atBusiest = total.Where((_, i) => fighters[i] == busiest).DefaultIfEmpty(0).Max();
        Console.WriteLine(FormattableString.Invariant($"{name} line-up: level {driver.Level}, {driver.Enemies} enemies against 16 soldiers; {update.Count} battle frames at {host.TargetFrameRate} fps cap, {fighters.Average():0.0} fighters standing on average, {busiest} at most"));
        Console.WriteLine(FormattableString.Invariant($"{name} draw calls/frame: mean {total.Average():0.0}, max {total.Max()} ({calls.Average():0.0} 3D + {uiCalls.Average():0.0} canvas on average); with {busiest} fighters standing: {atBusiest} (goal at most 75 with 56)"));
        Console.WriteLine(FormattableString.Invariant($"{name} CPU ms/frame update: mean {update.Average():0.000}, p99 {P99(update):0.000}"));
        Console.WriteLine(FormattableString.Invariant($"{name} CPU ms/frame render: mean {render.Average():0.000}, p99 {P99(render):0.000}"));
        Console.WriteLine(FormattableString.Invariant($"{name} vertices placed on the CPU for the combined draws per frame: mean {combined.Average():0}, max {combined.Max()}; placing and uploading them: mean {combineTime.Average():0.000} ms, p99 {P99(combineTime):0.000}"));
        Console.WriteLine($"{name} canvas pieces gathered by texture against the canvases' own order, one battle frame drawn both ways: {compared}");
        Console.WriteLine($"{name} small meshes combined against one instanced draw per mesh, the same battle frame drawn both ways: {comparedCombined}");
    }

    // The same world drawn twice, the first way and the second: the pictures must agree (canvases), or the pixels
    // that differ are counted and both pictures kept in the temporary folder to look at (3D: the vertices placed on
    // the CPU may round a hair differently from the GPU's, moving a pixel at a triangle's edge).
    static unsafe string DrawTwice(WindowHost host, RaylibRenderer renderer, string what, Action<bool> set, Func<int> callsOf)
    {
        var calls = new int[2];
        var pictures = new Raylib_cs.Image[2];
        for (var i = 0; i < 2; i++)
        {
            set(i == 0);
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Render(host.World);
            calls[i] = callsOf();
            pictures[i] = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
        }
        set(true);
        var a = Raylib_cs.Raylib.LoadImageColors(pictures[0]);
        var b = Raylib_cs.Raylib.LoadImageColors(pictures[1]);
        var pixels = pictures[0].Width * pictures[0].Height;
        var differing = 0;
        for (var i = 0; i < pixels; i++)
        {
            if (a[i].R != b[i].R || a[i].G != b[i].G || a[i].B != b[i].B)
            {
                differing++;
            }
        }
        Raylib_cs.Raylib.UnloadImageColors(a);
        Raylib_cs.Raylib.UnloadImageColors(b);
        var kept = "";
        if (differing > 0)
        {
            var stem = Path.Combine(Path.GetTempPath(), $"squadforge-frame-{what.ToLowerInvariant()}-{Environment.ProcessId}");
            Raylib_cs.Raylib.ExportImage(pictures[0], stem + "-a.png");
            Raylib_cs.Raylib.ExportImage(pictures[1], stem + "-b.png");
            kept = $", pictures in {stem}-a.png and -b.png";
        }
        foreach (var picture in pictures)
        {
            Raylib_cs.Raylib.UnloadImage(picture);
        }
        var failed = differing > 0 && what == "canvas" ? " (FAILED)" : "";
        return FormattableString.Invariant($"{calls[0]} against {calls[1]} {what} draw calls, {differing} of {pixels} pixels differ{failed}{kept}");
    }

    static double P99(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }
}
