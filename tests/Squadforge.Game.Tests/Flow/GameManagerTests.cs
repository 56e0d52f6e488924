/*
 * Checks the level, the game state and the windows that GameManager controls, mostly by calling
 * its methods directly instead of playing a battle out. GameSucceed moves the level on, stores it
 * and opens the victory window, GameFail opens the defeat window and keeps the level, and GoBattle
 * leads back to the board after a delay. Tests that need a startable battle boot with
 * BoughtBefore, which fills the store first.
 */
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Flow;

public sealed class GameManagerTests
{
    /// <summary>
    /// Looked up on each use and not kept, so after a restart it gives the manager of the new run.
    /// </summary>
    static GameManager Gm => GameManager.Instant;

    [Fact]
    public void FirstRunShowsLevelOne()
    {
        using var game = GameTestHost.StartGame();
        Assert.Equal("LEVEL 1", Gm.mainUI.levelTxt.Content);
        Assert.Equal(1, game.World.Prefs.GetInt(Constants.NowLevelString));
    }

    [Fact]
    public void SecondStartReadsTheStoredLevel()
    {
        var first = GameTestHost.StartGame();
        Gm.nowSceneLevel = 3;
        // Ending level 3 this way makes the stored level 4, which is what the second run has to
        // read back.
        Gm.GameSucceed(0);
        first.RunFrame();
        using var second = first.Restart();
        Assert.Equal(4, Gm.nowSceneLevel);
        Assert.Equal("LEVEL 4", Gm.mainUI.levelTxt.Content);
    }

    [Fact]
    public void StartButtonStartsTheBattleAndHidesTheBoardControls()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoughtBefore);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.Equal(GameState.Game, Gm.gameState);
        Assert.False(Gm.mainUI.startBtn.SceneObject.ActiveSelf);
        Assert.False(Gm.mainUI.grid1.ActiveSelf);
        Assert.False(Gm.mainUI.grid2.ActiveSelf);
    }

    [Fact]
    public void VictoryStoresTheNextLevelAsTheWindowOpens()
    {
        using var game = GameTestHost.StartGame();
        Gm.nowSceneLevel = 3;
        Gm.GameSucceed(250);
        Assert.Equal(4, game.World.Prefs.GetInt(Constants.NowLevelString));
        Assert.Equal("LEVEL 4", Gm.mainUI.levelTxt.Content);
        Assert.Equal(GameState.Succeed, Gm.gameState);
        Assert.True(Gm.gameSucceeUI.GetWndState());
    }

    [Fact]
    public void DefeatKeepsTheLevelAndTheStateTheBattleSet()
    {
        using var game = GameTestHost.StartGame();
        // The state is set first because GameFail is expected to leave it alone, whereas
        // GameSucceed sets its own state, as the victory test shows.
        Gm.gameState = GameState.Fail;
        Gm.GameFail(40);
        Assert.Equal(GameState.Fail, Gm.gameState);
        Assert.Equal(1, Gm.nowSceneLevel);
        Assert.True(Gm.gameFailUI.GetWndState());
    }

    [Theory]
    [InlineData(GameState.Succeed)]
    [InlineData(GameState.Fail)]
    public void CollectingReturnsToTheBoardAfterOneSecond(GameState result)
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoughtBefore);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        // Ends the battle by hand, so the test does not depend on how the fight would go.
        Gm.gameState = result;
        if (result == GameState.Succeed)
        {
            Gm.GameSucceed(10);
        }
        else
        {
            Gm.GameFail(10);
        }
        Gm.GoBattle();
        // The two runs bracket the one-second delay: after 0.95 seconds the result state still
        // stands, after 1.05 the board is back.
        game.RunSeconds(0.95);
        Assert.Equal(result, Gm.gameState);
        game.RunSeconds(0.1);
        Assert.Equal(GameState.Merge, Gm.gameState);
        Assert.False(Gm.gameSucceeUI.GetWndState());
        Assert.False(Gm.gameFailUI.GetWndState());
        Assert.True(Gm.mainUI.startBtn.SceneObject.ActiveSelf);
        Assert.True(Gm.mainUI.grid1.ActiveSelf);
    }

    // The start button shows once a soldier was ever bought (on a first start the hint stands in its place),
    // and a battle without soldiers is lost at once: one bought soldier stands in cell 0.
    static void BoughtBefore(Engine.GameWorld world)
    {
        // The host calls this before the game boots, so both values are in the store when the
        // scenes read it.
        world.Prefs.SetInt(CreatGunPeopleManager.HadBuyAnimalNumberKey, 1);
        world.Prefs.SetInt("0", 1);
    }
}
