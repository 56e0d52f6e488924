using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Texts;

/// <summary>
/// Every language on the phone's shape and on a laptop's screen: each label's text, at the size it is drawn, stays
/// inside its own box (measured with the font's metrics), on the board and in every window; and a label that shrinks
/// to fit keeps near its row's size, so no caption turns tiny beside its neighbours.
/// </summary>
public sealed class LanguageLayoutTests
{
    // A repeated caption (a pause row's, a codex tile's tier) drawn below this share of its size reads as a smaller
    // kind of text than its neighbours. A soldier's name, a figure or a long notice is its own text and may shrink
    // further (English's "Sharpshooter" does).
    const float ShrinkFloor = 0.75f;

    static readonly string[] RepeatedCaptions = ["Caption", "Tier"];

    static GameManager Gm => GameManager.Instant;

    static CreatGunPeopleManager BoardMgr => CreatGunPeopleManager.Instant;

    public static TheoryData<string, int, int> LanguagesOnScreens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var language in Language.All)
        {
            data.Add(language.Code, 540, 960);
            data.Add(language.Code, 1366, 768);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesOnScreens))]
    public void AFirstStartsBoardAndItsHintFitTheirBoxes(string code, int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w => w.Prefs.SetString(Strings.LanguageKey, code));
        game.RunSeconds(0.3);
        Assert.True(Gm.maskUI.SceneObject.ActiveInHierarchy);
        AssertEveryLabelFits(game, code);

        game.World.Input.PadPressed(PadButton.DpadLeft);
        game.RunFrame();
        game.World.Input.PadReleased(PadButton.DpadLeft);
        game.RunFrames(2);
        AssertEveryLabelFits(game, code);
        AssertNoTextWasMissing(game);
    }

    [Theory]
    [MemberData(nameof(LanguagesOnScreens))]
    public void EveryWindowOverAFullBoardFitsItsBoxes(string code, int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w =>
        {
            w.Prefs.SetString(Strings.LanguageKey, code);
            BoardDriver.Seed([.. Enumerable.Range(0, 16).Select(i => (i, i < 12 ? 9 + i : 20 - i))])(w);
            w.Prefs.SetInt(Constants.HadBuyGunNumberKey, 40);
            w.Prefs.SetInt(Constants.CurrentMaxGunIndex, 20);
            w.Prefs.SetInt("Money", 88_888_888);
            w.Prefs.SetInt("NowLevel", 1234);
        });
        game.RunSeconds(0.3);
        AssertEveryLabelFits(game, code);

        foreach (var open in new Action[]
        {
            () => { Gm.gameSucceeUI.ShowAddMoney(1_234_567); Gm.gameSucceeUI.SetWndState(true); },
            () => { Gm.gameSucceeUI.SetWndState(false); Gm.gameFailUI.ShowAddMoney(98_765); Gm.gameFailUI.SetWndState(true); },
            () => { Gm.gameFailUI.SetWndState(false); BoardMgr.buyUI.ShowGet(16); },
            () => { BoardMgr.buyUI.newGunUI.SetActive(false); Gm.mainUI.codexBtn.Press(); },
            () => { Gm.mainUI.codexUI.SetWndState(false); Gm.pauseUI.Open(); },
        })
        {
            open();
            game.RunSeconds(0.4);
            AssertEveryLabelFits(game, code);
        }
        AssertNoTextWasMissing(game);
    }

    [Theory]
    [MemberData(nameof(LanguagesOnScreens))]
    public void EveryReasonTheSaveNoticeCanGiveFitsItsBox(string code, int width, int height)
    {
        using var game = GameTestHost.StartGame(width: width, height: height, beforeBoot: w => w.Prefs.SetString(Strings.LanguageKey, code));
        var notice = game.World.Scenes.FindAll<SaveNotice>().Single();
        var english = Strings.Load(game.World, Language.English);
        var reasons = english.Keys.Where(k => k.StartsWith(SaveNotice.ReasonPrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(8, reasons.Count);
        var failed = 0;
        game.World.Prefs.FaultPoint = _ =>
        {
            if (failed++ < 1000)
            {
                throw new UnauthorizedAccessException("denied");
            }
        };
        CreatGunPeopleManager.Instant.CreatGunPlayerManager();
        game.RunFrames(2);
        Assert.True(notice.panel.ActiveInHierarchy);
        Assert.Equal(Capitalised(Strings.Get(SaveNotice.ReasonPrefix + "permission")), notice.reasonTxt.Content);
        foreach (var key in reasons)
        {
            notice.reasonTxt.Content = Capitalised(Strings.Get(key));
            AssertEveryLabelFits(game, code);
        }
    }

    static string Capitalised(string s) => char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Every shown label of the game's canvases: its lines, at their drawn size, inside its own rectangle; and a
    /// repeated caption on one line, not far below the size its kind is drawn at.
    /// </summary>
    static void AssertEveryLabelFits(GameTestHost game, string code)
    {
        var checkedLabels = 0;
        var overflows = new List<string>();
        var shown = game.World.Scenes.Loaded.Append(game.World.Scenes.Persistent).SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<Text>())
            .Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Content))
            .ToList();
        // A caption repeated in each of several rows or tiles: the same name at the same size, shrinking to fit.
        var repeated = shown.Where(t => t.BestFit && RepeatedCaptions.Contains(t.Node.Name)).GroupBy(t => (t.Node.Name, t.FontSize)).Where(g => g.Count() >= 3).SelectMany(g => g).ToHashSet();
        foreach (var text in shown)
        {
            var box = text.RectTransform.Rect;
            var lines = text.Lines;
            if (lines.Count * text.LineHeight > box.Height + 0.5f)
            {
                overflows.Add($"\"{text.Content}\" ({Path(text)}) takes {lines.Count} lines of {text.LineHeight:0.0} in a box {box.Height:0.0} high");
            }
            foreach (var line in lines.Where(l => l.Width > box.Width + 0.5f))
            {
                overflows.Add($"\"{text.Content.Substring(line.Start, line.Length)}\" ({Path(text)}) is {line.Width:0.0} wide in a box {box.Width:0.0} wide at {text.ResolvedFontSize:0}");
            }
            if (repeated.Contains(text) && (text.ResolvedFontSize < ShrinkFloor * text.FontSize - 0.01f || lines.Count > 1))
            {
                overflows.Add($"\"{text.Content}\" ({Path(text)}) is drawn on {lines.Count} line(s) at {text.ResolvedFontSize:0.0}; its kind stands on one line at about {text.FontSize:0}");
            }
            checkedLabels++;
        }
        Assert.True(overflows.Count == 0, $"{code}:\n" + string.Join('\n', overflows.Distinct()));
        Assert.True(checkedLabels > 5, $"{code}: only {checkedLabels} labels showed");
    }

    static void AssertNoTextWasMissing(GameTestHost game) =>
        Assert.DoesNotContain(game.LogLines(LogLevel.Warning), l => l.StartsWith("No text has the key", StringComparison.Ordinal) || l.Contains("texts have no", StringComparison.Ordinal));

    static string Path(Component c)
    {
        var names = new List<string>();
        for (var n = c.Node; n is not null; n = n.Parent)
        {
            names.Add(n.Name);
        }
        names.Reverse();
        return string.Join('/', names);
    }
}
