using System.Diagnostics;
using System.Globalization;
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
/// The server collector's heaps and budgets are sized to the worlds that play at once rather than to the cores:
/// each heap keeps a large allowance of new objects between collections, so fifteen heaps held about 1.9 GB for
/// 100 runs where the worlds themselves hold a few hundred megabytes; a heap for every four worlds and a limit of
/// <see cref="BaseBytes"/> plus <see cref="BytesPerWorld"/> for each keep it near half a gigabyte at the same CPU time.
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

    /// <summary>What the process needs besides its worlds: the shared meshes and art, the tables, the runtime's own.</summary>
    const long BaseBytes = 96L << 20;

    /// <summary>
    /// The collector's room for one world: a booted game holds about 15 MB through its battles (the soak measures
    /// it), the rest is room for what a frame makes and for the garbage between collections.
    /// </summary>
    const long BytesPerWorld = 32L << 20;

    /// <summary>Worlds that share one heap of the collector.</summary>
    const int WorldsPerHeap = 4;

    /// <summary>True in the child, or wherever the collector already is the server one (set by the caller).</summary>
    public static bool IsTuned => Environment.GetEnvironmentVariable(Marker) == "1" || GCSettings.IsServerGC;

    /// <summary>
    /// Runs the same command line in a tuned child with this console, and gives its exit code; null when the child
    /// cannot be started, and the caller plays in this process.
    /// </summary>
    public static int? RunChild(int worlds)
    {
        var start = ChildStart();
        if (start is null)
        {
            return null;
        }
        start.Environment[Marker] = "1";
        foreach (var (name, value) in Settings.Concat(HeapSettings(worlds)))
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

    /// <summary>The collector's heap count and limit for <paramref name="worlds"/> played at once (hexadecimal, as the runtime reads them).</summary>
    internal static (string Name, string Value)[] HeapSettings(int worlds)
    {
        worlds = Math.Clamp(worlds, 1, Environment.ProcessorCount);
        var heaps = (worlds + WorldsPerHeap - 1) / WorldsPerHeap;
        var limit = BaseBytes + BytesPerWorld * worlds;
        return
        [
            ("DOTNET_GCHeapCount", heaps.ToString("X", CultureInfo.InvariantCulture)),
            ("DOTNET_GCHeapHardLimit", limit.ToString("X", CultureInfo.InvariantCulture)),
        ];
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
