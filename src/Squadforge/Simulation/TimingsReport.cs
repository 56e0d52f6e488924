/*
 * Prints where a simulation's time and memory went, one row per phase, then a total row, how busy
 * the jobs were and what the garbage collector did. Write does the work once playing and reporting
 * are over, with Row formatting the table lines and Heaps the collector's settings.
 */
using System.Globalization;
using System.Runtime;
using Squadforge.Game.Simulation;

namespace Squadforge.Simulation;

/// <summary>The --timings table on stderr: where the worlds' wall time went, phase by phase, against the run's wall time.</summary>
static class TimingsReport
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// MB are decimal but KB are 1024 bytes: 0.5 s, 2000 frames and 4,096,000 bytes print 250.0
    /// us/frame, 4.1 MB and 2.00 KB/frame. A phase without frames prints 0 instead of dividing by
    /// zero.
    /// </summary>
    static void Row(TextWriter error, string name, double seconds, double share, long frames, long bytes) =>
        error.WriteLine(string.Format(Inv, "  {0,-7} {1,8:0.00}  {2,5:0.0%}  {3,8}  {4,8:0.0}  {5,8:0.0}  {6,8:0.00}",
            name, seconds, share, frames, frames > 0 ? seconds * 1e6 / frames : 0, bytes / 1e6, frames > 0 ? bytes / 1024.0 / frames : 0));

    public static void Write(TextWriter error, PhaseTimes times, TimeSpan simulated, TimeSpan reporting, int jobs)
    {
        var total = times.Total.TotalSeconds;
        error.WriteLine("simulate timings (wall time summed over the worlds):");
        error.WriteLine("  phase    world s  share    frames  us/frame  MB alloc  KB/frame");
        foreach (var phase in Enum.GetValues<SimulationPhase>())
        {
            var seconds = times.Time(phase).TotalSeconds;
            var frames = times.Frames(phase);
            Row(error, phase.ToString().ToLowerInvariant(), seconds, total > 0 ? seconds / total : 0, frames, times.Bytes(phase));
        }
        Row(error, "all", total, 1, times.TotalFrames, times.TotalBytes);
        // World seconds available: 10 s on 4 jobs give 40, so phases totalling 36 s print 90.0%.
        var capacity = simulated.TotalSeconds * jobs;
        error.WriteLine(string.Format(Inv, "  playing: {0:0.00} s of wall time on {1} job(s), {2:0.0%} of it in the worlds' phases; reporting {3:0.00} s",
            simulated.TotalSeconds, jobs, capacity > 0 ? total / capacity : 0, reporting.TotalSeconds));
        // These collector figures cover the whole process since it started, and the gen 0 count
        // includes the higher generations' collections.
        error.WriteLine(string.Format(Inv, "  garbage collections: {0} (gen 1: {1}, gen 2: {2}), {3:0.00} s paused, {4:0} MB allocated; {5} collector, {6}{7}",
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalSeconds,
            GC.GetTotalAllocatedBytes() / 1e6, GCSettings.IsServerGC ? "server" : "workstation",
            TunedRuntime.IsTuned ? "tuned runtime" : "default runtime", Heaps()));
    }

    // ", 4 heaps, limit 576 MB" as the collector runs, or nothing where it has no limit.
    static string Heaps()
    {
        // A missing key counts as 0 and leaves its piece out. The limit is in bytes, so >> 20
        // gives MB: 15 worlds ask for 96 + 15 * 32 = 576.
        var settings = GC.GetConfigurationVariables();
        var heaps = settings.TryGetValue("HeapCount", out var h) ? Convert.ToInt64(h, Inv) : 0;
        var limit = settings.TryGetValue("GCHeapHardLimit", out var l) ? Convert.ToInt64(l, Inv) : 0;
        var text = heaps > 0 ? string.Format(Inv, ", {0} heap{1}", heaps, heaps == 1 ? "" : "s") : "";
        return limit > 0 ? text + string.Format(Inv, ", limit {0} MB", limit >> 20) : text;
    }
}
