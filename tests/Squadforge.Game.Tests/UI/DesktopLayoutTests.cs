/*
 * Projects interface rectangles and text lines to window pixels and judges the layout there, so
 * anchors, parent scales and fitted font sizes are covered by their combined result. Most tests
 * start on a crowded saved board, bring up a screen, let it settle, and pass it to the shared
 * assertions: AssertInsideAndApart for HUD pieces, AssertTexts for labels, and AssertWindow for a
 * whole window. Those rest on ScreenBox, Inside and Overlap, which must agree on one pixel space.
 * The resize test instead compares the placement values of the canvas elements before and after.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Content;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

/// <summary>
/// The layout as a player sees it at a phone-shaped window and at three desktop screens: every text tall enough
/// to read, nothing leaving the window, no two texts or HUD pieces on top of each other.
/// </summary>
public sealed class DesktopLayoutTests
{
    /// <summary>The smallest text height, in pixels, a desktop screen must show.</summary>
    const float DesktopMinText = 16f;

    static GameManager Gm => GameManager.Instant;

    static CreatGunPeopleManager BoardMgr => CreatGunPeopleManager.Instant;

    // The phone shape, three desktop screens in full screen and the first window on a 1366 × 768 screen.
    public static readonly TheoryData<int, int> Screens = new() { { 540, 960 }, { 1366, 768 }, { 1280, 800 }, { 1920, 1080 }, { 1256, 707 } };

    /// <summary>
    /// A square window counts as portrait, so the minimum text height is not applied to it.
    /// </summary>
    static bool IsDesktop(int width, int height) => width > height;

    // Every cell full, levels 1 to 20 and back, so long names, big stats and two-digit badges all show.
    static readonly (int, int)[] FullBoard = [.. Enumerable.Range(0, 16).Select(i => (i, i < 12 ? 9 + i : 20 - i))];

    /// <summary>
    /// Everything is written to the prefs before boot, so the game comes up with the full board,
    /// long money and level labels, and 40 purchases already made.
    /// </summary>
    static GameTestHost StartOnFullBoard(int width, int height) =>
        GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            // Cells 0 to 11 get levels 9 to 20 and cells 12 to 15 get levels 8 down to 5.
            BoardDriver.Seed(FullBoard)(w);
            w.Prefs.SetInt(Constants.HadBuyGunNumberKey, 40);
            w.Prefs.SetInt(Constants.CurrentMaxGunIndex, 20);
            w.Prefs.SetInt("Money", 88_888_888);
            w.Prefs.SetInt("NowLevel", 1234);
        });

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheBoardsHudSitsAtTheEdgesAndTheBoardStaysInTheMiddle(int width, int height)
    {
        using var game = StartOnFullBoard(width, height);
        game.RunSeconds(0.5);
        var hud = HudPieces();
        AssertInsideAndApart(hud, width, height);
        AssertTexts(Gm.mainUI.SceneObject, width, height);
        AssertTexts(BoardMgr.buyUI.SceneObject, width, height);

        var camera = Camera.Main!;
        // The camera must fill the window only in landscape; in portrait its rectangle is left
        // unchecked.
        if (IsDesktop(width, height))
        {
            Assert.Equal((0, 0, width, height), camera.PixelRect);
        }
        // The board's cells and the enemies' places show, none under a piece of the HUD.
        foreach (var node in BoardMgr.BoxAreaList.Select(c => c.Node).Concat(BoardMgr.MonsterBoxAreaList))
        {
            // Only the centre point of each place is tested, so a HUD piece may cover a cell's
            // edge without failing.
            var p = camera.WorldToScreenPoint(node.Position);
            var at = new Vector2(p.X, p.Y);
            Assert.True(at.X > 0 && at.X < width && at.Y > 0 && at.Y < height, $"{node.Name} at {at} is off the window");
            foreach (var (name, box) in hud)
            {
                Assert.False(box.Contains(at), $"{node.Name} at {at} is under the {name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void AWholeBattleKeepsTheHudReadableAndApart(int width, int height)
    {
        using var game = StartOnFullBoard(width, height);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.Equal(GameState.Game, Gm.gameState);
        var checks = 0;
        // The cap of 400 checks, 15 frames apart, ends the loop after 6000 frames, so a battle
        // that never finishes fails at the assertion below instead of hanging the run.
        while (Gm.gameState == GameState.Game && checks < 400)
        {
            game.RunFrames(15);
            AssertInsideAndApart(HudPieces(), width, height);
            AssertTexts(Gm.mainUI.SceneObject, width, height);
            checks++;
        }
        Assert.NotEqual(GameState.Game, Gm.gameState);
        // More than 20 checks means the HUD was sampled over at least 315 frames; a battle that
        // ended at once would prove little.
        Assert.True(checks > 20, $"the battle lasted {checks} checks");
        // The result window may open some time after the state leaves Game, so it is waited for
        // separately.
        Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 300), "the result window opened");
        game.RunSeconds(0.5);
        ResultWindow result = Gm.gameSucceeUI.GetWndState() ? Gm.gameSucceeUI : Gm.gameFailUI;
        AssertWindow(result.SceneObject, width, height);
    }

    /// <summary>
    /// A new value joins the theory by itself through Enum.GetValues, but it also needs a case in
    /// Open, whose default returns the first-purchase hint.
    /// </summary>
    public enum Window { Victory, Defeat, Reveal, Codex, Pause, FirstPurchaseHint }

    /// <summary>
    /// Pairs each of the 6 windows with 5 sizes, giving 30 rows. The sizes repeat those in Screens,
    /// so a change to one list has to be made in the other as well.
    /// </summary>
    public static TheoryData<Window, int, int> WindowsOnScreens()
    {
        var data = new TheoryData<Window, int, int>();
        foreach (var window in Enum.GetValues<Window>())
        {
            foreach (var (w, h) in new[] { (540, 960), (1366, 768), (1280, 800), (1920, 1080), (1256, 707) })
            {
                data.Add(window, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsOnScreens))]
    public void EveryWindowFitsTheScreenAndReads(Window window, int width, int height)
    {
        // The purchase hint needs a game in which nothing was bought, and the full board is saved
        // with 40 purchases.
        using var game = window == Window.FirstPurchaseHint ? GameTestHost.StartGame(width: width, height: height) : StartOnFullBoard(width, height);
        var shown = Open(window);
        game.RunSeconds(0.6);
        // Hidden texts and buttons are skipped by the checks, so without this a window that failed
        // to open would pass with nothing examined.
        Assert.True(shown.ActiveInHierarchy, $"{window} is shown");
        AssertWindow(shown, width, height);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheLoadingPanelReads(int width, int height)
    {
        // The host is built directly, not through StartGame, and run for just three frames, so the
        // loading panel is still there to be measured.
        using var game = new GameTestHost(width: width, height: height);
        game.RunFrames(3);
        var panel = game.World.Scenes.FindFirst<LoadingPanel>()!;
        AssertWindow(panel.SceneObject, width, height);
        // The centre block is shown in portrait and hidden on a desktop screen.
        Assert.Equal(IsDesktop(width, height), !panel.center.ActiveSelf);
        var words = LineBox(panel.progressTxt!, 0);
        var bar = ScreenBox(panel.fillImg.RectTransform);
        Assert.False(Overlap(words, bar), $"\"{panel.progressTxt!.Content}\" {words} overlaps the bar {bar}");
    }

    [Fact]
    public void TurningTheWindowBackToPortraitPutsThePhoneLayoutBack()
    {
        using var game = StartOnFullBoard(540, 960);
        game.RunFrame();
        var before = Placements();
        game.World.Screen.Resize(1920, 1080);
        game.RunFrames(2);
        // Makes sure the landscape layout really moved something; otherwise the comparison after
        // turning back would hold trivially.
        Assert.NotEqual(before, Placements());
        Assert.Equal(new Vector4(0, 0, 1, 1), Camera.Main!.Rect);
        game.World.Screen.Resize(540, 960);
        game.RunFrames(2);
        // The lists are compared item by item in hierarchy order, so an element added, removed or
        // reordered by the resizing would fail as well as one left out of place.
        Assert.Equal(before, Placements());
        Assert.Equal(CameraRig.FieldOfView, Camera.Main!.FieldOfView);
    }

    /// <summary>How every element of the game's canvas is placed in its parent.</summary>
    static List<(Vector2, Vector2, Vector2, Vector2, Vector2)> Placements() =>
        [.. Gm.mainUI.SceneObject.GetComponentInParent<Canvas>()!.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true)
            .Select(r => (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta))];

    /// <summary>
    /// Brings a window up without playing the game towards it and returns the object to check. The
    /// result windows get their state and a large reward by hand before they are shown, while the
    /// purchase hint is already up in a fresh game and is only returned.
    /// </summary>
    static SceneObject Open(Window window)
    {
        switch (window)
        {
            case Window.Victory:
                Gm.gameState = GameState.Succeed;
                Gm.gameSucceeUI.ShowAddMoney(1_234_567);
                Gm.gameSucceeUI.SetWndState(true);
                return Gm.gameSucceeUI.SceneObject;
            case Window.Defeat:
                Gm.gameState = GameState.Fail;
                Gm.gameFailUI.ShowAddMoney(98_765);
                Gm.gameFailUI.SetWndState(true);
                return Gm.gameFailUI.SceneObject;
            case Window.Reveal:
                BoardMgr.buyUI.ShowGet(20);
                return BoardMgr.buyUI.newGunUI;
            case Window.Codex:
                Gm.mainUI.codexBtn.Press();
                return Gm.mainUI.codexUI.SceneObject;
            case Window.Pause:
                Gm.pauseUI.Open();
                return Gm.pauseUI.SceneObject;
            default:
                return Gm.maskUI.SceneObject;
        }
    }

    static (string Name, Rect Box)[] HudPieces()
    {
        var main = Gm.mainUI;
        var pieces = new List<Component?>
        {
            BoardMgr.buyUI.buyBtn, main.startBtn, main.codexBtn, main.shakeBtn, main.fastForward.btn,
            main.SceneObject.GetComponentsInChildren<Button>().Single(b => b.Name == "SoundBtn"),
            BoardMgr.buyUI.moneyTxt.RectTransform.ParentRect, main.levelTxt,
        };
        // Missing and inactive pieces are dropped, so one list serves both the board and the
        // battle. A text is measured by its first drawn line, since its rectangle may be wider
        // than its words; other pieces are measured by their whole rectangle.
        return [.. pieces.Where(p => p is not null && p.SceneObject.ActiveInHierarchy).Select(p => (p!.Name, p is Text t ? LineBox(t, 0) : ScreenBox(RectTransform.Of(p.SceneObject))))];
    }

    /// <summary>A window's texts read and keep apart, and it stays on the screen.</summary>
    static void AssertWindow(SceneObject window, int width, int height)
    {
        var texts = AssertTexts(window, width, height);
        // Buttons are only held to the window's bounds; they are not compared with each other or
        // with the texts.
        var buttons = window.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        foreach (var button in buttons)
        {
            var box = ScreenBox(RectTransform.Of(button.SceneObject));
            Assert.True(Inside(box, width, height), $"the {button.Name} button {box} leaves the {width} x {height} window");
        }
        for (var i = 0; i < texts.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a line with itself. Two
            // lines of one wrapped text do form a pair.
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(Overlap(texts[i].Box, texts[j].Box), $"\"{texts[i].Text.Content}\" {texts[i].Box} overlaps \"{texts[j].Text.Content}\" {texts[j].Box}");
            }
        }
    }

    /// <summary>Every shown text under <paramref name="root"/>: inside the window and, on a desktop screen, at least 16 px tall.</summary>
    static List<(Text Text, Rect Box)> AssertTexts(SceneObject root, int width, int height)
    {
        var found = new List<(Text, Rect)>();
        foreach (var text in root.GetComponentsInChildren<Text>())
        {
            // Disabled, blank or almost transparent texts are passed over, as a player would not
            // see them. The alpha is the text's own colour, not that of a parent.
            if (!text.IsActiveAndEnabled || string.IsNullOrWhiteSpace(text.Content) || text.Color.A < 0.05f)
            {
                continue;
            }
            var pixels = PixelHeight(text);
            if (IsDesktop(width, height))
            {
                Assert.True(pixels >= DesktopMinText - 0.01f, $"\"{text.Content}\" ({text.Name}) is {pixels:0.0} px tall at {width} x {height}");
            }
            for (var line = 0; line < text.Lines.Count; line++)
            {
                var box = LineBox(text, line);
                Assert.True(Inside(box, width, height), $"\"{text.Content}\" line {line} {box} leaves the {width} x {height} window");
                // Added once per line, so a wrapped text appears several times in the result, each
                // time with a different box.
                found.Add((text, box));
            }
        }
        return found;
    }

    /// <summary>The height of the text's em on the screen, at its fitted size.</summary>
    static float PixelHeight(Text text)
    {
        // Projects two points one font size apart, so every scale between the text and the window
        // is included. A fitted size of 32 under a total scale of 0.5 gives 16 pixels, just enough
        // for a desktop screen.
        var rect = text.RectTransform;
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, Vector2.Zero, null, out var a));
        Assert.True(RectTransformUtility.LocalPointToScreenPoint(rect, new Vector2(0, text.ResolvedFontSize), null, out var b));
        return Vector2.Distance(a, b);
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the projection from failing a box that
    /// sits exactly on the edge.
    /// </summary>
    static bool Inside(Rect box, int width, int height) => box.X >= -0.5f && box.Y >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f;

    // Em boxes reach below the baseline and above the capitals, so two lines may touch by a pixel or so.
    const float Touch = 1.5f;

    /// <summary>
    /// Boxes must cross by more than Touch on both axes. If one ends at 100, a neighbour starting
    /// at 99 is apart, as 99 is not below 98.5, while one starting at 98 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax - Touch && b.X < a.XMax - Touch && a.Y < b.YMax - Touch && b.Y < a.YMax - Touch;

    static void AssertInsideAndApart((string Name, Rect Box)[] pieces, int width, int height)
    {
        for (var i = 0; i < pieces.Length; i++)
        {
            Assert.True(Inside(pieces[i].Box, width, height), $"the {pieces[i].Name} {pieces[i].Box} leaves the {width} x {height} window");
            for (var j = i + 1; j < pieces.Length; j++)
            {
                Assert.False(Overlap(pieces[i].Box, pieces[j].Box), $"the {pieces[i].Name} {pieces[i].Box} overlaps the {pieces[j].Name} {pieces[j].Box}");
            }
        }
    }

    /// <summary>The line's em box: as wide as the line, one font size tall in the middle of its line height.</summary>
    static Rect LineBox(Text text, int line)
    {
        // Local y grows upwards, so going down a line means subtracting. With a line height of 24
        // and a font size of 20, the box starts 2 units below the line's origin and is 20 tall,
        // leaving 2 units beneath.
        var origin = text.LineOrigin(line) - new Vector2(0, (text.LineHeight - text.ResolvedFontSize) / 2);
        return ScreenBox(text.RectTransform, origin, origin + new Vector2(text.Lines[line].Width, -text.ResolvedFontSize));
    }

    static Rect ScreenBox(RectTransform rect)
    {
        var r = rect.Rect;
        return ScreenBox(rect, new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.Y));
    }

    /// <summary>
    /// Sorting the projected corners gives a positive width and height whichever way round they
    /// come. Two opposite corners describe the box only while the rectangle is not rotated on the
    /// screen.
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
