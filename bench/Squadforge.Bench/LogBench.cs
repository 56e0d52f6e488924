using System.Globalization;
using System.Text;
using Squadforge.Engine;
using Squadforge.Engine.Core;
using Squadforge.Game.Content;
using Squadforge.Session;

namespace Squadforge.Bench;

/// <summary>
/// How much log an hour of play writes: the real game, headless on a fresh data folder, played by the random player
/// for an hour of game time (60 frames a second), then Player.log (and Player-earlier.log) measured against every
/// line the game logged. Arguments: [minutes] [seed] [dev] [keep] (dev: with the developer tools, whose coin key makes
/// the player fight almost without pause; keep: leave the data folder for reading, and print where it is).
/// </summary>
static class LogBench
{
    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var dev = args.Contains("dev");
        var keep = args.Contains("keep");
        var folder = Directory.CreateTempSubdirectory("sf-logbench-").FullName;
        var logged = new List<(LogLevel Level, string Message)>();
        var battles = 0;
        try
        {
            using (var host = GameBoot.Headless(new WorldOptions { DataFolder = folder, LogToConsole = false, DeveloperMode = dev, Seed = seed, CaptureLog = true }))
            {
                var log = host.World.Log;
                var frames = 0;
                var player = new RandomPlayer(host, seed)
                {
                    AfterFrame = () =>
                    {
                        frames++;
                        // Read the capture as it fills, so its bound never drops a line before it is counted.
                        foreach (var e in log.Captured)
                        {
                            logged.Add((e.Level, e.Message));
                            battles += e.Message.EndsWith(" starts", StringComparison.Ordinal) && e.Message.StartsWith("Battle of level ", StringComparison.Ordinal) ? 1 : 0;
                        }
                        log.ClearCapture();
                    },
                };
                while (frames < minutes * 3600)
                {
                    player.Step();
                }
            }
            var files = new[] { Logger.EarlierFileName, Logger.FileName }.Select(n => Path.Combine(folder, n)).Where(File.Exists).ToList();
            var bytes = files.Sum(f => new FileInfo(f).Length);
            var lines = files.SelectMany(File.ReadLines).ToList();
            var written = new HashSet<(string, string)>(lines.Where(l => l.Length > 24).Select(Parse));
            var distinct = logged.Select(e => (e.Level.ToString(), e.Message)).ToHashSet();
            var missing = distinct.Where(d => !written.Contains(d)).ToList();
            var uncollapsed = logged.Sum(e => 24L + e.Level.ToString().Length + 3 + Encoding.UTF8.GetByteCount(e.Message) + 1);
            Console.WriteLine($"log: {minutes} min of play (seed {seed}{(dev ? ", developer tools" : "")}), {battles} battles; {MachineLoad.Describe()}");
            Console.WriteLine($"log: written {bytes / 1024.0:0} KiB in {lines.Count} lines ({string.Join(", ", files.Select(Path.GetFileName))}); the lines one by one would be {uncollapsed / 1024.0:0} KiB in {logged.Count}");
            Console.WriteLine($"log: {distinct.Count} distinct lines logged, {missing.Count} of them missing from the file{(missing.Count > 0 ? ": " + string.Join(" | ", missing.Take(5)) : "")}");
            Console.WriteLine($"log: {(battles > 0 ? bytes / 1024.0 / battles : 0):0.0} KiB a battle");
            return missing.Count == 0 ? 0 : 1;
        }
        finally
        {
            if (keep)
            {
                Console.WriteLine($"log: the data folder is {folder}");
            }
            else
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // "2027-01-04 11:22:33.123 [Info] 500" as its level and text.
    static (string, string) Parse(string line)
    {
        var open = line.IndexOf('[', 23);
        var close = open < 0 ? -1 : line.IndexOf("] ", open, StringComparison.Ordinal);
        return open < 0 || close < 0 ? ("", line) : (line[(open + 1)..close], line[(close + 2)..]);
    }
}
