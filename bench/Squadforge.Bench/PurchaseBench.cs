using System.Diagnostics;
using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.Framework;

namespace Squadforge.Bench;

/// <summary>
/// The first purchases of a run in the real window: from a fresh save with money enough, one soldier is bought every
/// half second. For each purchase prints the longest frame among the frame of the purchase and the three after it
/// (wall time from one shown frame to the next, the purchase included, and the update and render CPU of that frame), so a first purchase
/// that builds, uploads or rasterises something can be told from the later ones. Needs a display. Arguments: [purchases].
/// </summary>
static class PurchaseBench
{
    const int FramesBetween = 30;
    const int FramesWatched = 4;

    public static int Run(string[] args)
    {
        var purchases = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var p) && p > 0 ? Math.Min(p, 16) : 8;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("purchase: no display; run it under Xvfb: xvfb-run -a dotnet run -c Release --project bench/Squadforge.Bench -- purchase");
            return 1;
        }
        Console.WriteLine($"purchase machine before: {MachineLoad.Describe()}");
        using var host = new WindowHost(new WindowHostOptions { Width = 540, Height = 960, Audio = true }, new WorldOptions { LogToConsole = false, Seed = 99 });
        var renderer = (RaylibRenderer)host.Renderer;
        host.World.MakeCurrent();
        host.World.Prefs.SetInt(Constants.Money, 1_000_000);
        GameBoot.Configure(host.World);

        var worst = new List<(double Wall, double Update, double Render)>();
        var buying = new List<double>();
        var inGame = 0;
        var bought = 0;
        var watching = -1;
        var last = Stopwatch.GetTimestamp();
        host.FramePresented += () =>
        {
            var now = Stopwatch.GetTimestamp();
            var wall = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            if (watching >= 0)
            {
                var (w, u, r) = worst[^1];
                worst[^1] = (Math.Max(w, wall), Math.Max(u, host.LastUpdateMilliseconds), Math.Max(r, renderer.Stats.CpuMilliseconds));
                watching = watching + 1 >= FramesWatched ? -1 : watching + 1;
            }
            if (host.World.Scenes.ActiveScene.BuildIndex != GameBoot.GameSceneIndex || !GameRoot.Instance.IsAlive())
            {
                return;
            }
            inGame++;
            if (bought == purchases && watching < 0)
            {
                host.RequestStop();
            }
            else if (watching < 0 && inGame % FramesBetween == 0 && bought < purchases)
            {
                // Bought between two shown frames, so its cost lands in the wall time up to the next one.
                worst.Add((0, 0, 0));
                watching = 0;
                var start = Stopwatch.GetTimestamp();
                CreatGunPeopleManager.Instant.CreatGunPlayerManager();
                buying.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bought++;
            }
        };
        host.Run();
        for (var i = 0; i < worst.Count; i++)
        {
            var (w, u, r) = worst[i];
            Console.WriteLine(FormattableString.Invariant($"purchase {i + 1}: the purchase {buying[i]:0.0} ms, longest frame {w:0.0} ms wall (update {u:0.0} ms, render {r:0.0} ms CPU) at a {host.TargetFrameRate} fps cap"));
        }
        Console.WriteLine($"purchase machine after: {MachineLoad.Describe()}");
        return 0;
    }
}
