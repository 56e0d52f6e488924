/*
 * Checks how StalemateGuard ends battles that would not end by themselves, both inside a running
 * game and on its own. Harmless sets up a battle without damage, and the tests then move time up
 * to and past the limit. The last test runs simulated battles to show that the limit leaves
 * ordinary ones alone.
 */
using System.Globalization;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Simulation;
using Squadforge.Game.Tests.Running;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

[LongRunning]
public sealed class StalemateTests
{
    const string Line = "The battle of level 1 cannot end (no fighter has hurt another for 60 s); it counts as a defeat";

    /// <summary>Starts a battle in which nobody can hurt anybody: every fighter keeps its stats but deals no damage.</summary>
    static GameTestHost Harmless()
    {
        var game = Start("#a|1,1|2,1");
        BoardMgr.BoxAreaList[0].AddGameObject(Soldier(2, 0));
        BoardMgr.BoxAreaList[5].AddGameObject(Soldier(3, 5));
        game.RunFrame();
        Gm.StartGame();
        // Every fighter gets its own values back except for the zeros. Only those in the two lists
        // at this moment are covered, so one added later would keep its damage.
        foreach (var e in Mgr.monsers.Cast<EntiyBase>().Concat(Mgr.players))
        {
            e.SetProps(e.Hp, e.AtkDis, e.AtkTime, e.FlySpeed, 0, e.Ap, 0, e.BulletEffectPath, e.Controll!.level, e.BulletType, e.BulletColor);
        }
        return game;
    }

    [Fact]
    public void ABattleWhereNobodyCanHurtAnybodyEndsAsADefeatThatKeepsTheBoard()
    {
        using var game = Harmless();
        game.RunSeconds(StalemateGuard.NoHitSeconds - 1);
        Assert.Equal(GameState.Game, Gm.gameState);
        game.RunSeconds(1.1);
        Assert.Equal(GameState.Fail, Gm.gameState);
        Assert.Equal(1, game.CountLogged(Line, LogLevel.Error));
        Assert.True(game.RunUntil(() => Gm.gameFailUI.GetWndState(), 200));
        game.RunSeconds(0.3);
        UiPoints.Click(game, Gm.gameFailUI.getButton);
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 200));
        Assert.Equal(1, Gm.nowSceneLevel);
        // The saved board is keyed by cell number: cell 0 still holds the level 2 soldier and cell
        // 5 the level 3 one.
        Assert.Equal(2, game.World.Prefs.GetInt("0"));
        Assert.Equal(3, game.World.Prefs.GetInt("5"));
        Assert.Equal(2, BoardMgr.allPlayers.Count);
    }

    [Fact]
    public void StoppedGameTimeNeverEndsABattle()
    {
        using var game = Harmless();
        // The 120 s at time scale 0 must add nothing to the guard's count; once time runs again,
        // 60.1 s are enough.
        game.World.Time.TimeScale = 0;
        game.RunSeconds(2 * StalemateGuard.NoHitSeconds);
        Assert.Equal(GameState.Game, Gm.gameState);
        game.World.Time.TimeScale = 1;
        game.RunSeconds(StalemateGuard.NoHitSeconds + 0.1);
        Assert.Equal(GameState.Fail, Gm.gameState);
    }

    [Fact]
    public void HitsThatNeverKillStillEndAfterTheLongestBattle()
    {
        var guard = new StalemateGuard();
        guard.Start();
        // 1198 ticks of 0.5 s make 599 s. A hit before each keeps the no-hit limit away, so the
        // final 1 s tick ends the battle at 600 s through the longest-battle limit alone.
        for (var t = 0f; t < StalemateGuard.LongestSeconds - 1; t += 0.5f)
        {
            guard.NoteHit();
            Assert.Null(guard.Tick(0.5f));
        }
        guard.NoteHit();
        Assert.Equal("it has lasted 600 s", guard.Tick(1f));
    }

    /// <summary>The guard waits a minute without a hit, so every battle it leaves alone is shorter than that.</summary>
    [Fact]
    public void TheGuardNeverEndsABattleOfTheGreedyPlayerInLevels1To40()
    {
        var records = new BattleSimulator(new SimulationSettings { FirstLevel = 1, LastLevel = 40 }).Run();
        // The wins must be levels 1 to 40, once each and in order. The longest battle is then
        // picked from all records, so a lost attempt would count too.
        Assert.Equal(Enumerable.Range(1, 40), records.Where(r => r.Won).Select(r => r.Level));
        var longest = records.MaxBy(r => r.BattleSeconds)!;
        Assert.True(longest.BattleSeconds < StalemateGuard.NoHitSeconds,
            $"level {longest.Level} attempt {longest.Attempt} lasted {longest.BattleSeconds.ToString(CultureInfo.InvariantCulture)} s");
    }
}
