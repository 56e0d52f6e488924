using System.Globalization;
using System.Text;
using Squadforge.Engine;
using Squadforge.Game.Content;
using Squadforge.Session;

namespace Squadforge.Bench;

/// <summary>
/// How much log an hour of play writes: the real game, headless on a fresh data folder, played by the random player
/// for an hour of game time (60 frames a second), then Player.log (and Player-earlier.log) measured against every
/// line the game logged. The log's times read the host's virtual clock, so they fall as in an hour of real play. Arguments: [minutes] [seed] [dev] [keep] (dev: with the developer tools, whose coin key makes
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
                log.Clock = host.Clock;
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
            var parsed = lines.Select(Parse).Where(p => p.Level.Length > 0).ToList();
            var written = parsed.Select(p => (p.Level, p.Text)).ToHashSet();
            var distinct = logged.Select(e => (e.Level.ToString(), e.Message)).ToHashSet();
            var missing = distinct.Where(d => !written.Contains(d)).ToList();
            var events = parsed.Sum(p => (long)p.Count);
            // Each line in full: "2027-01-04 12:34:10.462 [Info] 500".
            var uncollapsed = logged.Sum(e => 24L + e.Level.ToString().Length + 3 + Encoding.UTF8.GetByteCount(e.Message) + 1);
            Console.WriteLine($"log: {minutes} min of play (seed {seed}{(dev ? ", developer tools" : "")}), {battles} battles; {MachineLoad.Describe()}");
            Console.WriteLine($"log: written {bytes / 1024.0:0} KiB in {lines.Count} lines ({string.Join(", ", files.Select(Path.GetFileName))}); the lines one by one would be {uncollapsed / 1024.0:0} KiB in {logged.Count}");
            Console.WriteLine($"log: of the file's bytes, times {parsed.Sum(p => p.StampBytes) / 1024.0:0} KiB, counts {parsed.Sum(p => p.CountBytes) / 1024.0:0} KiB, levels {parsed.Sum(p => p.Level.Length + 3) / 1024.0:0} KiB, texts with their line ends {(bytes - parsed.Sum(p => (long)p.StampBytes + p.CountBytes + p.Level.Length + 3)) / 1024.0:0} KiB");
            Console.WriteLine($"log: {distinct.Count} distinct lines logged, {missing.Count} of them missing from the file{(missing.Count > 0 ? ": " + string.Join(" | ", missing.Take(5)) : "")}; the file counts {events} lines for the {logged.Count} logged (the rest are the log's own notes)");
            Console.WriteLine($"log: {(battles > 0 ? bytes / 1024.0 / battles : 0):0.0} KiB a battle");
            return missing.Count == 0 && events >= logged.Count ? 0 : 1;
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

    // "2027-01-04 11:22:33.123 [Info] 500", "11:22:33.123 19× [Info] 500" or "[Info] 500" as its level, text and
    // count, with the bytes its time and its count take; a line of none of these forms (the rest of a text that holds
    // line breaks) has no level.
    static (string Level, string Text, int Count, int StampBytes, int CountBytes) Parse(string line)
    {
        var at = 0;
        if (line.Length > 11 && char.IsAsciiDigit(line[0]) && line[4] == '-')
        {
            at = 11;
        }
        if (line.Length > at + 13 && line[at + 2] == ':' && line[at + 5] == ':' && line[at + 8] == '.' && line[at + 12] == ' ')
        {
            at += 13;
        }
        var stamp = at;
        var count = 1;
        var times = line.IndexOf("× ", at, StringComparison.Ordinal);
        if (times > at && !line.AsSpan(at, times - at).ContainsAnyExceptInRange('0', '9'))
        {
            count = int.Parse(line.AsSpan(at, times - at), CultureInfo.InvariantCulture);
            at = times + 2;
        }
        var countBytes = Encoding.UTF8.GetByteCount(line.AsSpan(stamp, at - stamp));
        var close = line.IndexOf("] ", at, StringComparison.Ordinal);
        return at < line.Length && line[at] == '[' && close > at
            ? (line[(at + 1)..close], line[(close + 2)..], count, stamp, countBytes)
            : ("", line, 0, 0, 0);
    }
}
