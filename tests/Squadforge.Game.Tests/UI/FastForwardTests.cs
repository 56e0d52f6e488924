/*
 * Tests the double speed of battles: the result must not change, the button and the F key must
 * work only in battle, and the choice must be remembered. Fight runs whole simulated battles with
 * and without it and returns their outcomes. The other tests use Reach to bring a game to a given
 * screen, then watch the world clock. StepsPerFrame tells how many steps a frame takes, and
 * ExtraStepMilliseconds grows only while extra steps are really taken.
 */
using Squadforge.Engine.Input;
using Squadforge.Game.Simulation;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;
using static Squadforge.Game.Tests.UI.KeyTableTests;

namespace Squadforge.Game.Tests.UI;

public sealed class FastForwardTests
{
    static FastForward Ff => Gm.mainUI.fastForward;

    static BattleOutcome Fight(int level, int[] board, bool fast)
    {
        // The stored board is copied and the fast-forward setting added, so both runs differ in
        // that one preference.
        var presets = new Dictionary<string, int>(SimulatedGame.StoredBoard(board, level)) { [FastForward.FastForwardKey] = fast ? 1 : 0 };
        using var game = SimulatedGame.Start(1, presets);
        // Makes sure the preference took effect; otherwise two battles at the same speed could be
        // compared and pass.
        Assert.Equal(fast, SimulatedGame.Flow.mainUI.fastForward.IsOn);
        return game.Fight(180);
    }

    [Theory]
    [InlineData(12, new[] { 9, 8, 7, 6, 5 })]
    [InlineData(20, new[] { 8, 6, 5 })]
    [InlineData(45, new[] { 12, 11, 10, 9, 8, 2 })]
    public void ABattleAtDoubleSpeedEndsWithTheSameResultAndMoneyInHalfTheTime(int level, int[] board)
    {
        var normal = Fight(level, board, false);
        var fast = Fight(level, board, true);
        Assert.Equal((normal.Won, normal.Coins, normal.SoldiersLost), (fast.Won, fast.Coins, fast.SoldiersLost));
        // Half the normal time, give or take 0.05 seconds: a battle of 20 seconds must end between
        // 9.95 and 10.05.
        Assert.InRange(fast.Seconds, normal.Seconds / 2 - 0.05, normal.Seconds / 2 + 0.05);
    }

    [Fact]
    public void BothOutcomesAreCoveredByTheEqualityCases()
    {
        // These are the first two cases of the theory above, one won and one lost. Change them
        // together, or the comparison may no longer cover both results.
        Assert.True(Fight(12, [9, 8, 7, 6, 5], false).Won);
        Assert.False(Fight(20, [8, 6, 5], false).Won);
    }

    [Theory]
    [InlineData(OnScreen.Board, false)]
    [InlineData(OnScreen.Reveal, false)]
    [InlineData(OnScreen.Battle, true)]
    [InlineData(OnScreen.Victory, false)]
    [InlineData(OnScreen.Defeat, false)]
    [InlineData(OnScreen.Collecting, false)]
    public void TheButtonAndTheFKeyWorkOnlyDuringABattle(OnScreen screen, bool toggles)
    {
        using var game = Reach(screen);
        Assert.Equal(toggles, Ff.btn.SceneObject.ActiveInHierarchy);
        game.Input.Tap(Key.F);
        game.RunFrames(2);
        Assert.Equal(toggles, Ff.IsOn);
        // The normal speed is one step per frame and fast forward is two.
        Assert.Equal(toggles ? 2 : 1, game.World.Time.StepsPerFrame);
        Assert.Equal(toggles ? 1 : 0, game.World.Prefs.GetInt(FastForward.FastForwardKey, 0));
    }

    [Fact]
    public void TheChoiceIsRememberedAndTheEndOfTheBattleRunsAtNormalSpeed()
    {
        var game = Reach(OnScreen.Battle);
        UiPoints.Click(game, Ff.btn);
        Assert.True(Ff.IsOn);
        Assert.Equal(2, game.World.Time.StepsPerFrame);
        // The speed must drop as soon as the state leaves Game, before a result window is shown.
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 60 * 60));
        Assert.Equal(1, game.World.Time.StepsPerFrame);
        Assert.False(Ff.btn.SceneObject.ActiveInHierarchy);
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 60 * 60));
        game.RunSeconds(0.3);
        UiPoints.Click(game, Gm.gameSucceeUI.GetWndState() ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton);
        // The coin flight and the board's return: normal speed all along.
        for (var i = 0; i < 90; i++)
        {
            game.RunFrame();
            Assert.Equal(1, game.World.Time.StepsPerFrame);
        }
        // The choice comes back as on, but the restarted game is on the board, so it still takes
        // one step per frame.
        using var again = game.Restart();
        Assert.True(Ff.IsOn);
        Assert.Equal(1, again.World.Time.StepsPerFrame);
    }

    [Fact]
    public void ThePauseWinsOverFastForwardAndFDoesNothingBehindItsPanel()
    {
        using var game = Reach(OnScreen.Battle);
        UiPoints.Click(game, Ff.btn);
        game.Input.Tap(Key.Escape);
        game.RunFrames(2);
        Assert.True(game.World.Pause.IsPaused);
        // Read after the pause has begun. If either value grows over the next 30 frames, the game
        // moved behind the panel.
        var gained = game.World.Time.ExtraStepMilliseconds;
        var time = game.World.Time.Time;
        game.Input.Tap(Key.F);
        game.RunFrames(30);
        Assert.Equal(gained, game.World.Time.ExtraStepMilliseconds);
        Assert.Equal(time, game.World.Time.Time);
        // Still on: F was ignored while paused, or it would have switched fast forward off.
        Assert.True(Ff.IsOn);
        game.Input.Tap(Key.Escape);
        game.RunFrames(2);
        Assert.False(game.World.Pause.IsPaused);
        // Extra steps resume without another press, because the pause suspended the choice and did
        // not clear it.
        Assert.True(game.World.Time.ExtraStepMilliseconds > gained);
        Assert.Equal(GameState.Game, Gm.gameState);
    }

    [Fact]
    public void AStoppedClockTakesNoExtraStep()
    {
        using var game = Reach(OnScreen.Battle);
        UiPoints.Click(game, Ff.btn);
        // A time scale of 0 stops the clock without the pause panel, so the battle state stays
        // Game while no extra time may be gained.
        game.World.Time.TimeScale = 0;
        var gained = game.World.Time.ExtraStepMilliseconds;
        game.RunFrames(30);
        Assert.Equal(gained, game.World.Time.ExtraStepMilliseconds);
        Assert.Equal(GameState.Game, Gm.gameState);
        game.World.Time.TimeScale = 1;
    }
}
