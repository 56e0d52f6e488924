/*
 * Plays real battles to check that losing focus or minimising the window pauses the game as Esc
 * does, and that the pause leaves no trace in the outcome. StartBattle sets up the same fight each
 * time and PlayToTheEnd sums it up in an Ending, so two runs can be compared as values. That holds
 * only while equal clicks and frames give an equal battle. Other tests cover the setting that
 * turns this off, the player's own mute and the frame rate asked for in each state.
 */
using Squadforge.Engine.Input;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

public sealed class AwayPauseTests
{
    const string LineUp = "#a|1,2|2,2|3,3";

    /// <summary>
    /// Looked up at each use, so after a Restart it does not hold on to the earlier game's panel.
    /// </summary>
    static PausePanel Pause => Gm.pauseUI;

    /// <summary>
    /// A record struct compares field by field, so one Assert.Equal covers the whole outcome.
    /// GameSeconds would give away any paused time that was counted.
    /// </summary>
    readonly record struct Ending(GameState State, int BattleMoney, int Money, int Level, int EnemiesLeft, int SoldiersLeft, double GameSeconds);

    static GameTestHost StartBattle()
    {
        var game = Start(LineUp);
        for (var i = 0; i < 5; i++)
        {
            UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        }
        game.RunFrame();
        UiPoints.Click(game, Gm.mainUI.startBtn);
        // Waits until shots are in the air, so a pause has moving things to hold still. The limit
        // is 1800 frames, or 30 seconds at 60 a second.
        Assert.True(game.RunUntil(() => Flying().Count > 0, 60 * 30), "shots were fired");
        return game;
    }

