namespace Squadforge.Game.Texts;

/// <summary>
/// One language's texts, read from a UTF-8 file of "key = text" lines (a "#" line is a note, "\n" in a text is a
/// new line). A line that is not of that form, or a key given twice, is reported with its line number and skipped.
/// </summary>
public sealed class TextTable
{
    readonly Dictionary<string, string> texts;

    TextTable(Dictionary<string, string> texts, IReadOnlyList<string> problems)
    {
        this.texts = texts;
        Problems = problems;
    }

    public static TextTable Empty { get; } = new([], []);

    /// <summary>What was wrong with the file, line by line; empty when it is sound.</summary>
    public IReadOnlyList<string> Problems { get; }

    public IReadOnlyCollection<string> Keys => texts.Keys;

    public IEnumerable<string> Values => texts.Values;

    public bool TryGet(string key, out string text) => texts.TryGetValue(key, out text!);

    /// <summary>Longest table file read; the game's are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    public static TextTable Parse(string content)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        var problems = new List<string>();
        var number = 0;
        foreach (var raw in content.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            var trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed[0] == '#' || (number == 1 && trimmed == "\uFEFF"))
            {
                continue;
            }
            var equals = line.IndexOf('=');
            var key = equals > 0 ? line[..equals].Trim().TrimStart('\uFEFF') : "";
            if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            {
                problems.Add($"line {number} is not \"key = text\"");
                continue;
            }
            var text = Unescape(line[(equals + 1)..].Trim());
            if (!texts.TryAdd(key, text))
            {
                problems.Add($"line {number} gives '{key}' again");
            }
        }
        return new TextTable(texts, problems);
    }

    static string Unescape(string s) => s.Contains('\\') ? s.Replace("\\n", "\n").Replace("\\\\", "\\") : s;
}
