/*
 * Runs the whole game in a test host and checks what a pause freezes, what it lets through and how
 * settings are stored and shown. For the battle comparison, StartBattle brings a host into the
 * fighting phase, and PlayToTheEnd runs it to the result window and packs the outcome into an
 * Ending that compares by value. Input is scripted first and a frame run afterwards, so the
 * assertions see the game's response. The managers are reached through statics, so the comparison
 * disposes its first host before starting the second.
 */
using System.Numerics;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Input;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

public sealed class PauseTests
{
    /// <summary>
    /// Both battles of the comparison start from this same string, so their endings can be held
    /// against each other.
    /// </summary>
    const string LineUp = "#a|1,2|2,2|3,3";

    static PausePanel Pause => Gm.pauseUI;

    /// <summary>What a battle's end leaves: the result, the money, the level and who is still standing.</summary>
    readonly record struct Ending(GameState State, int BattleMoney, int Money, int Level, int EnemiesLeft, int SoldiersLeft, double GameSeconds);

    /// <summary>
    /// Buys with five clicks, runs a frame, then presses start and asserts that the fighting phase
    /// was reached. The caller owns the returned host and must dispose it.
    /// </summary>
    static GameTestHost StartBattle()
    {
        var game = Start(LineUp);
        for (var i = 0; i < 5; i++)
        {
            UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        }
        game.RunFrame();
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.Equal(GameState.Game, Gm.gameState);
        return game;
    }

