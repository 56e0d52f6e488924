using System.Diagnostics;
using System.Globalization;

namespace Squadforge.Bench;

/// <summary>
/// Starts the game's executable (built beside the benchmarks) in a window and times, from the moment the process is
/// started, the first shown frame of the loading scene and the first frame of the game scene after the 1.5 s bar;
/// then a bare Raylib window opened by the same executable (--bare). Runs alternate; medians are printed.
/// Needs a display (under Xvfb: xvfb-run -a). Arguments: [runs] [executable] (another build of the game, such as
/// the published release, instead of the one beside the benchmarks).
/// </summary>
static class StartupBench
{
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 7;
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: no display; run it under Xvfb: xvfb-run -a dotnet run -c Release --project bench/Squadforge.Bench -- startup");
            return 1;
        }
        var exe = args.Length > 1 ? Path.GetFullPath(args[1]) : FindGame();
        if (!File.Exists(exe))
        {
            Console.WriteLine($"startup: no executable at {exe}");
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "squadforge-bench-startup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // One untimed run of each warms the file cache, as a player's second start would be.
            Measure(exe, ["--bare"], [StartupProbe.BareLine]);
            Measure(exe, ["--startup-probe", "--data-dir", data], [StartupProbe.LoadingLine, StartupProbe.GameLine]);
            var bare = new List<double>();
            var loading = new List<double>();
            var game = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                bare.Add(Measure(exe, ["--bare"], [StartupProbe.BareLine])[0]);
                var t = Measure(exe, ["--startup-probe", "--data-dir", data], [StartupProbe.LoadingLine, StartupProbe.GameLine]);
                loading.Add(t[0]);
                game.Add(t[1]);
            }
            var b = Median(bare);
            var l = Median(loading);
            var g = Median(game);
            Console.WriteLine(FormattableString.Invariant($"startup runs: {runs} (medians; {exe})"));
            Console.WriteLine(FormattableString.Invariant($"startup process start to loading scene first frame ms: {l:0.0} (min {loading.Min():0.0}, max {loading.Max():0.0})"));
            Console.WriteLine(FormattableString.Invariant($"startup process start to game scene first frame ms: {g:0.0} (min {game.Min():0.0}, max {game.Max():0.0})"));
            Console.WriteLine(FormattableString.Invariant($"startup process start to bare window first frame ms: {b:0.0} (min {bare.Min():0.0}, max {bare.Max():0.0})"));
            Console.WriteLine(FormattableString.Invariant($"startup ratio loading scene / bare window: {l / b:0.00} (goal at most 1.5)"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public static string FindGame()
    {
        var dir = AppContext.BaseDirectory;
        var apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Squadforge.exe" : "Squadforge");
        if (File.Exists(apphost))
        {
            return apphost;
        }
        throw new FileNotFoundException($"The game's executable is not beside the benchmarks in {dir}.");
    }

    // Milliseconds from the process start to each expected line, in order.
    static double[] Measure(string exe, string[] args, string[] lines)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        var times = new double[lines.Length];
        var next = 0;
        var start = Stopwatch.GetTimestamp();
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{exe} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var seen = new List<string>();
        while (next < lines.Length && process.StandardOutput.ReadLine() is { } line)
        {
            var at = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            seen.Add(line);
            if (line.EndsWith(lines[next], StringComparison.Ordinal))
            {
                times[next++] = at;
            }
            if (Stopwatch.GetElapsedTime(start) > RunLimit)
            {
                break;
            }
        }
        if (!process.WaitForExit(RunLimit))
        {
            process.Kill(entireProcessTree: true);
        }
        if (next < lines.Length)
        {
            throw new InvalidOperationException($"'{exe} {string.Join(' ', args)}' never printed \"{lines[next]}\":\n" + string.Join('\n', seen));
        }
        return times;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
