using System.Diagnostics;
using Squadforge.Engine.Hosting;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;

namespace Squadforge.Bench;

/// <summary>Plays the driver's battles frame by frame, times the battle frames and keeps how each battle ended.</summary>
sealed class BattlePlayer(HeadlessHost host, BattleDriver driver)
{
    readonly List<double> frameMs = [];
    readonly List<EntiyBase> standing = [];

    /// <summary>The most fighters seen standing at once.</summary>
    public int Fighters { get; private set; }

    /// <summary>How every battle this world played ended, in order.</summary>
    public List<BattleResult> Results { get; } = [];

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
        var battleFrames = 0;
        var liveObjects = 0;
        var agents = 0;
        while (driver.Battles < end)
        {
            if (!driver.InBattle)
            {
                host.RunFrame();
                driver.AfterFrame();
                continue;
            }
            if (battleFrames == 0)
            {
                liveObjects = host.World.Scenes.CountLiveObjects();
                agents = host.World.Navigation.AgentCount;
            }
            Fighters = Math.Max(Fighters, driver.Fighters);
            KeepStanding();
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
            battleFrames++;
            if (!driver.InBattle)
            {
                Results.Add(Ended(battleFrames));
                battleFrames = 0;
            }
            driver.AfterFrame();
        }
        frameMs.Sort();
        var p99 = frameMs[Math.Min(frameMs.Count - 1, (int)Math.Ceiling(frameMs.Count * 0.99) - 1)];
        var gameSeconds = frameMs.Count * (double)host.Step / battles;
        return new BattleBlock(battles, frameMs.Count, gameSeconds, wall, p99, bytes, gen2, gen0, liveObjects, agents);
    }

    // The battle's end clears the players' list, so the fighters of both sides are kept before each frame (untimed).
    void KeepStanding()
    {
        standing.Clear();
        var battle = BattleMgr.Instant;
        for (var i = 0; i < battle.players.Count; i++)
        {
            standing.Add(battle.players[i]);
        }
        for (var i = 0; i < battle.monsers.Count; i++)
        {
            standing.Add(battle.monsers[i]);
        }
    }

    // Read on the frame the battle ended: the fighters that stood before it and are still alive.
    BattleResult Ended(int frames) =>
        new(GameManager.Instant.gameState == GameState.Succeed, standing.Count(f => f.Hp > 0), standing.Where(f => f.Hp > 0).Sum(f => (long)f.Hp), frames);
}
