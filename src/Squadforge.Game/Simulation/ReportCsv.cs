/*
 * Turns CSV text into battle records in one pass and keeps no state between calls. TryRead maps
 * the header's names to positions, then looks up each line's values by name, so column order does
 * not matter. Fields splits the header and the battle lines alike. Reading stops at the first bad
 * line, and a null return means success.
 */
using System.Globalization;
using System.Text;

namespace Squadforge.Game.Simulation;

/// <summary>
/// Reads a report's CSV back into battles, by its header's column names, so a report of an older build (without
/// the seed, economy or table columns) still reads; a missing column reads as 0 or empty.
/// </summary>
public static class ReportCsv
{
    /// <summary>
    /// These must be in the header, and their values may not be empty on a battle line; other
    /// columns may be either.
    /// </summary>
    static readonly string[] Required = ["run", "level", "attempt", "result", "battle_seconds"];

    /// <summary>The battles of <paramref name="text"/>; a message naming the line when it is not a report.</summary>
    public static string? TryRead(string text, out List<BattleRecord> records)
    {
        // After a bad line this still holds the battles read before it, so check the returned
        // message first.
        records = [];
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        var header = Fields(lines[0]);
        var column = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < header.Count; i++)
        {
            // A repeated column name keeps its first position.
            column.TryAdd(header[i].Trim(), i);
        }
        if (Required.FirstOrDefault(c => !column.ContainsKey(c)) is { } missing)
        {
            return $"it has no \"{missing}\" column in its first line; it is not a simulate report";
        }
        for (var n = 1; n < lines.Length; n++)
        {
            // Text ending in a line end leaves an empty last entry after the split.
            if (lines[n].Length == 0)
            {
                continue;
            }
            var f = Fields(lines[n]);
            string Text(string name) => column.TryGetValue(name, out var i) && i < f.Count ? f[i] : "";
            var ok = true;
            int Int(string name)
            {
                var t = Text(name);
                // An empty optional number is 0, but a non-empty one that does not parse still
                // rejects the line.
                if (t.Length == 0 && !Required.Contains(name))
                {
                    return 0;
                }
                ok &= int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v);
                return v;
            }
            var result = Text("result");
            ok &= result is "win" or "loss";
            // NumberStyles.Float also parses "NaN" and "Infinity", hence the finite check.
            ok &= double.TryParse(Text("battle_seconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds);
            // The Int calls here can still clear ok, so the record is built before ok is tested.
            var record = new BattleRecord(Int("run"), Int("level"), Int("attempt"), result == "win", seconds, Int("coins_earned"), Int("soldiers"),
                Int("soldiers_lost"), Int("money_after"), Text("board"), Int("seed"), Int("next_price"), Int("bought"));
            if (!ok)
            {
                return $"line {n + 1} is not a battle: {Shorten(lines[n])}";
            }
            records.Add(record);
        }
        return null;
    }

    static string Shorten(string line) => line.Length <= 80 ? line : line[..80] + "…";

    // The fields of one line; a quoted field may hold commas and doubled quotes.
    static List<string> Fields(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // Must be tested before the closing quote: "a ""b"", c" in quotes reads as a "b",
                // c.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"')
                {
                    field.Append('"');
                    i++;
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    field.Append(c);
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',')
            {
                fields.Add(field.ToString());
                field.Clear();
            }
            else
            {
                field.Append(c);
            }
        }
        // No comma follows the last field, so "a," gives two fields and an empty line gives one.
        fields.Add(field.ToString());
        return fields;
    }
}
