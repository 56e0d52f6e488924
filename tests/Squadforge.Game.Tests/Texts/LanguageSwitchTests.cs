/*
 * Starts a game at level 7, opens windows so that several kinds of text are on screen, then
 * changes the language with clicks on the pause panel's row. VisibleTexts takes a snapshot of each
 * text before and after a change, and the English and German tables serve to work out what each
 * text should have become. The same game then goes on to Japanese, where the check is on the
 * glyphs of the font, and is restarted to show that the choice was stored. The steps build on each
 * other, and each snapshot needs the frame run before it.
 */
using System.Text;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Texts;

/// <summary>The pause panel's language row: a choice shows at once in every text on screen, and is kept.</summary>
public sealed class LanguageSwitchTests
{
    static GameManager Gm => GameManager.Instant;

    [Fact]
    public void ThePausePanelsLanguageRowChangesEveryVisibleTextAtOnceAndTheChoiceIsKept()
    {
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetInt("NowLevel", 7));
        UiPoints.Click(game, CreatGunPeopleManager.Instant.buyUI.buyBtn);
        CreatGunPeopleManager.Instant.buyUI.ShowGet(3);
        Gm.pauseUI.Open();
        game.RunFrame();
        // Keyed by the component and not by its words, so the same text can be looked up again
        // once its words have changed.
        var before = VisibleTexts(game);
        Assert.Contains("PAUSED", before.Values);
        Assert.Contains("LEVEL 7", before.Values);
        Assert.Contains("Corporal", before.Values);
        var row = game.World.Scenes.FindAll<SettingChoice>().Single();
        Assert.Equal("English", row.btn.GetComponentInChildren<Text>()!.Content);

        UiPoints.Click(game, row.btn);
        game.RunFrame();

        Assert.Equal("de", Strings.Current.Language.Code);
        var after = VisibleTexts(game);
        // The switch may neither hide nor add a text. This also means that after[text] below finds
        // an entry for every key of before.
        Assert.Equal(before.Keys.ToHashSet(), after.Keys.ToHashSet());
        // Every text of the table on screen is now German, but for words both languages share.
        var english = Strings.Load(game.World, Language.English);
        var german = Strings.Load(game.World, Language.ByCode("de")!);
        var changed = 0;
        foreach (var (text, was) in before)
        {
            // Goes back from the shown words to their key by comparing whole strings. A filled-in
            // text such as "LEVEL 7" equals no table entry ("LEVEL {0}") and is skipped here, so
            // it has its own assertion below.
            var key = english.Keys.FirstOrDefault(k => english.TryGet(k, out var t) && t == was);
            if (key is not null && german.TryGet(key, out var de) && de != was)
            {
                Assert.Equal(de, after[text]);
                changed++;
            }
        }
        // Without a lower limit the loop would also pass if no text had matched a key.
        Assert.True(changed >= 10, $"only {changed} texts of the table were on screen");
        Assert.Contains("PAUSE", after.Values);
        Assert.Contains("LEVEL 7", after.Values);
        Assert.Contains("Korporal", after.Values);
        Assert.Contains("SPRACHE", after.Values);
        Assert.Contains("Deutsch", after.Values);
        Assert.Contains("WEITER", after.Values);
        Assert.Equal("de", game.World.Prefs.GetString(Strings.LanguageKey));
        Assert.Null(game.World.TextFont);

        // Round to Japanese: drawn in its own font, every character of it there.
        while (Strings.Current.Language.Code != "ja")
        {
            // The loop runs no frame of its own, so it relies on the click changing
            // Strings.Current and on repeated clicks reaching Japanese.
            UiPoints.Click(game, row.btn);
        }
        game.RunFrame();
        var japanese = VisibleTexts(game);
        Assert.Contains("ポーズ", japanese.Values);
        Assert.Contains("伍長", japanese.Values);
        var font = game.World.TextFont!;
        foreach (var (text, shown) in japanese)
        {
            if (text.Font is null)
            {
                // Goes by runes, so a character made of two UTF-16 units is looked up as one code
                // point. White space needs no glyph.
                Assert.All(shown.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r)), r => Assert.True(font.Covers(r.Value), $"'{r}' of \"{shown}\""));
            }
        }

        using var again = game.Restart();
        Assert.Equal("ja", Strings.Current.Language.Code);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a text must not be reached twice. Blank and
    /// inactive texts are left out because the player cannot see them.
    /// </summary>
    static Dictionary<Text, string> VisibleTexts(GameTestHost game) =>
        game.World.Scenes.Loaded.Append(game.World.Scenes.Persistent).SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<Text>())
            .Where(t => t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Content))
            .ToDictionary(t => t, t => t.Content);
}