    static Ending PlayToTheEnd(GameTestHost game)
    {
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 60 * 120), "the battle ended");
        // The result window may open some frames after the state changes. Waiting for it means
        // both runs read their money and counts at the same stage.
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 300), "the result window opened");
        return new Ending(Gm.gameState, Mgr.battleMoney, BoardMgr.money, Gm.nowSceneLevel,
            Mgr.monsers.Count(m => m.Hp > 0), Mgr.players.Count(p => p.Hp > 0), Math.Round(game.World.Time.Time, 3));
    }

    /// <summary>
    /// Monsters first, then players, in list order. The lists are compared place by place, so a
    /// fighter that was removed shows up as well as a lost hit point.
    /// </summary>
    static List<int> Hps() => Mgr.monsers.Select(m => m.Hp).Concat(Mgr.players.Select(p => p.Hp)).ToList();

    /// <summary>How the battle is paused and resumed: by Esc twice, or by leaving the window and Esc after coming back.</summary>
    public enum Leave { Esc, FocusLost, Minimised }

    static void GoAway(GameTestHost game, Leave how)
    {
        switch (how)
        {
            case Leave.Esc:
                game.Input.Tap(Key.Escape);
                break;
            case Leave.FocusLost:
                game.World.Window.SetFocus(false, false);
                break;
            default:
                // Focus stays true here, so minimising has to cause the pause by itself.
                game.World.Window.SetFocus(true, true);
                break;
        }
        game.RunFrame();
    }

    [Theory]
    [InlineData(Leave.Esc)]
    [InlineData(Leave.FocusLost)]
    [InlineData(Leave.Minimised)]
    public void LeavingTheWindowPausesAndResumesExactlyAsEsc(Leave how)
    {
        // Declared outside the block so that the first game is closed before the second starts;
        // both are reached through the same statics.
        Ending unpaused;
        using (var game = StartBattle())
        {
            unpaused = PlayToTheEnd(game);
        }

        using var paused = StartBattle();
        GoAway(paused, how);
        Assert.True(Pause.IsOpen);
        Assert.True(paused.World.Pause.IsPaused);
        // Esc pauses too, but the player is still at the window, so only real absence hushes the
        // sound and makes the window wait.
        var away = how != Leave.Esc;
        Assert.Equal(away, paused.World.Audio.Hushed);
        Assert.Equal(away, paused.World.Window.Waiting);
        // ToList reads the positions now. A query left unevaluated would read them again at the
        // comparison and always equal itself.
        var fighters = paused.World.Scenes.FindAll<Controll>().Select(c => c.Node.Position).ToList();
        var hp = Hps();
        var gameTime = paused.World.Time.Time;

        paused.RunSeconds(10);
        Assert.Equal(fighters, paused.World.Scenes.FindAll<Controll>().Select(c => c.Node.Position).ToList());
        Assert.Equal(hp, Hps());
        Assert.Equal(gameTime, paused.World.Time.Time);

        paused.World.Window.SetFocus(true, false);
        paused.RunFrame();
        Assert.False(paused.World.Audio.Hushed);
        Assert.False(paused.World.Window.Waiting);
        Assert.True(Pause.IsOpen, "coming back leaves the panel open until the player resumes");
        // A further second with the panel open must not count as battle time either.
        paused.RunSeconds(1);
        paused.Input.Tap(Key.Escape);
        paused.RunFrame();
        Assert.False(Pause.IsOpen);
        Assert.False(paused.World.Pause.IsPaused);
        // Had the pause cost or added a single step, the money, the survivors or the game time
        // could differ from the run without one.
        Assert.Equal(unpaused, PlayToTheEnd(paused));
    }

    [Fact]
    public void WithTheSettingOffTheGamePlaysOnWhileAway()
    {
        using var game = StartBattle();
        // Turned off before the focus is lost, as the setting has to be in force at the moment of
        // leaving.
        AwayPause.IsOn = false;
        var hp = Hps();
        game.World.Window.SetFocus(false, false);
        game.RunSeconds(2);
        Assert.False(Pause.IsOpen);
        Assert.False(game.World.Pause.IsPaused);
        Assert.False(game.World.Audio.Hushed);
        Assert.False(game.World.Window.Waiting);
        Assert.NotEqual(hp, Hps());
    }

    [Fact]
    public void LeavingWhilePausedKeepsThePanelAndThePlayersMute()
    {
        using var game = GameTestHost.StartGame();
        // The player's mute and the hush for being away are kept apart. Coming back lifts only the
        // hush, so Gain stays 0 until the player turns the sound on again.
        AudioSvc.Instance.SetSoundOn(false);
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        game.World.Window.SetFocus(false, false);
        game.RunFrames(3);
        Assert.True(Pause.IsOpen);
        Assert.True(game.World.Window.Waiting);
        game.World.Window.SetFocus(true, false);
        game.RunFrame();
        Assert.True(Pause.IsOpen);
        Assert.False(game.World.Audio.Hushed);
        Assert.True(game.World.Audio.Muted, "the player's own mute stays as it was");
        Assert.Equal(0f, game.World.Audio.Gain);
        AudioSvc.Instance.SetSoundOn(true);
        Assert.Equal(1f, game.World.Audio.Gain);
    }

    [Fact]
    public void ThePanelsRowTurnsItOffAndTheChoiceIsStored()
    {
        // A using variable cannot be assigned again, and Restart returns a new game, so try and
        // finally dispose of whichever one is current.
        var game = GameTestHost.StartGame();
        try
        {
            Pause.Open();
            game.RunFrames(2);
            var toggles = new List<SettingToggle>();
            Pause.SceneObject.GetComponentsInChildren(toggles);
            var row = toggles.Single(t => t.SceneObject.Name.StartsWith("AUTO_PAUSE", StringComparison.Ordinal));
            Assert.Equal("ON", row.stateTxt.Content);
            UiPoints.Click(game, row.btn);
            // Read without running a frame, so the label has to change within the click itself.
            Assert.Equal("OFF", row.stateTxt.Content);
            Assert.False(AwayPause.IsOn);
            game.RunFrame();
            game = game.Restart();
            Assert.False(AwayPause.IsOn);
            game.World.Window.SetFocus(false, true);
            game.RunFrames(2);
            Assert.False(Pause.IsOpen);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void TheBoardAndThePausePanelAskForFewerFramesAndABattleForAll()
    {
        using var game = StartBattle();
        // During a battle the value is 0, which asks for no reduced rate.
        Assert.Equal(0, game.World.Window.QuietFrameRate);
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        Assert.Equal(FramePacing.PausedFrameRate, game.World.Window.QuietFrameRate);
        // Resumes the battle first; while paused it would never end and PlayToTheEnd would run
        // into its limit.
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        PlayToTheEnd(game);
        (Gm.gameSucceeUI.GetWndState() ? (ResultWindow)Gm.gameSucceeUI : Gm.gameFailUI).OnClickGetButton();
        // The board does not have to be back at once after the button, so up to 300 frames are
        // allowed.
        Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 300), "the board came back");
        game.RunFrame();
        Assert.Equal(FramePacing.BoardFrameRate, game.World.Window.QuietFrameRate);
    }
}
