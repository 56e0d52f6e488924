using System.Diagnostics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Hosting;

namespace Squadforge.Bench;

/// <summary>Plays the driver's battles frame by frame and times the battle frames.</summary>
sealed class BattlePlayer(HeadlessHost host, BattleDriver driver)
{
    readonly List<double> frameMs = [];

    /// <summary>The most fighters seen standing at once.</summary>
    public int Fighters { get; private set; }

    /// <summary>Runs the boot and the level's preparation up to the first battle frame.</summary>
    public void RunToFirstBattle()
    {
        while (!driver.InBattle)
        {
            host.RunFrame();
            driver.AfterFrame();
        }
    }

    /// <summary>Plays <paramref name="battles"/> battles to their results; the battle frames charge <paramref name="profile"/> when given.</summary>
    public BattleBlock Play(int battles, FrameProfile? profile = null)
    {
        frameMs.Clear();
        var end = driver.Battles + battles;
        long bytes = 0;
        var gen2 = 0;
        var gen0 = 0;
        var wall = 0.0;
        while (driver.Battles < end)
        {
            if (!driver.InBattle)
            {
                host.RunFrame();
                driver.AfterFrame();
                continue;
            }
            Fighters = Math.Max(Fighters, driver.Fighters);
            var gen2Before = GC.CollectionCount(2);
            var gen0Before = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.World.Profile = profile;
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            host.World.Profile = null;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            gen2 += GC.CollectionCount(2) - gen2Before;
            gen0 += GC.CollectionCount(0) - gen0Before;
            frameMs.Add(ms);
            wall += ms;
            driver.AfterFrame();
        }
        frameMs.Sort();
        var p99 = frameMs[Math.Min(frameMs.Count - 1, (int)Math.Ceiling(frameMs.Count * 0.99) - 1)];
        var gameSeconds = frameMs.Count * (double)host.Step / battles;
        return new BattleBlock(battles, frameMs.Count, gameSeconds, wall, p99, bytes, gen2, gen0);
    }
}