    /// <summary>
    /// GameSeconds is playedBefore plus the game time that passes in here. With 4 passed in and the
    /// clock going from 4 to 30, it is 4 + 30 - 4 = 30. Rounding to three decimals keeps tiny
    /// floating-point differences from breaking the record's equality.
    /// </summary>
    static Ending PlayToTheEnd(GameTestHost game, double playedBefore)
    {
        var start = game.World.Time.Time;
        Assert.True(game.RunUntil(() => Gm.gameState != GameState.Game, 60 * 120), "the battle ended");
        // The phase can change before a result window is open, so the outcome is read only after
        // this second wait.
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 300), "the result window opened");
        return new Ending(Gm.gameState, Mgr.battleMoney, BoardMgr.money, Gm.nowSceneLevel,
            Mgr.monsers.Count(m => m.Hp > 0), Mgr.players.Count(p => p.Hp > 0), Math.Round(playedBefore + game.World.Time.Time - start, 3));
    }

    /// <summary>
    /// ToList takes the positions as they are now; a lazy query would read the moved bullets when
    /// compared later.
    /// </summary>
    static List<Vector3> BulletPositions() => Flying().Select(b => b.Node.Position).ToList();

    /// <summary>
    /// Plays one battle straight through and an equal one with a ten-second stop at its first
    /// shots. The endings must match in game time as well, so the stop must not count as time
    /// played.
    /// </summary>
    [Fact]
    public void APausedBattleStandsStillAndThenEndsAsItWouldHave()
    {
        Ending unpaused;
        using (var game = StartBattle())
        {
            Assert.True(game.RunUntil(() => Flying().Count > 0, 60 * 30), "shots were fired");
            unpaused = PlayToTheEnd(game, game.World.Time.Time);
        }

        using var paused = StartBattle();
        Assert.True(paused.RunUntil(() => Flying().Count > 0, 60 * 30), "shots were fired");
        paused.Input.Tap(Key.Escape);
        paused.RunFrame();
        Assert.True(Pause.IsOpen);
        // Snapshots of bullets, fighters, hit points and clock, taken once the panel is open and
        // compared after the paused stretch.
        var bullets = BulletPositions();
        var fighters = paused.World.Scenes.FindAll<Controll>().Select(c => c.Node.Position).ToList();
        var hp = Mgr.monsers.Select(m => m.Hp).Concat(Mgr.players.Select(p => p.Hp)).ToList();
        var gameTime = paused.World.Time.Time;

        paused.RunSeconds(10);

        Assert.Equal(bullets, BulletPositions());
        Assert.Equal(fighters, paused.World.Scenes.FindAll<Controll>().Select(c => c.Node.Position).ToList());
        Assert.Equal(hp, Mgr.monsers.Select(m => m.Hp).Concat(Mgr.players.Select(p => p.Hp)).ToList());
        Assert.Equal(gameTime, paused.World.Time.Time);
        Assert.Equal(GameState.Game, Gm.gameState);
        // Two empty bullet lists would also be equal, so this proves that shots really hung in the
        // air.
        Assert.NotEmpty(Flying());

        paused.Input.Tap(Key.Escape);
        paused.RunFrame();
        Assert.False(Pause.IsOpen);
        Assert.Equal(unpaused, PlayToTheEnd(paused, paused.World.Time.Time));
    }

    /// <summary>
    /// The timer is due after 500 ms. 0.25 s run before the pause, the 5 paused seconds add
    /// nothing, 0.2 s more make 0.45 s with no call, and the last 0.1 s reaches 0.55 s and fires it
    /// once.
    /// </summary>
    [Fact]
    public void TimersWaitWhilePaused()
    {
        using var game = GameTestHost.StartGame();
        var fired = 0;
        TimeSvc.Instance.AddTimeTask(_ => fired++, 500);
        game.RunSeconds(0.25);
        Pause.Open();
        game.RunSeconds(5);
        Assert.Equal(0, fired);
        Pause.Close();
        game.RunSeconds(0.2);
        Assert.Equal(0, fired);
        game.RunSeconds(0.1);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void ResumeAndEscCloseThePanelAndNothingBehindItTakesAClick()
    {
        using var game = Start("");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        Assert.True(Pause.IsOpen);
        Assert.True(game.World.Pause.IsPaused);
        // Taken after the one real purchase, so a click that reached the buy button through the
        // panel would show as a higher count.
        var bought = BoardMgr.hadBuyAnimalNumber;
        game.Input.Click(UiPoints.Centre(Gm.mainUI.startBtn));
        game.RunFrame();
        game.Input.Click(UiPoints.Centre(BoardMgr.buyUI.buyBtn));
        game.RunFrames(2);
        Assert.Equal(GameState.Merge, Gm.gameState);
        Assert.Equal(bought, BoardMgr.hadBuyAnimalNumber);

        UiPoints.Click(game, Pause.resumeBtn);
        Assert.False(Pause.IsOpen);
        Assert.False(game.World.Pause.IsPaused);
        // From a closed panel, two taps must open and close it again, leaving no pause behind.
        // Each tap has its own frame so that they count as separate presses.
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        Assert.False(Pause.IsOpen);
        Assert.False(game.World.Pause.IsPaused);
    }

    [Fact]
    public void ASoldierHeldWhenTheGamePausesGoesBackToItsCell()
    {
        using var game = Start("");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunSeconds(0.5);
        // Single throws unless the one purchase put exactly one soldier on the board.
        var soldier = BoardMgr.allPlayers.Single();
        var home = soldier.Node.Position;
        var cam = Engine.Rendering.Camera.Main!;
        // The pointer works in screen coordinates, so the soldier's world position is projected
        // through the main camera first.
        var at = cam.WorldToScreenPoint(home);
        game.Input.PointerDown(new Vector2(at.X, at.Y));
        game.RunFrame();
        game.Input.PointerMove(new Vector2(at.X + 120, at.Y - 200));
        game.RunFrames(3);
        // Proves the soldier was really being dragged; without it, the final position check would
        // pass for one that never moved.
        Assert.NotEqual(home, soldier.Node.Position);
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        // The button is released away from the cell while the panel is still open, so this release
        // must not decide where the soldier lands.
        game.Input.PointerUp(new Vector2(at.X + 120, at.Y - 200));
        game.RunFrame();
        Pause.Close();
        game.RunSeconds(0.5);
        Assert.Equal(home, soldier.Node.Position);
        // The cell must still hold this same soldier, since a correct position alone would not
        // show that the board's own record is intact.
        Assert.Same(soldier, soldier.currentInBoxArea!.gunPlayer);
    }

    /// <summary>
    /// One purchase gives the count of 1 looked for in the file. The file is read while the host is
    /// still running, so the save must come from quitting and not from disposing the host.
    /// </summary>
    [Fact]
    public void QuitSavesAndAsksTheWindowToClose()
    {
        using var game = Start("");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        Pause.Open();
        game.RunFrame();
        UiPoints.Click(game, Pause.quitBtn);
        Assert.True(game.World.Window.QuitRequested);
        Assert.False(game.World.Prefs.IsDirty);
        var saved = File.ReadAllText(Path.Combine(game.DataFolder, "prefs.json"));
        Assert.Contains("\"HadBuyAnimalNumberKey\": 1", saved, StringComparison.Ordinal);
    }

    [Fact]
    public void VolumesAreStoredAndComeBackAfterARestart()
    {
        // Restart replaces the host, and a using variable cannot be reassigned, so the finally
        // block disposes whichever host is current.
        var game = GameTestHost.StartGame();
        try
        {
            AudioSvc.Instance.SetVolume(AudioChannel.Music, 0.25f);
            AudioSvc.Instance.SetVolume(AudioChannel.Effects, 0.6f);
            game.RunFrame();
            game = game.Restart();
            Assert.Equal(0.25f, game.World.Audio.VolumeOf(AudioChannel.Music));
            Assert.Equal(0.6f, game.World.Audio.VolumeOf(AudioChannel.Effects));
            var music = AudioSvc.Instance.bgAudio!;
            Assert.Equal(AudioChannel.Music, music.Channel);
            Assert.Equal(0.25f, game.World.Audio.GainOf(AudioChannel.Music));
            // Muting brings the gain to 0 on both channels but leaves the stored music volume at
            // 0.25, so the player's setting is not lost.
            AudioSvc.Instance.SetSoundOn(false);
            Assert.Equal(0f, game.World.Audio.GainOf(AudioChannel.Music));
            Assert.Equal(0f, game.World.Audio.GainOf(AudioChannel.Effects));
            Assert.Equal(0.25f, AudioSvc.Instance.VolumeOf(AudioChannel.Music));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// NaN, a negative number and one above 1 are all replaced by full volume rather than clamped:
    /// -0.5 gives 1, not 0. The value is stored before boot so that start-up meets it, and a
    /// warning must name the key.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.5f)]
    [InlineData(7f)]
    public void ADamagedVolumeIsFull(float stored)
    {
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetFloat(AudioSvc.MusicVolumeKey, stored));
        Assert.Equal(1f, game.World.Audio.VolumeOf(AudioChannel.Music));
        Assert.Contains(game.LogLines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains(AudioSvc.MusicVolumeKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Text stored under a key that should hold a number must also end in full volume, without
    /// stopping the start.
    /// </summary>
    [Fact]
    public void AVolumeOfTheWrongKindIsFull()
    {
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetString(AudioSvc.EffectsVolumeKey, "loud"));
        Assert.Equal(1f, game.World.Audio.VolumeOf(AudioChannel.Effects));
    }

    [Fact]
    public void ThePanelsRowsSetWhatTheyShow()
    {
        using var game = GameTestHost.StartGame();
        Pause.Open();
        game.RunFrames(2);
        var toggles = new List<SettingToggle>();
        Pause.SceneObject.GetComponentsInChildren(toggles);
        // Rows are found by the start of their object's name, so renaming those objects breaks
        // this test.
        var vibration = toggles.Single(t => t.SceneObject.Name.StartsWith("VIBRATION", StringComparison.Ordinal));
        var fullscreen = toggles.Single(t => t.SceneObject.Name.StartsWith("FULL_SCREEN", StringComparison.Ordinal));
        Assert.Equal("ON", vibration.stateTxt.Content);
        UiPoints.Click(game, vibration.btn);
        Assert.False(Squadforge.Game.Haptics.VibratorManager.VibratorEnable);
        Assert.False(Gm.mainUI.IsShake);
        Assert.Equal("OFF", vibration.stateTxt.Content);

        UiPoints.Click(game, fullscreen.btn);
        Assert.True(game.World.Window.Fullscreen);
        // F11 changes the window without touching the row, so the row must follow the window's
        // real state to read OFF again.
        game.Input.Tap(Key.F11);
        game.RunFrames(2);
        Assert.Equal("OFF", fullscreen.stateTxt.Content);

        var sliders = new List<SettingSlider>();
        Pause.SceneObject.GetComponentsInChildren(sliders);
        // Relies on the music slider coming first among the panel's children.
        var music = sliders[0];
        var track = Engine.UI.RectTransform.Of(music.slider.SceneObject);
        // Finds the point a quarter along the track. With a left edge of -100 and a width of 200
        // it is -100 + 50 = -50, which is then turned into screen coordinates for the click.
        Assert.True(Engine.UI.RectTransformUtility.LocalPointToScreenPoint(track, new Vector2(track.Rect.X + track.Rect.Width * 0.25f, track.Rect.Center.Y), null, out var quarter));
        game.Input.Click(quarter);
        game.RunFrame();
        // Compared to two decimals, because a click on the screen need not hit exactly a quarter.
        Assert.Equal(0.25f, game.World.Audio.VolumeOf(AudioChannel.Music), 2);
        Assert.Equal("25%", music.valueTxt.Content);
        Assert.True(game.World.Pause.IsPaused, "a setting changed keeps the game paused");
    }
}
