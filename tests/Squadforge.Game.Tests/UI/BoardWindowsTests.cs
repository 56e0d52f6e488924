/*
 * Checks the board's windows by starting the game in a GameTestHost, opening a window or clicking
 * a button, and reading the resulting scale, text, sprite or state. The windows are reached
 * through GameManager.Instant and CreatGunPeopleManager.Instant, so the host has to be started
 * before either is read. Tests that look at tweens or state changes advance the game by frames or
 * seconds first. Switches that must outlive the session are read back from the prefs or after a
 * restart.
 */
using System.Numerics;
using Squadforge.Engine.Tweening;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Haptics;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class BoardWindowsTests
{
    /// <summary>
    /// Looked up on every use, so after a restart the tests reach the manager the singleton holds
    /// then, not one kept from the earlier game.
    /// </summary>
    static GameManager Gm => GameManager.Instant;

    // "shipped": the canvas as the game makes it, letterboxed in a portrait window and of the window's shape in a
    // landscape one; otherwise a canvas that takes the window's shape in every window.
    [Theory]
    [InlineData(540, 960, true, 1f, 1f)]
    [InlineData(1000, 1000, true, 1f, 1f)]
    [InlineData(1100, 1000, true, 0.7f, 0.7f)]
    [InlineData(1300, 1000, true, 1f, 1f)]
    [InlineData(1280, 720, true, 0.5f, 0.45f)]
    [InlineData(1280, 800, true, 0.5f, 0.45f)]
    [InlineData(1920, 1080, true, 0.5f, 0.45f)]
    [InlineData(540, 960, false, 1f, 1f)]
    [InlineData(1000, 1000, false, 0.7f, 0.7f)]
    [InlineData(1600, 1000, false, 0.5f, 0.45f)]
    [InlineData(1300, 1000, false, 1f, 1f)]
    public void ResultWindowsScaleByTheShapeOfTheirCanvas(int width, int height, bool shipped, float victory, float defeat)
    {
        // The expected scale does not simply fall as the canvas widens: at width / height 1.1 it
        // is 0.7, at 1.3 it is 1 again, and from 1.6 it is 0.5 and 0.45. A 1000 x 1000 window
        // gives 1 when shipped but 0.7 when freed.
        using var game = GameTestHost.StartGame(width: width, height: height);
        if (!shipped)
        {
            // Must come before the windows are shown, as their scale has to match the freed
            // canvas.
            FreeCanvas();
        }
        Gm.gameSucceeUI.SetWndState(true);
        Gm.gameFailUI.SetWndState(true);
        Assert.Equal(victory, Gm.gameSucceeUI.Node.LocalScale.X, 3);
        Assert.Equal(defeat, Gm.gameFailUI.Node.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(540, 960, true, 1f)]
    [InlineData(750, 1000, true, 1f)]
    [InlineData(1100, 1000, true, 0.9f)]
    [InlineData(1280, 720, true, 0.72f)]
    [InlineData(1920, 1080, true, 0.72f)]
    [InlineData(540, 960, false, 1f)]
    [InlineData(750, 1000, false, 0.9f)]
    [InlineData(1600, 1000, false, 0.72f)]
    public void RevealContentsScaleByTheShapeOfTheirCanvas(int width, int height, bool shipped, float scale)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        var buyUI = CreatGunPeopleManager.Instant.buyUI;
        if (!shipped)
        {
            FreeCanvas();
            // The shipped rows read the card as startup left it; here the window is shown again so
            // that its card is scaled for the changed canvas.
            buyUI.SetWndState(true);
        }
        game.RunSeconds(0.2);
        var card = buyUI.newGunUI.Node.Find("Card")!;
        Assert.Equal(scale, card.LocalScale.X, 3);
    }

    // The shipped canvas letterboxes a portrait layout; without that it takes the window's shape.
    static void FreeCanvas() => Gm.mainUI.SceneObject.GetComponentInParent<Canvas>()!.MaxAspect = 0;

    [Fact]
    public void AGetButtonPaysOncePerShowing()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        Gm.gameState = GameState.Succeed;
        Gm.gameSucceeUI.SetWndState(true);
        Game.Battle.BattleMgr.Instant.battleMoney = 40;
        var button = Gm.gameSucceeUI.getButton;
        UiPoints.Click(game, button);
        UiPoints.Click(game, button);
        Assert.False(button.Interactable);
        // One payment of 40 on a balance of 150 makes 190; a second click that also paid would
        // make 230.
        Assert.Equal(190, board.money);
        game.RunSeconds(1.5);
        Assert.Equal(GameState.Merge, Gm.gameState);
        // Showing the window again must arm the button that the first click disabled.
        Gm.gameSucceeUI.SetWndState(true);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void RewardsReadWithAPlusInBothLabels()
    {
        using var game = GameTestHost.StartGame();
        // 12500 is shortened to 12.5K while 45 stays whole, so both forms are covered.
        Gm.gameSucceeUI.ShowAddMoney(12500);
        Gm.gameFailUI.ShowAddMoney(45);
        Assert.Equal("+12.5K", Gm.gameSucceeUI.addMoenyTxt.Content);
        Assert.Equal("+12.5K", Gm.gameSucceeUI.addMoenyTxt2.Content);
        Assert.Equal("+45", Gm.gameFailUI.addMoenyTxt.Content);
        Assert.Equal("+45", Gm.gameFailUI.addMoenyTxt2.Content);
    }

    [Fact]
    public void TheVictoryGlowTurnsThirtyDegreesPerSecond()
    {
        using var game = GameTestHost.StartGame();
        Gm.gameSucceeUI.SetWndState(true);
        var glow = Gm.gameSucceeUI.bgEffect.Node;
        var before = glow.LocalRotation;
        game.RunSeconds(1);
        // The dot product of two unit quaternions is the cosine of half the angle between them,
        // about 0.966 for 30 degrees. Abs is needed because q and -q are the same rotation, and
        // Clamp because rounding above 1 would make Acos return NaN.
        var turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, glow.LocalRotation)), 0, 1)) * 180 / MathF.PI;
        Assert.Equal(30, turned, 0);
    }

    [Fact]
    public void TheHintPulsesWhileNothingWasBought()
    {
        using var game = GameTestHost.StartGame();
        var point = Gm.maskUI.point.Node;
        Assert.True(point.IsTweening());
        var seen = new List<float>();
        // The frames must span a whole pulse, or the smallest and largest scale seen would miss
        // 0.7 and 1.
        for (var i = 0; i < 150; i++)
        {
            game.RunFrame();
            seen.Add(point.LocalScale.X);
        }
        Assert.Equal(0.7f, seen.Min(), 2);
        Assert.Equal(1f, seen.Max(), 2);
        Gm.maskUI.SetWndState(true);
        // Kill returns how many tweens it ended, so 1 shows that reopening the window did not
        // stack a second pulse on the first.
        Assert.Equal(1, game.World.Tweens.Kill(point));
    }

    [Fact]
    public void TheVibrationToggleSwitchesAndShowsItsIcon()
    {
        using var game = GameTestHost.StartGame();
        var main = Gm.mainUI;
        Assert.Same(ResSvc.Instance.LoadSprite(PathDefine.Shake_On, true), main.shakeImg.Sprite);
        UiPoints.Click(game, main.shakeBtn);
        Assert.False(VibratorManager.VibratorEnable);
        // The fallback is 1, so a switch that was never stored would read as on and fail here.
        Assert.Equal(0, game.World.Prefs.GetInt(VibratorManager.VibratorEnableKey, 1));
        Assert.Same(ResSvc.Instance.LoadSprite(PathDefine.Shake_Off, true), main.shakeImg.Sprite);
        UiPoints.Click(game, main.shakeBtn);
        Assert.True(VibratorManager.VibratorEnable);
        Assert.Same(ResSvc.Instance.LoadSprite(PathDefine.Shake_On, true), main.shakeImg.Sprite);
    }

    [Fact]
    public void TheToggleShowsTheStoredSwitchAfterARestart()
    {
        // Not a using declaration, because the variable is reassigned by Restart; the finally
        // block disposes whichever host it holds last.
        var game = GameTestHost.StartGame();
        try
        {
            UiPoints.Click(game, Gm.mainUI.shakeBtn);
            game = game.Restart();
            Assert.Same(ResSvc.Instance.LoadSprite(PathDefine.Shake_Off, true), Gm.mainUI.shakeImg.Sprite);
            UiPoints.Click(game, Gm.mainUI.shakeBtn);
            Assert.True(VibratorManager.VibratorEnable);
            Assert.Same(ResSvc.Instance.LoadSprite(PathDefine.Shake_On, true), Gm.mainUI.shakeImg.Sprite);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void CoinsStartAtTheDefeatWindowsRewardEvenAfterAVictory()
    {
        using var game = GameTestHost.StartGame();
        Gm.gameSucceeUI.SetWndState(true);
        var panel = CreatGunPeopleManager.Instant.coinTweenPanel;
        CreatGunPeopleManager.Instant.AddMoney(100, true, true);
        game.RunFrame();
        var start = Gm.gameFailUI.GetCollectStartPos();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(20, panel.Coins.Count);
        // After one frame the coins may have spread, so each is only required to be within 200
        // units of the defeat window's start position.
        Assert.All(panel.Coins, c => Assert.True(Vector3.Distance(start, c.Node.Position) < 200));
    }
}
