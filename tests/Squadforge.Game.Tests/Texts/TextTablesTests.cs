/*
 * Compares the shipped language tables with the English one and with the fonts they are drawn in.
 * The theories take their codes from Language.All, so a language added there is tested without a
 * change here. Tables are loaded through a BareWorld, and Slots reduces a text to its placeholders
 * so that two languages can be compared. The remaining tests hold fixed English texts, the reasons
 * for a failed save and the font files to what the game expects.
 */
using System.Text.RegularExpressions;
using Squadforge.Engine.UI;
using Squadforge.Game.Texts;

namespace Squadforge.Game.Tests.Texts;

/// <summary>The shipped language tables: whole, alike in their keys and numbers, and drawable in their fonts.</summary>
public sealed partial class TextTablesTests
{
    public static TheoryData<string> Codes() => [.. Language.All.Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryTableHasEveryKeyOfTheEnglishOneAndNoOther(string code)
    {
        using var world = new BareWorld();
        var english = Strings.Load(world.World, Language.English);
        var table = Strings.Load(world.World, Language.ByCode(code)!);

        Assert.Empty(table.Problems);
        // Except works one way only: this line finds keys the table lacks, the next one keys it
        // has too many.
        Assert.Empty(english.Keys.Except(table.Keys));
        Assert.Empty(table.Keys.Except(english.Keys));
        foreach (var key in english.Keys)
        {
            english.TryGet(key, out var en);
            table.TryGet(key, out var text);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: '{key}' is empty");
            // The same numbers and names are put in, each once.
            Assert.Equal(Slots(en), Slots(text));
        }
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryCharacterOfATableIsInTheFontItIsDrawnIn(string code)
    {
        using var world = new BareWorld();
        var language = Language.ByCode(code)!;
        // FontOf gives null for a language without a font of its own, which is then drawn in the
        // default one.
        var font = Strings.FontOf(world.World, language) ?? Font.Default;
        Assert.True(font.Metrics.FromFile, $"{code}: its font cannot be read");
        var baked = font.BakedCodepoints.ToHashSet();
        var table = Strings.Load(world.World, language);
        // The game puts digits, prices, key names and English unit names (of a table the texts do not know) in too.
        // The message box's sentences are drawn by the system.
        var drawn = table.Keys.Where(k => !k.StartsWith(SentenceWords.Prefix, StringComparison.Ordinal)).Select(k => table.TryGet(k, out var t) ? t : "");
        var text = string.Concat(drawn) + "0123456789$+-%?xABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz";
        // A character must be in the font file and also among the baked code points; either one
        // alone is not enough. Spaces and line breaks are not drawn. The message below pads the
        // code to four digits, so A would read U+0041.
        var missing = text.EnumerateRunes().Select(r => r.Value).Where(c => c is not '\n' and not ' ' && !(font.Covers(c) && baked.Contains(c))).Distinct().ToList();

        Assert.True(missing.Count == 0, $"{code}: the font lacks {string.Join(" ", missing.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}; run tools/cut-fonts.py");
    }

    [Fact]
    public void TheEnglishTableKeepsTheGamesOwnTexts()
    {
        using var world = new BareWorld();
        var english = Strings.Load(world.World, Language.English);
        // The texts are compared as they stand in the table, with {0} not yet filled in. Tables
        // are read line by line, so hint.buy also shows that a line break inside a text comes out
        // as a real one.
        foreach (var (key, text) in new[] { ("hud.level", "LEVEL {0}"), ("hud.start", "START"), ("result.victory", "VICTORY!"), ("result.defeat", "DEFEAT"), ("hint.buy", "CLICK TO BUY\nA SOLDIER!"), ("pause.title", "PAUSED"), ("unit.1", "Cadet"), ("unit.20", "Doomsday") })
        {
            Assert.True(english.TryGet(key, out var value));
            Assert.Equal(text, value);
        }
    }

    [Fact]
    public void EveryReasonTheStoreGivesForNotSavingHasATextInTheTables()
    {
        using var world = new BareWorld();
        var english = Strings.Load(world.World, Language.English);
        var reasons = english.Keys.Where(k => k.StartsWith(Game.UI.SaveNotice.ReasonPrefix, StringComparison.Ordinal))
            .Select(k => english.TryGet(k, out var t) ? t : "").ToHashSet();
        // The second argument sets the HResult, so the IOExceptions give Describe different codes
        // as well as different messages.
        Exception[] failures =
        [
            new UnauthorizedAccessException(), new IOException("full", 28), new IOException("quota", 122),
            new IOException("read-only", 30), new IOException("other", 5),
        ];
        foreach (var e in failures)
        {
            // Describe's wording must equal a table text exactly; a single changed character would
            // leave the reason without a match.
            Assert.Contains(Engine.Storage.SaveFailure.Describe(e), reasons);
        }
    }

    [Fact]
    public void TheShippedFontsPassTheFontCheck()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
        foreach (var file in Directory.GetFiles(folder).Where(f => f.EndsWith(".ttf", StringComparison.Ordinal) || f.EndsWith(".otf", StringComparison.Ordinal)))
        {
            // Read returns null for a font it rejects and says why in problem, so a failure names
            // both the file and the reason.
            Assert.True(FontFile.Read(file, out var problem) is not null, $"{Path.GetFileName(file)}: {problem}");
        }
        Assert.True(File.Exists(Path.Combine(folder, "NotoSansCJK-LICENSE.txt")));
    }

    /// <summary>
    /// Sorted because word order differs between languages: "{0} of {1}" and "{1}: {0}" both give
    /// {0}, {1}. Repeats are kept, so a placeholder used twice does not equal one used once.
    /// </summary>
    static List<string> Slots(string text) => [.. SlotPattern().Matches(text).Select(m => m.Value).Order()];

    /// <summary>
    /// Matches a single digit between braces, so {10} would not be seen as a placeholder.
    /// </summary>
    [GeneratedRegex(@"\{\d\}")]
    private static partial Regex SlotPattern();
}
