/*
 * Boots the game at several window sizes and checks where the camera's picture and the important
 * objects land in window pixels. Windows no wider than tall must show a centred portrait frame,
 * and wider ones must use the whole window. Board cells and enemy cells are projected through the
 * main camera, while buttons are measured by their UI centres, so both the 3D scene and the canvas
 * are held to the same bounds. The last test clicks the start button for real, which also covers
 * the way from window point to button.
 */
using Squadforge.Engine.Rendering;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Content;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(800, 1000)]
    [InlineData(1000, 1000)]
    public void TheBoardTheEnemiesAndTheButtonsFitInsideThePortraitFrame(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        var camera = Camera.Main!;
        var (x, _, w, h) = camera.PixelRect;
        // The frame takes the full width unless the height times the aspect is smaller; the
        // leftover width is split evenly, so x is half of it. The 1.5 pixel tolerance allows for
        // rounding.
        var portrait = Math.Min(width, height * PortraitViewport.Aspect);
        Assert.Equal(portrait, w, 1.5);
        Assert.Equal(height, h);
        Assert.Equal((width - w) / 2f, x, 1.5);

        var board = CreatGunPeopleManager.Instant;
        foreach (var node in board.BoxAreaList.Select(c => c.Node).Concat(board.MonsterBoxAreaList))
        {
            var p = camera.WorldToScreenPoint(node.Position);
            Assert.InRange(p.X, x, x + w);
            Assert.InRange(p.Y, 0, h);
        }
        var main = GameManager.Instant.mainUI;
        foreach (var element in new[] { main.startBtn, main.shakeBtn, board.buyUI.buyBtn })
        {
            var c = UiPoints.Centre(element);
            Assert.InRange(c.X, x, x + w);
            Assert.InRange(c.Y, 0, h);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1001, 1000)]
    [InlineData(2560, 1080)]
    public void ALandscapeWindowShowsTheWholeSceneWithTheBoardAndTheEnemiesInItsMiddle(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        var camera = Camera.Main!;
        // At 1001x1000, one pixel wider than tall, the picture already fills the window, while
        // 1000x1000 above is still framed.
        Assert.Equal((0, 0, width, height), camera.PixelRect);
        var board = CreatGunPeopleManager.Instant;
        foreach (var node in board.BoxAreaList.Select(c => c.Node).Concat(board.MonsterBoxAreaList))
        {
            var p = camera.WorldToScreenPoint(node.Position);
            // The middle band is 0.8 of the height wide: at 1280x720 it runs from 640 - 288 = 352
            // to 640 + 288 = 928.
            Assert.InRange(p.X, width * 0.5f - height * 0.4f, width * 0.5f + height * 0.4f);
            Assert.InRange(p.Y, 0, height);
        }
        var main = GameManager.Instant.mainUI;
        foreach (var element in new[] { main.startBtn, main.shakeBtn, board.buyUI.buyBtn })
        {
            var c = UiPoints.Centre(element);
            Assert.InRange(c.X, 0, width);
            Assert.InRange(c.Y, 0, height);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void TheStartButtonStillAnswersItsClickInALandscapeWindow(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            // Written before boot, so the saved values are in place when the game starts.
            BoardDriver.Seed((0, 5))(w);
            w.Prefs.SetInt(Constants.HadBuyGunNumberKey, 1);
        });
        UiPoints.Click(game, GameManager.Instant.mainUI.startBtn);
        Assert.NotEqual(GameState.Merge, GameManager.Instant.gameState);
    }
}
