using Squadforge.Engine.Input;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.Board;

/// <summary>A reward collected with GET is kept however the game ends while its coins fly.</summary>
public sealed class CollectedRewardTests
{
    public enum WayOut
    {
        /// <summary>The process dies with nothing run (kill -9, power cut): only what is on disk counts.</summary>
        Killed,

        /// <summary>Quit in the pause panel.</summary>
        Quit,

        /// <summary>The window's close button, Ctrl+C or SIGTERM: the window host ends its loop.</summary>
        Closed,
    }

    const int PopUps = 40;

    /// <summary>A first level with no enemy (a victory paying 60) or three strong ones (a defeat), fought and shown.</summary>
    static GameTestHost FightToTheResult(bool win)
    {
        var game = Start(win ? "" : "#a|1,12|2,12|3,12");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        UiPoints.Click(game, Gm.mainUI.startBtn);
        var window = win ? Gm.gameSucceeUI : (WindowRoot)Gm.gameFailUI;
        Assert.True(game.RunUntil(window.GetWndState, 60 * 90));
        // The pop-ups of the battle, as the overhead display would have paid them.
        BoardMgr.SingleAdd(PopUps);
        Mgr.battleMoney += PopUps;
        game.RunSeconds(0.3);
        return game;
    }

    static string Text(int money) => money.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Collect(GameTestHost game, bool byClick, bool win)
    {
        if (byClick)
        {
            UiPoints.Click(game, win ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton);
        }
        else
        {
            game.Input.Tap(Key.Enter);
            game.RunFrame();
        }
        Assert.False((win ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton).Interactable);
    }

    static void Leave(GameTestHost game, WayOut way)
    {
        switch (way)
        {
            case WayOut.Quit:
                if (!Gm.pauseUI.IsOpen)
                {
                    game.Input.Tap(Key.Escape);
                    game.RunFrames(2);
                }
                UiPoints.Click(game, Gm.pauseUI.quitBtn);
                Assert.True(game.World.Window.QuitRequested);
                break;
            case WayOut.Closed:
                game.World.SaveBeforeExit();
                break;
        }
    }

    /// <summary>
    /// What the next run finds: a new game on a copy of the data folder's files as they are now. This run ends
    /// without touching the copy, as a killed process would.
    /// </summary>
    static GameTestHost NextRunFrom(GameTestHost game)
    {
        var copy = GameTestHost.NewDataFolder();
        foreach (var file in Directory.GetFiles(game.DataFolder, "prefs.json*"))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }
        game.Dispose();
        return StartIn(copy, "", "");
    }

    [Theory]
    [InlineData(true, true, WayOut.Killed, 1, false)]
    [InlineData(true, true, WayOut.Killed, 20, false)]
    [InlineData(true, false, WayOut.Killed, 1, false)]
    [InlineData(true, true, WayOut.Killed, 20, true)]
    [InlineData(true, false, WayOut.Quit, 1, false)]
    [InlineData(true, true, WayOut.Quit, 20, false)]
    [InlineData(true, true, WayOut.Quit, 5, true)]
    [InlineData(true, true, WayOut.Closed, 1, false)]
    [InlineData(true, false, WayOut.Closed, 20, true)]
    [InlineData(false, true, WayOut.Killed, 1, false)]
    [InlineData(false, false, WayOut.Quit, 20, false)]
    [InlineData(false, true, WayOut.Closed, 5, true)]
    public void TheNextRunHasTheCollectedMoney(bool win, bool byClick, WayOut way, int frames, bool paused)
    {
        int expected;
        int level;
        GameTestHost next;
        var game = FightToTheResult(win);
        try
        {
            var before = BoardMgr.money;
            expected = before + Mgr.battleMoney;
            level = Gm.nowSceneLevel;
            Collect(game, byClick, win);
            if (paused)
            {
                game.Input.Tap(Key.Escape);
                game.RunFrame();
                Assert.True(Gm.pauseUI.IsOpen);
            }
            game.RunFrames(frames - 1);
            if (frames == 1 || paused)
            {
                // The coins are still on their way: the counter has not moved yet.
                Assert.Equal(Text(before), BoardMgr.buyUI.moneyTxt.Content);
            }
            Leave(game, way);
            next = NextRunFrom(game);
        }
        finally
        {
            game.Dispose();
        }
        using (next)
        {
            Assert.Equal(expected, BoardMgr.money);
            Assert.Equal(Text(expected), BoardMgr.buyUI.moneyTxt.Content);
            Assert.Equal(level, Gm.nowSceneLevel);
        }
    }

    [Fact]
    public void AQuitBeforeGetStartsOnTheNewLevelWithoutTheReward()
    {
        var game = FightToTheResult(win: true);
        Leave(game, WayOut.Quit);
        using var next = NextRunFrom(game);
        Assert.Equal(2, Gm.nowSceneLevel);
        // The pop-up money in memory went with the quit; the reward, never collected, did not.
        Assert.Equal(150 - 10 + PopUps, BoardMgr.money);
    }

    [Fact]
    public void AKillBeforeGetStartsOnTheNewLevelWithWhatWasStored()
    {
        var game = FightToTheResult(win: true);
        using var next = NextRunFrom(game);
        Assert.Equal(2, Gm.nowSceneLevel);
        Assert.Equal(140, BoardMgr.money);
    }

    [Fact]
    public void TheEndOfTheWorldStoresTheMoneyInMemory()
    {
        var folder = GameTestHost.NewDataFolder();
        using (var game = StartIn(folder, ""))
        {
            BoardMgr.SingleAdd(25);
            game.RunFrame();
            Assert.Equal(150, game.World.Prefs.GetInt(Constants.Money, 150));
            // What the crash handler and every other end of a run come to.
            game.Host.World.SaveBeforeExit();
            Assert.Equal(175, game.World.Prefs.GetInt(Constants.Money));
            Assert.False(game.World.Prefs.IsDirty);
        }
        using var next = StartIn(folder, "");
        Assert.Equal(175, BoardMgr.money);
    }
}
