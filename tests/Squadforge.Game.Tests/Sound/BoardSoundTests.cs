/*
 * Plays a started game by clicks, drags and a money change and checks which sounds are playing
 * afterwards. The tests act on the board through its static instances, then read the sources of
 * the audio service: the button click is looked for on uiAudio, the purchase, merge and coin
 * sounds among effectAudios. Those instances belong to the running game, so the host has to be
 * started before they are read. The last test also restarts the game, to show that the sound
 * setting outlives it.
 */
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Sound;

public sealed class BoardSoundTests
{
    /// <summary>
    /// Looked up on each use, so after a restart it gives the current service and not one kept from
    /// the earlier game.
    /// </summary>
    static AudioSvc Audio => AudioSvc.Instance;

    /// <summary>
    /// A source whose effect has ended does not count even if its clip is still set, so a check has
    /// to come soon after the action.
    /// </summary>
    static bool Playing(string name) => Audio.effectAudios.Any(s => s.IsPlaying && s.Clip?.Name == name);

    [Fact]
    public void TheBuyButtonClicksAndAPurchaseRings()
    {
        using var game = GameTestHost.StartGame();
        UiPoints.Click(game, CreatGunPeopleManager.Instant.buyUI.buyBtn);
        Assert.Equal(1, CreatGunPeopleManager.Instant.hadBuyAnimalNumber);
        Assert.Equal(SoundNames.Click, Audio.uiAudio!.Clip!.Name);
        Assert.True(Audio.uiAudio.IsPlaying);
        Assert.True(Playing(SoundNames.Buy));
    }

    [Fact]
    public void ARefusedPurchaseOnlyClicks()
    {
        using var game = GameTestHost.StartGame();
        // With 5 as the money the purchase is refused: the click still sounds, but the bought
        // count stays 0.
        CreatGunPeopleManager.Instant.money = 5;
        UiPoints.Click(game, CreatGunPeopleManager.Instant.buyUI.buyBtn);
        Assert.Equal(0, CreatGunPeopleManager.Instant.hadBuyAnimalNumber);
        Assert.True(Audio.uiAudio!.IsPlaying);
        Assert.False(Playing(SoundNames.Buy));
    }

    [Fact]
    public void AMergeSoundsButAMoveDoesNot()
    {
        // The pairs are slot and level: two level-2 soldiers to merge and a level-5 one to move.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 2), (1, 2), (2, 5)));
        var board = new BoardDriver(game);
        // The move comes before the merge, so no merge sound from an earlier step can be playing
        // when silence is checked. The short settling time lets the later merge sound still be
        // caught.
        board.Drag(2, 6, settleSeconds: 0.1f);
        Assert.Equal(5, BoardDriver.LevelIn(6));
        Assert.False(Playing(SoundNames.Merge));
        board.Drag(0, 1, settleSeconds: 0.1f);
        Assert.Equal(3, BoardDriver.LevelIn(1));
        Assert.True(Playing(SoundNames.Merge));
    }

    [Fact]
    public void ArrivingCoinsChime()
    {
        using var game = GameTestHost.StartGame();
        CreatGunPeopleManager.Instant.AddMoney(500, true, true);
        // The chime comes when the coins arrive, not when the money is added, so the game runs
        // until it is heard or the limit is reached.
        var heard = game.RunUntil(() => Playing(SoundNames.Coin), 300);
        Assert.True(heard);
    }

    [Fact]
    public void TheSoundToggleSitsBesideTheVibrationToggleAndSwitchesAndIsRemembered()
    {
        // Not a using declaration, because the variable is given a new host by Restart; the
        // finally block disposes whichever is current.
        var game = GameTestHost.StartGame();
        try
        {
            var toggle = game.World.Scenes.FindFirst<SoundBtnUI>()!;
            var shake = GameManager.Instant.mainUI.shakeBtn;
            var a = UiPoints.Centre(toggle.btn);
            var b = UiPoints.Centre(shake);
            Assert.Equal(b.Y, a.Y, 1);
            // Both are 100 units wide on the 750-unit canvas: the centres lie more than one width apart.
            Assert.True(b.X - a.X > 100 * game.World.Screen.Width / 750f, "the toggles overlap");
            Assert.Same(toggle.soundOnSprite, toggle.btnImg.Sprite);

            UiPoints.Click(game, toggle.btn);
            Assert.False(Audio.isSoundOn);
            Assert.True(game.World.Audio.Muted);
            Assert.Same(toggle.soundOffSprite, toggle.btnImg.Sprite);
            // The vibration switch is its own.
            Assert.Equal(1, game.World.Prefs.GetInt("VibratorEnable", 1));

            game = game.Restart();
            // The restarted game has its own scene, so the toggle has to be found again.
            toggle = game.World.Scenes.FindFirst<SoundBtnUI>()!;
            game.RunFrame();
            Assert.True(game.World.Audio.Muted);
            Assert.Same(toggle.soundOffSprite, toggle.btnImg.Sprite);
            UiPoints.Click(game, toggle.btn);
            Assert.False(game.World.Audio.Muted);
            // The default of 0 differs from the expected 1, so a setting that was not stored would
            // fail here.
            Assert.Equal(1, game.World.Prefs.GetInt(AudioSvc.SoundEnableKey, 0));
        }
        finally
        {
            game.Dispose();
        }
    }
}
