/*
 * Plays battles in the running game and checks how they start, are decided, pay out and are
 * cleaned up. Start prepares a game, optionally with a level line-up given as text; soldiers are
 * placed, StartGame begins the fight, and running frames lets the managers decide the result.
 * Result windows open on a delay, so tests step to just before and just after that moment. The
 * kit's Gm, Mgr and BoardMgr give access to the managers of the game under test.
 */
using Squadforge.Engine.Rendering;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Battle;

public sealed class BattleFlowTests
{
    /// <summary>
    /// With no soldier on the board, the first frame decides the defeat. Nothing is paid, and the
    /// enemies stay listed.
    /// </summary>
    [Fact]
    public void ABattleWithNoSoldierIsLostInItsFirstFrame()
    {
        using var game = Start();
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(GameState.Fail, Gm.gameState);
        Assert.Equal(0, Mgr.battleMoney);
        Assert.Empty(Mgr.players);
        Assert.NotEmpty(Mgr.monsers);
    }

    /// <summary>
    /// An empty line-up leaves nobody to beat, so the first frame is a win, and the 60 paid is the
    /// level's own coin with no pop-ups added.
    /// </summary>
    [Fact]
    public void ALevelWithoutPlacementsIsWonPayingOnlyItsCoin()
    {
        using var game = Start("");
        Soldier(1);
        game.RunFrame();
        Assert.Empty(Mgr.monsers);
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(GameState.Succeed, Gm.gameState);
        Assert.Equal(60, Mgr.battleMoney);
    }

    [Fact]
    public void VictoryStoresTheNextLevelWhenTheWindowOpens1500MsLater()
    {
        using var game = Start("");
        Soldier(1);
        game.RunFrame();
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(GameState.Succeed, Gm.gameState);
        // The two runs straddle the 1500 ms delay: 1.4 s is still short of it, and a further 0.12
        // s makes 1.52 s.
        game.RunSeconds(1.4);
        Assert.False(Gm.gameSucceeUI.GetWndState());
        // The default of 1 also covers a preference that has not been written yet. The next level
        // must be stored when the window opens, not when the fight is won.
        Assert.Equal(1, game.World.Prefs.GetInt(Constants.NowLevelString, 1));
        game.RunSeconds(0.12);
        Assert.True(Gm.gameSucceeUI.GetWndState());
        Assert.Equal(2, Gm.nowSceneLevel);
        Assert.Equal(2, game.World.Prefs.GetInt(Constants.NowLevelString));
    }

