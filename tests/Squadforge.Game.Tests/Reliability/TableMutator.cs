/*
 * Edits the table as plain text with regular expressions instead of an XML parser, so a variant
 * may be malformed XML as well as well-formed XML with wrong content. Next starts from the
 * untouched original and passes it through MutateOnce once per mutation, each one working on the
 * previous one's output. MutateOnce draws one of the mutators, which returns the new text with a
 * Mutation, or null when the text offers nothing it can change, and then another is drawn. The
 * choices come from one seeded random sequence, so a seed and the number of earlier calls fix each
 * variant.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Makes broken variants of a configuration table's XML text: truncations, bad numbers, huge values, missing
/// elements, swapped or broken tags, bad IDs, comments, a renamed root, garbage, bad kinds, colours and line-ups.
/// Each mutation says whether the game must report it (something is skipped or cannot be read).
/// </summary>
sealed partial class TableMutator(string original, int seed)
{
    /// <summary>
    /// Leaf names from these two lists are the ones the number mutations touch; a field in neither
    /// keeps its number.
    /// </summary>
    static readonly string[] IntFields = ["hp", "ad", "ap", "money", "coin"];
    static readonly string[] FloatFields = ["atkDis", "atkTime", "flySpeed"];
    /// <summary>
    /// Used for integer and float fields alike and always flagged as must-report, so an entry has
    /// to be unacceptable for both: "1.5" would not belong here, since atkDis could take it.
    /// </summary>
    static readonly string[] BadNumbers = ["", "abc", "1.2.3", "--5", "0x10", "1e999", "99999999999", "NaN", "-Infinity", "12 34", "1,5", "\u0661\u0662"];
    /// <summary>
    /// These all fit a 32-bit integer, so they are extreme but readable, and no report is demanded
    /// for them.
    /// </summary>
    static readonly string[] HugeInts = ["2147483647", "-2147483648", "-1", "0", "2147483646"];
    static readonly string[] HugeFloats = ["3.4E+38", "-3.4E+38", "0", "-1", "1E-30", "1E+30", "2147483647"];
    static readonly string[] BadIds = ["x1", "", "99999999999", "1.5", "one"];
    static readonly string[] BadKinds = ["sniper", "Laser", "", "4", "PISTOL", " Rifle"];
    static readonly string[] BadColours = ["GG0000", "12345", "", "#FF0000", "FF00000000", "zz", "FFFFFFF"];
    /// <summary>
    /// An entry the reader must complain about is repeated, spelled exactly the same, in
    /// UnreadableLineUps, because the flag comes from an exact string lookup there.
    /// </summary>
    static readonly string[] BadLineUps =
    [
        "#g|1", "#g|a,1", "#g|1,999", "#g|1,", "#g|,", "#g|1,1,1,1", "#g|0,1", "#g|-5,1", "#g|9999,1", "#g|2147483647,1",
        "#g|1,0", "#g|1,-3", "#g|1,2147483647", "1,1|2,2", "#|#|#", "##||,,", "#g|1,1|1,1|1,1|1,1", "",
    ];

    // Line-ups the table reader itself must complain about: a piece missing, not a number, or an unknown enemy level.
    static readonly string[] UnreadableLineUps = ["#g|1", "#g|a,1", "#g|1,999", "#g|1,", "#g|,", "#g|1,0", "#g|1,-3", "#g|1,2147483647", "##||,,", "#|#|#"];

    /// <summary>
    /// Any added, removed or reordered draw changes every later variant of the same seed. A seeded
    /// Random is not thread-safe, so variants are to be drawn from one thread.
    /// </summary>
    readonly Random random = new(seed);

    /// <summary>
    /// False means only that no report is demanded; the game may still complain.
    /// </summary>
    public readonly record struct Mutation(string Name, bool MustReport);

    /// <summary>
    /// Matches an element without attributes or child elements: group 1 is its name, group 2 its
    /// text, which may be empty.
    /// </summary>
    [GeneratedRegex(@"<(\w+)>([^<]*)</\1>")]
    private static partial Regex Leaf();

    /// <summary>
    /// Singleline lets the body span lines, and the lazy match ends at the first closing tag of the
    /// same name. Group 2 is the ID; an element with further attributes does not match.
    /// </summary>
    [GeneratedRegex(@"<(\w+) ID=""([^""]*)"">.*?</\1>", RegexOptions.Singleline)]
    private static partial Regex Record();

    /// <summary>A new variant with one to three mutations; <c>MustReport</c> is that of the last one.</summary>
    public (string Text, List<Mutation> Mutations) Next()
    {
        var text = original;
        var applied = new List<Mutation>();
        // Seven times in ten a single mutation, otherwise two or three, as the upper bound 4 is
        // exclusive.
        var count = random.Next(10) < 7 ? 1 : random.Next(2, 4);
        for (var i = 0; i < count; i++)
        {
            var (next, m) = MutateOnce(text);
            text = next;
            applied.Add(m);
        }
        return (text, applied);
    }

    (string, Mutation) MutateOnce(string text)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            // The bound must equal the number of arms: 0 to 11 are named and 12 falls to the last.
            // A new arm needs Next(14) too, or it is never drawn.
            var result = random.Next(13) switch
            {
                0 => Truncate(text),
                1 => ReplaceLeaf(text, "bad number", IsNumericField, _ => Pick(BadNumbers), (_, _) => true),
                2 => ReplaceLeaf(text, "huge value", IsNumericField, f => Pick(FloatFields.Contains(f) ? HugeFloats : HugeInts), (_, _) => false),
                3 => RemoveLeaf(text),
                4 => RemoveRecord(text),
                5 => SwapTags(text),
                6 => BreakTag(text),
                7 => BadId(text),
                8 => Insert(text, "comment", "<!-- tuning note -->", true),
                9 => RenameRoot(text),
                10 => Insert(text, "garbage", Pick(["&", "<", "<<x", "]]>", "</item>"]), true),
                11 => ReplaceLeaf(text, "bad kind or colour", f => f is "bulletType" or "bulletColor", f => Pick(f == "bulletType" ? BadKinds : BadColours), (_, _) => true),
                _ => ReplaceLeaf(text, "bad line-up", f => f == "monsterList", _ => Pick(BadLineUps), (_, v) => UnreadableLineUps.Contains(v)),
            };
            if (result is { } r)
            {
                return r;
            }
        }
        // Reached when twenty draws found nothing to change. An earlier truncation can cause this:
        // text without any "</" makes every mutator return null.
        return (text[..(text.Length / 2)], new Mutation("cut in half", true));
    }

    static bool IsNumericField(string field) => IntFields.Contains(field) || FloatFields.Contains(field);

    string Pick(string[] options) => options[random.Next(options.Length)];

    (string, Mutation)? Truncate(string text)
    {
        var end = text.LastIndexOf("</", StringComparison.Ordinal);
        if (end <= 0)
        {
            return null;
        }
        // The cut falls before the last closing tag, so that tag is always lost; a cut at 0 leaves
        // empty text.
        var at = random.Next(end);
        return (text[..at], new Mutation($"truncated at {at}", true));
    }

    (string, Mutation)? ReplaceLeaf(string text, string what, Func<string, bool> field, Func<string, string> value, Func<string, string, bool> mustReport)
    {
        var leaves = Leaf().Matches(text).Where(m => field(m.Groups[1].Value)).ToList();
        if (leaves.Count == 0)
        {
            return null;
        }
        // Half the time the record of level 1, which every start reads into the first battle.
        var firstRecord = Record().Match(text);
        var inFirst = leaves.Where(m => firstRecord.Success && m.Index < firstRecord.Index + firstRecord.Length).ToList();
        // The full list still contains the first record's leaves. With ten records holding one
        // matching leaf each, the first is hit 1/2 + 1/2 × 1/10 = 55% of the time.
        var pool = inFirst.Count > 0 && random.Next(2) == 0 ? inFirst : leaves;
        var leaf = pool[random.Next(pool.Count)];
        var name = leaf.Groups[1].Value;
        var v = value(name);
        // The value goes in unescaped, so a list entry containing "<" or "&" would break the XML
        // as well as the field.
        var replaced = text[..leaf.Index] + $"<{name}>{v}</{name}>" + text[(leaf.Index + leaf.Length)..];
        return (replaced, new Mutation($"{what}: <{name}>{v}</{name}> at {leaf.Index}", mustReport(name, v)));
    }

    (string, Mutation)? RemoveLeaf(string text)
    {
        var leaves = Leaf().Matches(text);
        if (leaves.Count == 0)
        {
            return null;
        }
        var leaf = leaves[random.Next(leaves.Count)];
        return (text.Remove(leaf.Index, leaf.Length), new Mutation($"removed <{leaf.Groups[1].Value}> at {leaf.Index}", false));
    }

    (string, Mutation)? RemoveRecord(string text)
    {
        var records = Record().Matches(text);
        if (records.Count == 0)
        {
            return null;
        }
        var r = records[random.Next(records.Count)];
        return (text.Remove(r.Index, r.Length), new Mutation($"removed record {r.Groups[2].Value}", false));
    }

    (string, Mutation)? SwapTags(string text)
    {
        var records = Record().Matches(text);
        if (records.Count == 0)
        {
            return null;
        }
        var r = records[random.Next(records.Count)];
        var leaves = Leaf().Matches(r.Value);
        if (leaves.Count < 2)
        {
            return null;
        }
        var a = leaves[random.Next(leaves.Count)];
        var b = leaves[random.Next(leaves.Count)];
        if (a.Index == b.Index)
        {
            return null;
        }
        // The slices below need the earlier leaf first. Names trade places while texts stay:
        // <hp>5</hp><ad>2</ad> becomes <ad>5</ad><hp>2</hp>. Positions are relative to the record,
        // not the whole table.
        var (first, second) = a.Index < b.Index ? (a, b) : (b, a);
        var body = r.Value;
        var swapped = body[..first.Index]
            + $"<{second.Groups[1].Value}>{first.Groups[2].Value}</{second.Groups[1].Value}>"
            + body[(first.Index + first.Length)..second.Index]
            + $"<{first.Groups[1].Value}>{second.Groups[2].Value}</{first.Groups[1].Value}>"
            + body[(second.Index + second.Length)..];
        return (text[..r.Index] + swapped + text[(r.Index + r.Length)..],
            new Mutation($"swapped <{first.Groups[1].Value}> and <{second.Groups[1].Value}> in record {r.Groups[2].Value}", false));
    }

    (string, Mutation)? BreakTag(string text)
    {
        var leaves = Leaf().Matches(text);
        if (leaves.Count == 0)
        {
            return null;
        }
        var leaf = leaves[random.Next(leaves.Count)];
        var name = leaf.Groups[1].Value;
        // Gives for example <hp>5</hpx>, whose end tag no longer matches its start.
        var broken = $"<{name}>{leaf.Groups[2].Value}</{name}x>";
        return (text[..leaf.Index] + broken + text[(leaf.Index + leaf.Length)..], new Mutation($"broken closing tag {broken}", true));
    }

    (string, Mutation)? BadId(string text)
    {
        var records = Record().Matches(text);
        // Copying an ID needs a second record to take it from.
        if (records.Count < 2)
        {
            return null;
        }
        var r = records[random.Next(records.Count)];
        var idAt = r.Groups[2];
        string id;
        bool report;
        var mode = random.Next(3);
        if (mode == 0)
        {
            id = Pick(BadIds);
            report = true;
        }
        else if (mode == 1)
        {
            id = records[random.Next(records.Count)].Groups[2].Value;
            // The draw may land on the same record or an equal ID; the text is then unchanged and
            // there is nothing to report.
            report = id != idAt.Value;
        }
        else
        {
            // No ID at all: the record is not one, and is passed over without a word.
            var tagEnd = r.Value.IndexOf('>', StringComparison.Ordinal);
            // Keeps everything after the opening tag's ">", so only the attribute goes.
            var bare = $"<{r.Groups[1].Value}>" + r.Value[(tagEnd + 1)..];
            return (text[..r.Index] + bare + text[(r.Index + r.Length)..], new Mutation($"record {idAt.Value} without ID", false));
        }
        return (text[..idAt.Index] + id + text[(idAt.Index + idAt.Length)..], new Mutation($"record {idAt.Value} with ID \"{id}\"", report));
    }

    (string, Mutation)? Insert(string text, string what, string piece, bool mustReport)
    {
        // Between two records or two fields, where the element's own text is not touched.
        var leaves = Leaf().Matches(text);
        if (leaves.Count == 0)
        {
            return null;
        }
        var leaf = leaves[random.Next(leaves.Count)];
        var at = leaf.Index + leaf.Length;
        return (text.Insert(at, piece), new Mutation($"{what} \"{piece}\" at {at.ToString(CultureInfo.InvariantCulture)}", mustReport));
    }

    (string, Mutation)? RenameRoot(string text)
    {
        if (!text.Contains("<root>", StringComparison.Ordinal) || !text.Contains("</root>", StringComparison.Ordinal))
        {
            return null;
        }
        var name = Pick(["table", "Root", "items"]);
        // Both tags are renamed together, so the XML stays well-formed and only the root's name is
        // wrong. "Root" counts as different because XML names are case-sensitive.
        return (text.Replace("<root>", $"<{name}>", StringComparison.Ordinal).Replace("</root>", $"</{name}>", StringComparison.Ordinal),
            new Mutation($"root renamed {name}", true));
    }
}
