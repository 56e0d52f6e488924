namespace Squadforge.Tests;

/// <summary>
/// Measures whether a repeated piece of work allocates. Work that allocates each time it runs does so in every
/// window; what the runtime makes once on a path (a method compiled again at a higher tier, a type loaded) lands in
/// one window only. So the least of several windows is the work's own allocation, whatever the runtime did meanwhile.
/// </summary>
static class Allocations
{
    /// <summary>The fewest bytes this thread allocated over one run of <paramref name="window"/>, of <paramref name="windows"/> runs.</summary>
    public static long LeastPerWindow(Action window, int windows = 5)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
