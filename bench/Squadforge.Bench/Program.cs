/*
 * Picks a benchmark by the first command-line argument and hands it the remaining ones. Main looks
 * the name up in the Benchmarks table, and the integer that the chosen entry returns becomes the
 * exit code of the process. A missing or unknown name starts nothing: it prints a usage or error
 * line and then the table itself, so a row added there becomes both runnable and listed.
 */
namespace Squadforge.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Squadforge.Bench -- &lt;name&gt; [args]</c>.</summary>
static class Program
{
    /// <summary>Every benchmark: its name, a one-line description and its entry point (arguments after the name).</summary>
    static readonly (string Name, string Description, Func<string[], int> Run)[] Benchmarks =
    [
        ("battle", "a headless battle of 16 soldiers against the largest line-up (and a crowd of 40), repeated in three worlds (unwatched, writing its log, watched): speed, frame time, allocation, gen-2 collections, results checked against the reference", BattleBench.Run),
        ("cycle", "whole levels as the balance simulator plays them (boot, board, battle, result and coin flight), levels 1 to 30 by the greedy player: time per run, per level and per phase", CycleBench.Run),
        ("physics", "60 fighter capsules and 300 flying bullet triggers: physics step time and allocation per frame", PhysicsBench.Run),
        ("frame", "the battle in the real window for 600 frames, crowd of 56 fighters then the largest line-up: draw calls, update and render CPU time (needs a display)", FrameBench.Run),
        ("startup", "process start to the first frame of the loading scene and of the game scene, against a bare window (needs a display)", StartupBench.Run),
        ("navigation", "60 agents crossing a battlefield through each other: frame time and allocation", NavigationBench.Run),
        ("purchase", "a new player's first minute in the real window, clicked with xdotool: act to shown frame, longest frame and what was made on first use, over fresh starts (needs a display)", PurchaseBench.Run),
        ("log", "an hour of the random player on a fresh data folder: the size of Player.log against every line logged, and whether each distinct line is in it", LogBench.Run),
        ("render", "56 fighters, bullets with trails and effects in a real window: draw calls and renderer CPU time per frame", RenderBench.Run),
    ];

    static int Main(string[] args)
    {
        // With no arguments the name is empty, which equals no entry, so control falls through to
        // the listing.
        var name = args.Length > 0 ? args[0] : "";
        foreach (var (n, _, run) in Benchmarks)
        {
            // Case-sensitive, and the first match wins: a duplicate name lower in the table would
            // never run.
            if (n == name)
            {
                // A match implies at least one argument, so the slice is valid; "render 600 200"
                // passes on "600" and "200".
                return run(args[1..]);
            }
        }
        Console.WriteLine(name.Length == 0 ? "usage: Squadforge.Bench <name> [args]" : $"unknown benchmark '{name}'");
        Console.WriteLine("benchmarks:");
        foreach (var (n, description, _) in Benchmarks)
        {
            // Ten columns fit "navigation", the longest name; a longer one would push its
            // description out of line.
            Console.WriteLine($"  {n,-10} {description}");
        }
        return 2;
    }
}
