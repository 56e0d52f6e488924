using System.Text;
using System.Text.RegularExpressions;
using Squadforge.Engine;

namespace Squadforge.Game.Texts;

/// <summary>
/// The player's words for a sentence the engine made in English for the message box (why the game cannot start, an
/// error nothing caught): the table's "start." text whose English form the sentence matches, with the same parts
/// (the program's name, the display, the driver's words) put in. This runs before the game is set up, or after it
/// failed, so it reads what it needs itself and never throws.
/// </summary>
public static class SentenceWords
{
    public const string Prefix = "start.";

    /// <summary>The sentence in the stored language, else the one of <paramref name="locale"/>; as it is where none fits.</summary>
    public static string ForPlayer(string sentence, string? locale, string assetsFolder)
    {
        try
        {
            var stored = GameWorld.CurrentOrNull?.Prefs.GetString(Strings.LanguageKey, "");
            var language = Language.ByCode(stored) ?? Language.ForLocale(locale);
            if (language == Language.English)
            {
                return sentence;
            }
            return Translate(sentence, Read(assetsFolder, Language.English), Read(assetsFolder, language));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException or RegexMatchTimeoutException)
        {
            return sentence;
        }
    }

    /// <summary>The sentence in <paramref name="table"/>'s words, when one of <paramref name="english"/>'s "start." texts makes it.</summary>
    public static string Translate(string sentence, TextTable english, TextTable table)
    {
        foreach (var key in english.Keys)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal) || !english.TryGet(key, out var template) || !table.TryGet(key, out var words))
            {
                continue;
            }
            var match = Pattern(template).Match(sentence);
            if (match.Success)
            {
                return Regex.Replace(words, @"\{(\d)\}", m => match.Groups["p" + m.Groups[1].Value] is { Success: true } g ? g.Value : m.Value);
            }
        }
        return sentence;
    }

    // The template's text as it stands, each "{n}" any text (the same text where it comes again).
    static Regex Pattern(string template)
    {
        var pattern = new StringBuilder("^");
        var seen = new HashSet<char>();
        var at = 0;
        foreach (Match slot in Regex.Matches(template, @"\{(\d)\}"))
        {
            pattern.Append(Regex.Escape(template[at..slot.Index]));
            var n = slot.Groups[1].Value[0];
            pattern.Append(seen.Add(n) ? $"(?<p{n}>.+?)" : $@"\k<p{n}>");
            at = slot.Index + slot.Length;
        }
        pattern.Append(Regex.Escape(template[at..])).Append('$');
        return new Regex(pattern.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
    }

    static TextTable Read(string assetsFolder, Language language) =>
        SafeFile.ReadText(Path.Combine(assetsFolder, Strings.Folder, language.Code + ".txt"), TextTable.MaxBytes, out _) is { } content
            ? TextTable.Parse(content)
            : TextTable.Empty;
}
