/*
 * Makes saving fail on purpose and checks the notice that tells the player about it. Each test
 * puts a throwing callback in Prefs.FaultPoint, triggers something to save and runs frames until
 * the notice has reacted. The tests cover its wording and disappearance, its place above the
 * result window, and its fit on several window sizes, for which the ScreenBox and LineBox helpers
 * turn interface rectangles into comparable screen boxes.
 */
using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class SaveNoticeTests
{
    /// <summary>
    /// Single makes the lookup fail if the scenes hold no notice or more than one.
    /// </summary>
    static SaveNotice Notice() => GameWorld().Scenes.FindAll<SaveNotice>().Single();

    static Squadforge.Engine.GameWorld GameWorld() => Squadforge.Engine.GameWorld.Current;

    /// <summary>
    /// The number travels as the exception's HResult, and the notice must turn 28 and 30 into
    /// different reasons.
    /// </summary>
    [Theory]
    [InlineData(28, "The disk is full")]
    [InlineData(30, "The data folder is read-only")]
    public void WhileSavingFailsANoticeSaysSoAndWhyUntilSavingWorksAgain(int errno, string reason)
    {
        using var game = GameTestHost.StartGame();
        var notice = Notice();
        Assert.False(notice.panel.ActiveInHierarchy);

        var full = true;
        // The callback reads the captured variable at each call, so setting it to false later
        // mends saving without replacing the callback.
        game.World.Prefs.FaultPoint = _ =>
        {
            if (full)
            {
                throw new IOException("No room", errno);
            }
        };
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunFrames(2);
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(reason, notice.reasonTxt.Content);
        Assert.Contains("NOT BEING SAVED", notice.panel.GetComponentsInChildren<Text>().First().Content);

        full = false;
        game.RunFrames(2);
        Assert.False(notice.panel.ActiveInHierarchy);
        // The change that could not be saved must be written once saving works, not dropped.
        Assert.False(game.World.Prefs.IsDirty);
    }

    [Fact]
    public void TheNoticeStaysOverTheResultWindows()
    {
        using var game = GameTestHost.StartGame();
        game.World.Prefs.FaultPoint = _ => throw new IOException("No room", 28);
        GameManager.Instant.GameSucceed(100);
        game.RunFrames(2);
        Assert.True(Notice().panel.ActiveInHierarchy);
        Assert.True(GameManager.Instant.gameSucceeUI.GetWndState());
        // Both can be active at once, so only the higher sorting order shows that the notice is
        // drawn on top.
        Assert.True(Notice().GetComponent<Canvas>()!.SortingOrder > GameManager.Instant.gameSucceeUI.GetComponentInParent<Canvas>()!.SortingOrder);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1256, 707)]
    [InlineData(1920, 1080)]
    public void TheNoticeKeepsOffTheTopBarsButtonsAndHoldsItsWords(int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        game.World.Prefs.FaultPoint = _ => throw new IOException("Read-only file system", 30);
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunFrames(2);
        var notice = Notice();
        Assert.True(notice.panel.ActiveInHierarchy);
        var pill = ScreenBox(RectTransform.Of(notice.panel));
        Assert.True(pill.X >= 0 && pill.Y >= 0 && pill.XMax <= width && pill.YMax <= height, $"the notice {pill} leaves the {width} x {height} window");

        var main = GameManager.Instant.mainUI;
        var gearHint = main.menuBtn.GetComponent<InputHint>()!.badge!;
        (string, Component)[] pieces = [("gear", main.menuBtn), ("gear's key badge", gearHint), ("sound toggle", main.soundBtn), ("vibration toggle", main.shakeBtn), ("level", main.levelTxt), ("money counter", RectTransform.Of(CreatGunPeopleManager.Instant.buyUI.moneyTxt.SceneObject).ParentRect!)];
        foreach (var (name, piece) in pieces)
        {
            // Text is measured by its drawn line, because its rectangle can be larger than the
            // words and would report a false overlap.
            var box = piece is Text text ? LineBox(text) : ScreenBox(RectTransform.Of(piece.SceneObject));
            // Boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // notice ending at x 300 beside a piece starting at 300 passes.
            Assert.False(pill.X < box.XMax && box.X < pill.XMax && pill.Y < box.YMax && box.Y < pill.YMax, $"the notice {pill} covers the {name} {box} at {width} x {height}");
        }
        foreach (var text in notice.panel.GetComponentsInChildren<Text>())
        {
            foreach (var line in text.Lines)
            {
                // Half a unit of slack absorbs rounding in the measured width.
                Assert.True(line.Width <= text.RectTransform.Rect.Width + 0.5f, $"\"{text.Content}\" is wider than its place in the notice at {width} x {height}");
            }
        }
    }

    // A text's first line: as wide as the line, one font size tall in the middle of its line height.
    static Rect LineBox(Text text)
    {
        // Moves down by half the spare line height: with a line height of 30 and a font size of
        // 24, that is 3 units.
        var origin = text.LineOrigin(0) - new Vector2(0, (text.LineHeight - text.ResolvedFontSize) / 2);
        return ScreenBox(text.RectTransform, origin, origin + new Vector2(text.Lines[0].Width, -text.ResolvedFontSize));
    }

    static Rect ScreenBox(RectTransform rect) => ScreenBox(rect, new Vector2(rect.Rect.X, rect.Rect.YMax), new Vector2(rect.Rect.XMax, rect.Rect.Y));

    /// <summary>
    /// Takes any two opposite corners in local space. Min and Max sort them after conversion, so
    /// the size stays positive even if an axis runs the other way on screen.
    /// </summary>
    static Rect ScreenBox(RectTransform rect, Vector2 a, Vector2 b)
    {
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, a, null, out var p));
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, b, null, out var q));
        var min = Vector2.Min(p, q);
        var max = Vector2.Max(p, q);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
