using System.Globalization;
using Squadforge.Engine;

namespace Squadforge.Bench;

/// <summary>
/// The first minute of a new player in the real window, as the player sees it: the game's executable is started on
/// a fresh data folder (with money enough for the purchases), and xdotool clicks the buy button as a hand does
/// (pressed, held 100 ms, let go), merges two soldiers, starts the first battle, collects its reward and opens and
/// closes the pause panel. The loading bar is measured first (its longest frame, the one that builds the game scene
/// included). For each step: the milliseconds from the act (the release of the button, the press of the
/// key) to the first shown frame in which its result shows, the longest frame from the act to a quarter second after
/// that, the most CPU (update and render) one of those frames took, and what the renderer and the resources made on first use in that time (GPU meshes, canvas textures, font
/// atlases, resources made by their factories). Each figure as min / median / max over fresh starts, several
/// executables alternating start by start, with the machine's load beside. Needs a display and xdotool.
/// Arguments: [starts] (5) [executable ...] (the build beside the benchmarks).
/// </summary>
static class PurchaseBench
{
    const int Purchases = 8;
    const double Settle = 250;
    const double Quiet = 500;

    sealed record StepResult(string Name, double Latency, double Longest, double Cpu, string Made);

    public static int Run(string[] args)
    {
        var starts = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 5;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("purchase: needs an X display and xdotool; run it under Xvfb: xvfb-run -a dotnet run -c Release --project bench/Squadforge.Bench -- purchase");
            return 1;
        }
        var exes = args.Length > 1 ? args[1..].Select(Path.GetFullPath).ToArray() : [StartupBench.FindGame()];
        foreach (var exe in exes.Where(e => !File.Exists(e)))
        {
            Console.WriteLine($"purchase: no executable at {exe}");
            return 2;
        }
        Console.WriteLine($"purchase machine before: {MachineLoad.Describe()}");
        var results = exes.ToDictionary(e => e, _ => new List<List<StepResult>>());
        for (var run = 0; run < starts; run++)
        {
            foreach (var exe in exes)
            {
                var steps = PlayFirstMinute(exe);
                results[exe].Add(steps);
                Console.WriteLine($"purchase start {run + 1} of {exe}: {MachineLoad.Describe()}");
                foreach (var step in steps)
                {
                    Console.WriteLine(FormattableString.Invariant($"  {step.Name,-14} shown after {step.Latency,6:0.0} ms, longest frame {step.Longest,6:0.0} ms, most CPU in a frame {step.Cpu,6:0.0} ms, made {step.Made}"));
                }
            }
        }
        foreach (var exe in exes)
        {
            var runs = results[exe];
            Console.WriteLine($"purchase summary over {runs.Count} fresh starts of {exe} (min / median / max, ms):");
            foreach (var name in runs[0].Select(r => r.Name))
            {
                var latency = Spread.Of(runs.Select(r => r.First(x => x.Name == name).Latency));
                var longest = Spread.Of(runs.Select(r => r.First(x => x.Name == name).Longest));
                var cpu = Spread.Of(runs.Select(r => r.First(x => x.Name == name).Cpu));
                Console.WriteLine($"  {name,-14} act to shown frame {latency.Format("0.0"),-22} longest frame {longest.Format("0.0"),-22} most CPU in a frame (update + render) {cpu.Format("0.0")}");
            }
        }
        Console.WriteLine($"purchase machine after: {MachineLoad.Describe()}");
        return 0;
    }

    static List<StepResult> PlayFirstMinute(string exe)
    {
        var data = Path.Combine(Path.GetTempPath(), "squadforge-bench-purchase-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            GiveMoney(data);
            using var game = new ProbedGame(exe, data);
            game.WaitUntilReady();
            Thread.Sleep(1000);
            var frames = game.Frames();
            var loading = frames.First(f => f.Text("scene") == "0");
            var board = frames.First(f => f.Text("scene") == "1");
            // The bar: from its first shown frame to the board's first, the frame that builds the game scene included.
            var steps = new List<StepResult> { Measure(game, "loading bar", loading.ShownAt, board, loading, settle: 0) };
            for (var i = 1; i <= Purchases; i++)
            {
                steps.Add(Step(game, $"purchase {i}", () => game.Click("buy"), (before, f) => f.Count("soldiers") > before.Count("soldiers")));
            }
            steps.Add(Step(game, "merge", () => game.Drag("cell0", "cell1"), (before, f) => f.Count("soldiers") < before.Count("soldiers")));
            if (game.WaitFor(ProbedGame.Now() - Quiet, f => f.Text("windows").Contains('R', StringComparison.Ordinal), Quiet) is not null)
            {
                steps.Add(Step(game, "reveal closed", () => game.Click("reveal"), (_, f) => !f.Text("windows").Contains('R', StringComparison.Ordinal)));
            }
            steps.Add(Step(game, "battle start", () => game.Click("start"), (_, f) => f.Text("state") == "Game"));
            var battle = ProbedGame.Now();
            var result = game.WaitFor(battle, f => f.Text("windows").IndexOfAny(['V', 'D']) >= 0, 60_000)
                ?? throw new InvalidOperationException("The first battle never showed its result window.");
            Thread.Sleep((int)Settle);
            steps.Add(Measure(game, "battle", battle, result, before: null));
            steps.Add(Measure(game, "result window", result.ShownAt - Settle, result, before: null));
            Thread.Sleep((int)Quiet);
            var get = result.Text("windows").Contains('V', StringComparison.Ordinal) ? "victory" : "defeat";
            steps.Add(Step(game, "reward", () => game.Click(get), (_, f) => f.Text("state") == "Merge"));
            steps.Add(Step(game, "pause", () => game.Key("Escape"), (_, f) => f.Text("windows").Contains('P', StringComparison.Ordinal)));
            steps.Add(Step(game, "resume", () => game.Key("Escape"), (_, f) => !f.Text("windows").Contains('P', StringComparison.Ordinal)));
            steps.Add(Step(game, "codex", () => game.Click("codex"), (_, f) => f.Text("windows").Contains('C', StringComparison.Ordinal)));
            steps.Add(Step(game, "codex closed", () => game.Click("codex-close"), (_, f) => !f.Text("windows").Contains('C', StringComparison.Ordinal)));
            return steps;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A new player's save but for the money, so that eight purchases can be paid.
    static void GiveMoney(string data)
    {
        using var world = new GameWorld(new WorldOptions { DataFolder = data, LogToConsole = false });
        world.Prefs.SetInt(Constants.Money, 1_000_000);
        world.Prefs.Flush();
    }

    static StepResult Step(ProbedGame game, string name, Func<double> act, Func<ShownFrame, ShownFrame, bool> shows)
    {
        Thread.Sleep((int)Quiet);
        var before = game.Last();
        var at = act();
        var shown = game.WaitFor(at - 1000, f => f.ShownAt > before.ShownAt && shows(before, f), 5000)
            ?? throw new InvalidOperationException($"{name}: nothing showed within 5 s.");
        Thread.Sleep((int)Settle);
        return Measure(game, name, at, shown, before);
    }

    // The longest frame shown from the act to a quarter second after the result showed, and what was made meanwhile.
    static StepResult Measure(ProbedGame game, string name, double at, ShownFrame shown, ShownFrame? before, double settle = Settle)
    {
        var frames = game.Frames();
        var start = before ?? frames.LastOrDefault(f => f.ShownAt <= at) ?? frames[0];
        var span = frames.Where(f => f.ShownAt > at && f.ShownAt <= shown.ShownAt + settle).ToList();
        var end = span.Count > 0 ? span[^1] : shown;
        var longest = span.Count > 0 ? span.Max(f => f.Wall) : 0;
        var cpu = span.Count > 0 ? span.Max(f => f.Update + f.Render) : 0;
        string[] counters = ["meshes", "textures", "atlases", "resources"];
        var made = string.Join(", ", counters.Select(c => $"{c} {end.Count(c) - start.Count(c)}"));
        return new StepResult(name, shown.ShownAt - at, longest, cpu, made);
    }
}
