using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Squadforge.Bench;

/// <summary>One frame the game showed, as its frame probe printed it.</summary>
/// <param name="ShownAt">Monotonic milliseconds at which it was shown (the clock every process on the machine shares).</param>
/// <param name="Wall">Milliseconds since the frame before was shown.</param>
/// <param name="Fields">What the frame showed and what had been made so far, by name ("soldiers", "state", "meshes"…).</param>
sealed record ShownFrame(double ShownAt, double Wall, double Update, double Render, IReadOnlyDictionary<string, string> Fields)
{
    public int Count(string name) => Fields.TryGetValue(name, out var v) && int.TryParse(v, CultureInfo.InvariantCulture, out var n) ? n : -1;

    public string Text(string name) => Fields.TryGetValue(name, out var v) ? v : "";
}

/// <summary>
/// The game's own executable running in a window with its frame probe, played from outside as a player does:
/// xdotool moves the pointer, holds the button about 100 ms and lets go, or holds a key; the frames the game shows
/// come back on its standard output with monotonic times.
/// </summary>
sealed class ProbedGame : IDisposable
{
    const int HoldMilliseconds = 100;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    readonly Process process;
    readonly List<ShownFrame> frames = [];
    readonly Dictionary<string, Vector2> targets = [];
    readonly ManualResetEventSlim ready = new();
    string window = "";

    public ProbedGame(string exe, string dataFolder)
    {
        var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--frame-probe", "--data-dir", dataFolder, "--width", "540", "--height", "960" })
        {
            info.ArgumentList.Add(a);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException($"{exe} did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    /// <summary>Waits for the game scene's first frames and finds the game's window.</summary>
    public void WaitUntilReady()
    {
        if (!ready.Wait(Limit))
        {
            throw new InvalidOperationException("The game never reached its board (no probe ready line).");
        }
        window = Run("xdotool", "search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
    }

    /// <summary>The frames shown so far.</summary>
    public List<ShownFrame> Frames()
    {
        lock (frames)
        {
            return [.. frames];
        }
    }

    public ShownFrame Last() => Frames()[^1];

    /// <summary>Where the named button or cell is in the window, once the game has shown it.</summary>
    public Vector2 Target(string name)
    {
        var until = Stopwatch.GetTimestamp() + (long)(Limit.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until)
        {
            lock (frames)
            {
                if (targets.TryGetValue(name, out var at))
                {
                    return at;
                }
            }
            Thread.Sleep(20);
        }
        throw new InvalidOperationException($"The game never showed '{name}'.");
    }

    /// <summary>Presses the pointer on the target, holds it, lets go; returns the monotonic time of the release.</summary>
    public double Click(string target)
    {
        var at = Target(target);
        Run("xdotool", "mousemove", "--window", window, Coordinate(at.X), Coordinate(at.Y), "mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        Run("xdotool", "mouseup", "1");
        return Now();
    }

    /// <summary>Drags from one target to another in small steps, as a hand does; returns the time of the release.</summary>
    public double Drag(string from, string to)
    {
        var a = Target(from);
        var b = Target(to);
        Run("xdotool", "mousemove", "--window", window, Coordinate(a.X), Coordinate(a.Y), "mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        for (var i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(a, b, i / 8f);
            Run("xdotool", "mousemove", "--window", window, Coordinate(p.X), Coordinate(p.Y));
            Thread.Sleep(30);
        }
        Thread.Sleep(HoldMilliseconds);
        Run("xdotool", "mouseup", "1");
        return Now();
    }

    /// <summary>Holds a key about 100 ms; returns the time it was pressed (the game acts on the press).</summary>
    public double Key(string key)
    {
        // XTest events into the window under the pointer: a sent event (--window) is one GLFW ignores.
        Run("xdotool", "keydown", key);
        var pressed = Now();
        Thread.Sleep(HoldMilliseconds);
        Run("xdotool", "keyup", key);
        return pressed;
    }

    /// <summary>Waits until a shown frame after <paramref name="since"/> meets the condition, or the time runs out.</summary>
    public ShownFrame? WaitFor(double since, Func<ShownFrame, bool> condition, double timeoutMs)
    {
        var until = Now() + timeoutMs;
        while (Now() < until)
        {
            foreach (var f in Frames())
            {
                if (f.ShownAt > since && condition(f))
                {
                    return f;
                }
            }
            Thread.Sleep(10);
        }
        return null;
    }

    public static double Now() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    void Read(string? line)
    {
        if (line is null)
        {
            ready.Set();
            return;
        }
        if (line.StartsWith(FrameProbe.FramePrefix, StringComparison.Ordinal))
        {
            var parts = line[FrameProbe.FramePrefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var fields = new Dictionary<string, string>();
            foreach (var p in parts.Skip(4))
            {
                var eq = p.IndexOf('=', StringComparison.Ordinal);
                if (eq > 0)
                {
                    fields[p[..eq]] = p[(eq + 1)..];
                }
            }
            var frame = new ShownFrame(Number(parts[0]), Number(parts[1]), Number(parts[2]), Number(parts[3]), fields);
            lock (frames)
            {
                frames.Add(frame);
            }
        }
        else if (line.StartsWith(FrameProbe.TargetPrefix, StringComparison.Ordinal))
        {
            var parts = line[FrameProbe.TargetPrefix.Length..].Split(' ');
            lock (frames)
            {
                targets[parts[0]] = new Vector2((float)Number(parts[1]), (float)Number(parts[2]));
            }
        }
        else if (line == FrameProbe.ReadyLine)
        {
            ready.Set();
        }
    }

    static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    static string Coordinate(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{file} did not start");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        ready.Dispose();
    }
}
