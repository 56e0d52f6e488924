/*
 * Checks that labels, hints and buttons keep clear of each other when numbers grow long, windows
 * become narrow or a gamepad changes the prompts. Each test starts the game at a given window
 * size, forces the awkward content, runs a frame or two so the layout catches up, and then
 * measures. Box, TextBox and LineBox all convert to window pixels through Screen, so their results
 * can be passed to Overlap together.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(540, 960, 1, 150)]
    [InlineData(540, 960, 16, 9999)]
    [InlineData(540, 960, 999, 999_999)]
    [InlineData(540, 960, 9999, int.MaxValue)]
    [InlineData(1366, 768, 9999, 88_888_888)]
    [InlineData(1920, 1080, 9999, 12_345)]
    public void TheMoneyCounterTheLevelAndTheTogglesNeverOverlap(int width, int height, int level, int money)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        // The level and the money are pushed straight into their labels, so extreme widths such as
        // int.MaxValue are reached without playing or saving such a game.
        GameManager.Instant.mainUI.UpadateLevel(level);
        var board = CreatGunPeopleManager.Instant;
        board.buyUI.UpadateMoney(money, board.buyPrice);
        game.RunFrame();
        var main = GameManager.Instant.mainUI;
        var boxes = new (string Name, Rect Box)[]
        {
            ("money", TextBox(board.buyUI.moneyTxt)),
            ("level", TextBox(main.levelTxt)),
            ("vibration", Box(main.shakeBtn)),
            ("sound", Box(main.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "SoundBtn"))),
            ("menu", Box(main.menuBtn)),
        };
        for (var i = 0; i < boxes.Length; i++)
        {
            // A zero width would mean an empty label, which could never overlap anything and would
            // pass unnoticed. Only the left and right edges are held to the window here.
            Assert.True(boxes[i].Box.Width > 0 && boxes[i].Box.X >= 0 && boxes[i].Box.XMax <= width, $"{boxes[i].Name} {boxes[i].Box}");
            for (var j = i + 1; j < boxes.Length; j++)
            {
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box}");
            }
        }
        // The level must still be readable in full, so space may not be gained by shortening it.
        Assert.EndsWith(level.ToString(System.Globalization.CultureInfo.InvariantCulture), main.levelTxt.Content);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1366, 768, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(400, 1200, false)]
    [InlineData(540, 960, true)]
    [InlineData(1366, 768, true)]
    [InlineData(400, 1200, true)]
    public void TheFirstPurchaseHintKeepsClearOfTheBottomButtons(int width, int height, bool pad)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        if (pad)
        {
            // Moving the stick is what turns the prompts to gamepad wording, so it has to happen
            // before the frames that update the hint.
            game.Input.PadStick(new Vector2(0, 1));
        }
        game.RunFrame();
        game.RunFrame();
        var mask = GameManager.Instant.maskUI;
        Assert.True(mask.SceneObject.ActiveSelf);
        var hint = mask.SceneObject.GetComponentsInChildren<Text>().Single(t => t.Name == "Hint");
        // Checked in both directions: the gamepad wording must appear with the pad and must be
        // absent without it.
        Assert.Equal(pad, hint.Content.Contains("PRESS X", StringComparison.Ordinal));
        var buttons = new (string Name, Rect Box)[]
        {
            ("codex", Box(GameManager.Instant.mainUI.codexBtn)),
            ("buy", Box(CreatGunPeopleManager.Instant.buyUI.buyBtn)),
        };
        // Each line is tested by itself, because one box round the whole text would also cover the
        // empty space beside a short line.
        for (var line = 0; line < hint.Lines.Count; line++)
        {
            var box = LineBox(hint, line);
            Assert.True(box.X >= 0 && box.XMax <= width, $"hint line {line} {box} leaves the window");
            foreach (var (name, button) in buttons)
            {
                Assert.False(Overlap(box, button), $"hint line {line} {box} overlaps the {name} button {button}");
            }
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1366, 768, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(400, 1200, true)]
    public void ButtonHintsStayInTheWindowAndOffEveryOtherButton(int width, int height, bool pad)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        // One purchase takes the game past the first-purchase hint, so the ordinary button hints
        // are checked.
        UiPoints.Click(game, CreatGunPeopleManager.Instant.buyUI.buyBtn);
        if (pad)
        {
            game.Input.PadStick(new Vector2(0, 1));
        }
        game.RunFrames(2);
        // The order matters: the battle phase starts from the board that the first pass leaves
        // behind.
        foreach (var phase in new[] { "board", "battle" })
        {
            if (phase == "battle")
            {
                UiPoints.Click(game, GameManager.Instant.mainUI.startBtn);
                game.RunFrames(2);
            }
            // Collected again in each phase, because starting the battle changes which buttons and
            // hints are active.
            var buttons = game.World.Scenes.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
            var hints = game.World.Scenes.FindAll<InputHint>().Where(h => h.root.ActiveInHierarchy && h.badge is not null).ToList();
            // Without any hint the loop below would check nothing and still pass.
            Assert.NotEmpty(hints);
            foreach (var hint in hints)
            {
                var box = Box(hint.badge!);
                Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= width && box.YMax <= height, $"{phase}: the hint {hint.label.Content} {box} leaves the window");
                // A badge belongs to its own button and may lie over it, so that button is left
                // out of the comparison.
                foreach (var button in buttons.Where(b => b.SceneObject != hint.SceneObject))
                {
                    Assert.False(Overlap(box, Box(button)), $"{phase}: the hint {hint.label.Content} {box} overlaps {button.Name} {Box(button)}");
                }
            }
        }
    }

    /// <summary>
    /// Has no tolerance: boxes that share an edge are apart, since a start at 100 is not below an
    /// end at 100, but the smallest crossing on both axes counts.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>The screen box of the text as drawn (its first line at the fitted size).</summary>
    static Rect TextBox(Text text) => LineBox(text, 0);

    /// <summary>The screen box of one line of the text as drawn, at the fitted size.</summary>
    static Rect LineBox(Text text, int line)
    {
        var rect = RectTransform.Of(text.SceneObject);
        var origin = text.LineOrigin(line);
        // Uses the full line height, not just the font size, so the space above and below the
        // letters has to stay clear too.
        var size = new Vector2(text.Lines[line].Width, text.LineHeight);
        return Screen(rect, origin, origin + new Vector2(size.X, -size.Y));
    }

    static Rect Box(Component element)
    {
        var rect = RectTransform.Of(element.SceneObject);
        var r = rect.Rect;
        // Passes the top-left and bottom-right corners, as local y grows upwards and YMax is the
        // top.
        return Screen(rect, new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y));
    }

    static Rect Screen(RectTransform rect, Vector2 a, Vector2 b)
    {
        // A failed projection stops the test here, so a meaningless point never reaches the
        // overlap checks.
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, a, null, out var p));
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, b, null, out var q));
        // Puts the corners in order, so the width and height come out positive whichever corner
        // projects lower.
        var min = Vector2.Min(p, q);
        var max = Vector2.Max(p, q);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
