using System.Diagnostics;
using System.Runtime;

namespace Squadforge.Simulation;

/// <summary>
/// A simulation plays many worlds on many threads for a few seconds, which the runtime's defaults (chosen for the
/// game's one world) serve badly: every world allocates from the one heap of the workstation collector and waits
/// for its collections, and hot code is compiled three times (quickly, then instrumented for profile-guided
/// optimisation, then fully) after each pause in new code, so the worlds spend much of a short run in slow code
/// and in the instrumentation's shared counters. The command therefore plays in a child process of the same
/// executable started with the server collector (a heap per core from the start), without the profiling tier and with hot methods
/// recompiled as soon as they are hot; the game itself keeps the defaults. Runs and report are the same either way.
/// </summary>
static class TunedRuntime
{
    const string Marker = "SQUADFORGE_SIMULATE_CHILD";

    static readonly (string Name, string Value)[] Settings =
    [
        ("DOTNET_gcServer", "1"),
        // Without the collector's adaptation to small heaps, which starts with one heap and small budgets and
        // then collects every world's garbage three to five times as often.
        ("DOTNET_GCDynamicAdaptationMode", "0"),
        ("DOTNET_TieredPGO", "0"),
        ("DOTNET_TC_CallCountingDelayMs", "0"),
    ];

    /// <summary>True in the child, or wherever the collector already is the server one (set by the caller).</summary>
    public static bool IsTuned => Environment.GetEnvironmentVariable(Marker) == "1" || GCSettings.IsServerGC;

    /// <summary>
    /// Runs the same command line in a tuned child with this console, and gives its exit code; null when the child
    /// cannot be started, and the caller plays in this process.
    /// </summary>
    public static int? RunChild()
    {
        var start = ChildStart();
        if (start is null)
        {
            return null;
        }
        start.Environment[Marker] = "1";
        foreach (var (name, value) in Settings)
        {
            start.Environment.TryAdd(name, value);
        }
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                return null;
            }
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"simulate: could not start the tuned process ({e.Message}); playing in this one.");
            return null;
        }
    }

    // The same executable with the same arguments: the apphost or single file directly, a dll through its dotnet host.
    static ProcessStartInfo? ChildStart()
    {
        var host = Environment.ProcessPath;
        var args = Environment.GetCommandLineArgs();
        if (host is null || args.Length == 0)
        {
            return null;
        }
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(args[0]);
        }
        foreach (var arg in args.Skip(1))
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
