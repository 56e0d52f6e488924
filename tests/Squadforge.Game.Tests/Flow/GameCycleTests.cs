/*
 * Plays whole rounds of the game through its UI in a headless host: buy soldiers, start the
 * battle, wait for the end, collect the reward and come back to the board. PlayOneCycle carries
 * one such round and checks money, level and monsters along the way, while the tests around it
 * cover a restart, a defeat, the keyboard shortcuts and the hidden start button. State is read
 * through the shared statics Gm, BoardMgr and Mgr, so a check made after a restart sees the new
 * run.
 */
using Squadforge.Engine.Input;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Flow;

public sealed class GameCycleTests
{
    static bool InBattle => Gm.gameState == GameState.Game;

    /// <summary>Buys, starts, fights, collects and waits for the board; returns whether the battle was won.</summary>
    static bool PlayOneCycle(GameTestHost game, int purchases)
    {
        for (var i = 0; i < purchases; i++)
        {
            UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        }
        game.RunFrame();
        var level = Gm.nowSceneLevel;
        var moneyBefore = BoardMgr.money;
        UiPoints.Click(game, Gm.mainUI.startBtn);
        // A short battle may already be decided when the click returns, so an end state is
        // accepted here as well as a running battle.
        Assert.True(InBattle || Gm.gameState is GameState.Succeed or GameState.Fail);
        Assert.True(game.RunUntil(() => !InBattle, 60 * 90), "the battle ended");
        var won = Gm.gameState == GameState.Succeed;
        var coin = Mgr.mapData!.coin;
        Assert.True(game.RunUntil(() => (won ? Gm.gameSucceeUI : (WindowRoot)Gm.gameFailUI).GetWndState(), 200));
        var battleMoney = Mgr.battleMoney;
        // Pop-up money reaches the board during the battle, while the victory coin waits to be
        // collected. With 100 before, 20 from pop-ups and a coin of 50, battleMoney is 70 and the
        // board already shows 120.
        var popUps = battleMoney - (won ? coin : 0);
        Assert.Equal(moneyBefore + popUps, BoardMgr.money);
        // The level is stored by the time the window is open, before the reward is collected, so
        // quitting at this point keeps a victory.
        Assert.Equal(won ? level + 1 : level, game.World.Prefs.GetInt(Constants.NowLevelString));

        var get = won ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton;
        game.RunSeconds(0.3);
        UiPoints.Click(game, get);
        // The button goes dead with the click itself, while the reward is still on its way.
        Assert.False(get.Interactable);
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 200));
        game.RunSeconds(1.5);
        // Collecting pays the whole battleMoney, pop-ups included, on top of what the battle
        // already paid: 100 + 20 + 70 = 190 in the example above.
        Assert.Equal(moneyBefore + popUps + battleMoney, BoardMgr.money);
        Assert.Equal(BoardMgr.money, game.World.Prefs.GetInt(Constants.Money));
        Assert.Equal(0, Mgr.battleMoney);
        // The monsters of the coming battle must already stand on the board, as many as the
        // current map lists.
        Assert.Equal(Mgr.mapData!.monsterList.Count, Mgr.monsers.Count);
        Assert.True(Gm.mainUI.startBtn.SceneObject.ActiveSelf);
        return won;
    }

    [Fact]
    public void TwoFullCyclesFromPurchaseToTheBoardAgainPersistMoneyAndLevel()
    {
        // No using declaration here, because Restart disposes this host and returns another one;
        // the finally block disposes whichever is current.
        var game = Start();
        try
        {
            Assert.True(PlayOneCycle(game, 3), "three soldiers win the first level");
            var soldiers = BoardMgr.allPlayers.Count;
            Assert.Equal(3, soldiers);
            // The result is ignored on purpose: money, level and the fourth soldier must survive
            // the restart after a victory or a defeat.
            PlayOneCycle(game, 1);
            var money = BoardMgr.money;
            var level = Gm.nowSceneLevel;
            game = game.Restart();
            Assert.Equal(money, BoardMgr.money);
            Assert.Equal(level, Gm.nowSceneLevel);
            Assert.Equal(4, BoardMgr.allPlayers.Count);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void ADefeatReplaysTheLevelAndTheFallenComeBackToTheBoard()
    {
        using var game = Start("#a|1,12|2,12|3,12");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        // ToList reads the levels now. A lazy query would run after the battle, when these cells
        // hold other soldiers.
        var levels = BoardMgr.BoxAreaList.Take(2).Select(c => c.gunPlayer!.level).ToList();
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.True(game.RunUntil(() => !InBattle, 60 * 90));
        Assert.Equal(GameState.Fail, Gm.gameState);
        // The defeat empties the list, so the two soldiers counted at the end must have been put
        // back on the return to the board.
        Assert.Empty(BoardMgr.allPlayers);
        Assert.True(game.RunUntil(() => Gm.gameFailUI.GetWndState(), 200));
        game.RunSeconds(0.3);
        UiPoints.Click(game, Gm.gameFailUI.getButton);
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 200));
        Assert.Equal(1, Gm.nowSceneLevel);
        Assert.Equal(levels, BoardMgr.BoxAreaList.Take(2).Select(c => c.gunPlayer!.level));
        Assert.Equal(2, BoardMgr.allPlayers.Count);
        Assert.Equal(3, Mgr.monsers.Count);
        game.RunFrame();
        // Counting components in the scene, not just list entries, also catches soldiers or
        // monsters left over from the lost battle.
        Assert.Equal(2, game.World.Scenes.FindAll<Squadforge.Game.Battle.Controllers.GunPlayerControll>().Count);
        Assert.Equal(3, game.World.Scenes.FindAll<Squadforge.Game.Battle.Controllers.GunEnemyControll>().Count);
        Assert.All(BoardMgr.allPlayers, p => Assert.True(p.itemShowUI!.textLv!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void SpaceStartsTheBattleAndEnterCollectsTheReward()
    {
        using var game = Start("");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        game.Input.Tap(Key.Space);
        game.RunFrame();
        Assert.NotEqual(GameState.Merge, Gm.gameState);
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState(), 200));
        game.RunSeconds(0.3);
        // Read with the window already open, so the difference checked at the end is what
        // collecting alone adds.
        var money = BoardMgr.money;
        game.Input.Tap(Key.Enter);
        game.RunFrame();
        Assert.False(Gm.gameSucceeUI.getButton.Interactable);
        // Space is pressed while the collect is under way. It must neither pay a second time nor
        // keep the game from returning to the board.
        game.Input.Tap(Key.Space);
        game.RunFrame();
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 200));
        game.RunSeconds(1.5);
        Assert.Equal(money + 60, BoardMgr.money);
    }

    [Fact]
    public void SpaceDoesNothingWhileTheStartButtonIsHidden()
    {
        using var game = Start("#a|1,1");
        game.RunFrame();
        Assert.False(Gm.mainUI.startBtn.SceneObject.ActiveInHierarchy, "nothing bought yet: the hint hides the start button");
        game.Input.Tap(Key.Space);
        game.RunFrame();
        Assert.Equal(GameState.Merge, Gm.gameState);
    }
}