    [Fact]
    public void TheFightIsWonAndEveryFallenEnemyStaysGreyWhereItFell()
    {
        using var game = Start("#a|1,1|2,1");
        for (var cell = 0; cell < 4; cell++)
        {
            Soldier(6, cell);
        }
        game.RunFrame();
        // The controllers are collected before the fight because fallen enemies leave the
        // manager's list, while their bodies must stay in the scene.
        var enemies = Mgr.monsers.Select(m => m.Controll!).ToList();
        Gm.StartGame();
        // The limit keeps a fight that never ends from hanging the test.
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 60 * 60));
        Assert.Equal(GameState.Succeed, Gm.gameState);
        foreach (var enemy in enemies)
        {
            Assert.True(enemy.SceneObject.ActiveInHierarchy);
            var body = enemy.Node.FindDeep("xiaobairen")!.SceneObject.GetComponent<BodyRenderer>()!;
            Assert.Equal(new Squadforge.Engine.Maths.Color(0.5f, 0.5f, 0.5f, 1f), body.Material.Color);
        }
        Assert.True(Mgr.battleMoney > 60, "coins from the pop-ups come on top of the level's coin");
    }

    [Fact]
    public void TheResultWindowShowsTheBattleMoneyAsItIsWhenTheWindowOpens()
    {
        using var game = Start("");
        Soldier(1);
        game.RunFrame();
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(60, Mgr.battleMoney);
        // Changed between the win and the opening of the window: showing 60 + 5 = 65 proves that
        // the amount is read on opening and not when the battle was decided.
        Mgr.battleMoney += 5;
        game.RunSeconds(1.6);
        Assert.True(Gm.gameSucceeUI.GetWndState());
        Assert.Equal("+65", Gm.gameSucceeUI.addMoenyTxt.Content);
    }

    /// <summary>
    /// No soldier is placed, so the defeat falls in the first frame and the delay is counted from
    /// there. The level does not advance.
    /// </summary>
    [Fact]
    public void ADefeatWindowOpens1500MsAfterTheLastSoldierFell()
    {
        using var game = Start("#a|1,1");
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(GameState.Fail, Gm.gameState);
        game.RunSeconds(1.4);
        Assert.False(Gm.gameFailUI.GetWndState());
        game.RunSeconds(0.12);
        Assert.True(Gm.gameFailUI.GetWndState());
        Assert.Equal("+0", Gm.gameFailUI.addMoenyTxt.Content);
        Assert.Equal(1, Gm.nowSceneLevel);
    }

    [Fact]
    public void EveryListedEnemyCheersADefeatTheOneDyingInTheSameFrameAsTheLastSoldierToo()
    {
        using var game = Start("#a|1,1|2,1|3,1");
        var soldier = Soldier(1);
        Gm.StartGame();
        Hold();
        game.RunFrame();
        Assert.Equal(GameState.Game, Gm.gameState);
        var dying = Enemy(1);
        // Both hits land between two frames, so the enemy is already dying when the next frame
        // finds that no soldier is left.
        dying.SelfIsAttack(1_000_000);
        PlayerOf(soldier).SelfIsAttack(1_000_000);
        Assert.Equal(AniState.Die, dying.currentAnistate);
        game.RunFrame();
        Assert.Equal(GameState.Fail, Gm.gameState);
        // The dying enemy is still listed when the defeat is decided, so all three switch to the
        // cheer, and its death state is overwritten.
        Assert.Equal(3, Mgr.monsers.Count);
        Assert.All(Mgr.monsers, m => Assert.Equal(AniState.Vectory, m.currentAnistate));
        Assert.Equal(Constants.ActionSuccee, dying.Controll!.ani!.GetInteger("Action"));
        // The cheer does not rescue it: its removal still happens a little later, leaving two.
        game.RunSeconds(0.6);
        Assert.DoesNotContain(dying, Mgr.monsers);
        Assert.Equal(2, Mgr.monsers.Count);
    }

    [Fact]
    public void APopUpWhoseAmountIsNegativePaysNothingToTheBattleNorToTheWallet()
    {
        using var game = Start("#a|1,1|2,1");
        Soldier(1);
        ConnectWithoutRunning(game);
        var enemy = Enemy(0);
        // The wallet already holds money, so payments are measured as differences from this
        // amount, whereas the battle money starts from zero.
        var wallet = BoardMgr.money;
        enemy.SelfIsAttack(1);
        var paid = BoardMgr.money - wallet;
        Assert.True(paid > 0);
        // One pop-up pays the wallet and the battle total alike.
        Assert.Equal(paid, Mgr.battleMoney);
        // What an edited table's negative "money" makes of a pop-up.
        Assert.True(GunEnemyEntity.PopUpAmount(-1_000_000, 1, BoardMgr.buyPrice, 1, enemy.Ad) < 0);
        enemy.ShowMoney(-1_000_000, 1);
        // Both totals must stay exactly where the first hit left them: the negative amount is
        // neither deducted nor clamped to some small payment, and one warning is logged.
        Assert.Equal(paid, BoardMgr.money - wallet);
        Assert.Equal(paid, Mgr.battleMoney);
        Assert.Single(game.LogLines(LogLevel.Warning), l => l.EndsWith("is negative; it pays nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void EnemiesAreNamedInPlacementOrderWhateverTheirPoints()
    {
        // Each entry after the marker is a point and a unit level: "5,2" puts a level 2 enemy on
        // point 5. Points count from 1 and the area list from 0, so that enemy is found under
        // index 4, while its name comes from its place in the text.
        using var game = Start("#a|5,2|2,3");
        Assert.Equal(["Enemy_0", "Enemy_1"], Mgr.monsers.Select(m => m.Name));
        Assert.Equal("Enemy_0", BoardMgr.MonsterBoxAreaList[4].GetChild(0).Name);
        Assert.Equal("Enemy_1", BoardMgr.MonsterBoxAreaList[1].GetChild(0).Name);
        Assert.Equal([2, 3], Mgr.monsers.Select(m => m.Controll!.level));
        Assert.All(Mgr.monsers, m => Assert.Equal(AniState.None, m.currentAnistate));
    }

    /// <summary>
    /// The cases sit on both sides of band edges, such as 4 and 5, 19 and 20, or 24 and 25. From 25
    /// on the last place is kept however high the level, and places 4 and 5 share the P5 sky.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "P1")]
    [InlineData(4, 0, "P1")]
    [InlineData(5, 1, "P2")]
    [InlineData(14, 2, "P3")]
    [InlineData(19, 3, "P4")]
    [InlineData(20, 4, "P5")]
    [InlineData(24, 4, "P5")]
    [InlineData(25, 5, "P5")]
    [InlineData(30, 5, "P5")]
    [InlineData(31, 5, "P5")]
    [InlineData(36, 5, "P5")]
    [InlineData(40, 5, "P5")]
    [InlineData(100, 5, "P5")]
    [InlineData(1000, 5, "P5")]
    public void EachLevelBandHasItsPlaceAndSky(int level, int place, string sky)
    {
        using var game = Start();
        // The place is chosen while the map loads, so the level has to be set first. The old
        // line-up is removed before loading, as on a change of level.
        Gm.nowSceneLevel = level;
        Mgr.RemoveAllMonster();
        Mgr.LoadMap();
        game.RunFrame();
        Assert.Equal(6, Mgr.maps.Count);
        for (var i = 0; i < Mgr.maps.Count; i++)
        {
            // One place is active and the other five are switched off, so two never show at once.
            Assert.Equal(i == place, Mgr.maps[i].ActiveSelf);
        }
        var material = RenderSettings.For(game.World.Scenes.ActiveScene).Sky;
        Assert.NotNull(material);
        Assert.StartsWith(sky, material.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Level 1000 must still yield map data and enemies, so players who go beyond the listed levels
    /// do not meet an empty board.
    /// </summary>
    [Fact]
    public void ALevelPastTheTableStillHasALineUp()
    {
        using var game = Start();
        Gm.nowSceneLevel = 1000;
        Mgr.RemoveAllMonster();
        Mgr.LoadMap();
        Assert.NotNull(Mgr.mapData);
        Assert.NotEmpty(Mgr.monsers);
    }

    [Fact]
    public void RemovingAllMonstersEmptiesTheListAndLeavesTheirBodies()
    {
        using var game = Start("#a|1,1|2,1|3,1");
        // Taken before the removal, since the emptied list no longer leads to the bodies. Removal
        // logs one line per enemy but destroys no scene object.
        var bodies = Mgr.monsers.Select(m => m.Controll!.SceneObject).ToList();
        Mgr.RemoveAllMonster();
        Assert.Empty(Mgr.monsers);
        Assert.Equal(3, game.CountLogged(nameof(GunEnemyEntity)));
        Assert.All(bodies, b => Assert.False(b.IsDestroyed));
    }

    [Fact]
    public void PreparingALevelAgainClearsEveryEnemyOfTheLastOneEvenOnASharedPoint()
    {
        // Three enemies share point 1 and two share point 2, so clearing one child per point would
        // leave some behind.
        using var game = Start("#a|1,1|1,1|1,1|2,1|2,1");
        var first = Mgr.monsers.Select(m => m.Controll!.SceneObject).ToList();
        Mgr.RemoveAllMonster();
        Mgr.LoadMap();
        // The checks come after a frame, by which time the old five must be destroyed and the new
        // five alone counted under their points.
        game.RunFrame();
        Assert.All(first, e => Assert.True(e.IsDestroyed));
        Assert.Equal(3, BoardMgr.MonsterBoxAreaList[0].ChildCount);
        Assert.Equal(2, BoardMgr.MonsterBoxAreaList[1].ChildCount);
        Assert.Equal(5, game.World.Scenes.FindAll<GunEnemyControll>().Count);
    }

    /// <summary>
    /// Runs once for a soldier and once for an enemy, because the two are kept in separate lists
    /// and either can be another fighter's target.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFighterDestroyedMidBattleLeavesEveryListAndTheBattleStillEnds(bool soldier)
    {
        using var game = Start("#a|1,12|2,12");
        Soldier(2, 0);
        Soldier(2, 1);
        game.RunFrame();
        Gm.StartGame();
        game.RunFrame();
        // Cast to the shared base type so that the checks below serve both cases.
        var gone = soldier ? (EntiyBase)Mgr.players[0] : Mgr.monsers[0];
        // Destroys the scene object directly, bypassing damage and death, so the lists and targets
        // have to notice the loss by themselves.
        Squadforge.Engine.Scenes.SceneObject.Destroy(gone.Controll!.SceneObject);
        game.RunFrame();
        Assert.DoesNotContain(gone, Mgr.players.Cast<EntiyBase>().Concat(Mgr.monsers));
        Assert.DoesNotContain(gone.Controll, BoardMgr.allPlayers);
        // A survivor still aiming at the destroyed fighter could keep the battle from ending.
        Assert.All(Mgr.players.Cast<EntiyBase>().Concat(Mgr.monsers), e => Assert.NotSame(gone, e.TargetEntity));
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 60 * 60), "the battle ended");
    }

    [Fact]
    public void AnEnemyWithoutAUnitRecordIsLeftOutAndTheRestOfTheLineUpPlays()
    {
        using var game = Start("#a|1,99|2,1");
        const string line = "Level 1: no unit record for enemy level 99; that enemy is left out of the line-up";
        Assert.Equal(1, game.CountLogged(line, Squadforge.Engine.Diagnostics.LogLevel.Error));
        Assert.Single(Mgr.monsers);
        Assert.Equal(1, Mgr.monsers[0].Controll!.level);
        // The name keeps the position in the placement text: the skipped enemy uses up Enemy_0,
        // and the one that remains is not renumbered.
        Assert.Equal("Enemy_1", Mgr.monsers[0].Name);
        Assert.Single(game.World.Scenes.FindAll<GunEnemyControll>());
    }

    [Fact]
    public void ALineUpWithNoRecordLeftIsWonPayingOnlyItsCoin()
    {
        // Neither 99 nor 0 has a unit record, so the line-up ends up empty and plays like a level
        // without placements: an immediate win for the coin of 60.
        using var game = Start("#a|1,99|2,0");
        Assert.Empty(Mgr.monsers);
        Soldier(1);
        game.RunFrame();
        Gm.StartGame();
        game.RunFrame();
        Assert.Equal(GameState.Succeed, Gm.gameState);
        Assert.Equal(60, Mgr.battleMoney);
    }
}
