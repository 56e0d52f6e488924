using System.Buffers.Binary;

namespace Squadforge.Engine.UI;

/// <summary>
/// Advance widths and vertical metrics of a TrueType font, read from its 'head', 'hhea', 'hmtx' and 'cmap'
/// tables, so text is measured the same with and without a window. Sizes are in em (1 = the font size).
/// </summary>
public sealed class FontMetrics
{
    readonly Dictionary<int, float> advances;
    readonly float fallbackAdvance;

    FontMetrics(Dictionary<int, float> advances, float ascent, float descent, float lineGap, float fallbackAdvance)
    {
        this.advances = advances;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        this.fallbackAdvance = fallbackAdvance;
    }

    /// <summary>An approximate metric for a bold sans font, used when no font file can be read.</summary>
    public static FontMetrics Approximate { get; } = new([], 0.93f, 0.24f, 0f, 0.62f);

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline (positive), in em.</summary>
    public float Descent { get; }

    public float LineGap { get; }

    /// <summary>Distance between baselines of consecutive lines, in em.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Whether the metrics came from a font file rather than the approximation.</summary>
    public bool FromFile => advances.Count > 0;

    /// <summary>Whether the font maps <paramref name="codepoint"/> to a glyph (the approximation maps none).</summary>
    public bool Maps(int codepoint) => advances.ContainsKey(codepoint);

    /// <summary>The characters the font maps.</summary>
    public IEnumerable<int> Mapped => advances.Keys;

    public int MappedCount => advances.Count;

    public float Advance(int codepoint)
    {
        if (advances.TryGetValue(codepoint, out var a))
        {
            return a;
        }
        if (!FromFile)
        {
            return codepoint switch
            {
                ' ' => 0.35f,
                'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' => 0.34f,
                'm' or 'w' or 'M' or 'W' => 0.95f,
                >= 'A' and <= 'Z' => 0.74f,
                >= '0' and <= '9' => 0.7f,
                _ => fallbackAdvance,
            };
        }
        return fallbackAdvance;
    }

    /// <summary>Width of one line of text in em.</summary>
    public float Measure(ReadOnlySpan<char> line)
    {
        var w = 0f;
        for (var i = 0; i < line.Length; i++)
        {
            int cp = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
            {
                cp = char.ConvertToUtf32(line[i], line[i + 1]);
                i++;
            }
            w += Advance(cp);
        }
        return w;
    }

    /// <summary>Reads a TrueType file; the approximation (and a log line) when it cannot be used.</summary>
    public static FontMetrics Load(string path)
    {
        if (FontFile.Read(path, out var problem) is not { } bytes)
        {
            Diagnostics.Log.Warning($"Font '{path}' cannot be used ({problem}); text is measured approximately.");
            return Approximate;
        }
        return ParseOrApproximate(path, bytes);
    }

    /// <summary>The metrics of a font file already read and checked; the approximation (and a log line) when they cannot be parsed.</summary>
    public static FontMetrics ParseOrApproximate(string path, byte[] bytes)
    {
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Diagnostics.Log.Warning($"Font '{path}' could not be read ({e.Message}); text is measured approximately.");
            return Approximate;
        }
    }

    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        var numTables = U16(font, 4);
        int head = 0, hhea = 0, hmtx = 0, cmap = 0;
        for (var i = 0; i < numTables; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head == 0 || hhea == 0 || hmtx == 0 || cmap == 0)
        {
            throw new InvalidDataException("missing head, hhea, hmtx or cmap table");
        }
        float unitsPerEm = U16(font, head + 18);
        var ascender = (short)U16(font, hhea + 4);
        var descender = (short)U16(font, hhea + 6);
        var lineGap = (short)U16(font, hhea + 8);
        var metricCount = U16(font, hhea + 34);

        var advances = new Dictionary<int, float>();
        foreach (var (cp, glyph) in ReadCmap(font, cmap))
        {
            var index = Math.Min(glyph, metricCount - 1);
            advances[cp] = U16(font, hmtx + index * 4) / unitsPerEm;
        }
        var fallback = advances.TryGetValue('?', out var q) ? q : 0.6f;
        return new FontMetrics(advances, ascender / unitsPerEm, -descender / unitsPerEm, lineGap / unitsPerEm, fallback);
    }

    // Format 4 of the Windows Unicode BMP subtable covers every character the game shows.
    static List<(int Codepoint, int Glyph)> ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        var count = U16(font, cmap + 2);
        var result = new List<(int, int)>();
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(font, rec);
            var encoding = U16(font, rec + 2);
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 4)..]);
            if (!((platform == 3 && encoding == 1) || platform == 0) || U16(font, sub) != 4)
            {
                continue;
            }
            var segX2 = U16(font, sub + 6);
            var ends = sub + 14;
            var starts = ends + segX2 + 2;
            var deltas = starts + segX2;
            var rangeOffsets = deltas + segX2;
            for (var s = 0; s < segX2 / 2; s++)
            {
                var end = U16(font, ends + s * 2);
                var start = U16(font, starts + s * 2);
                var delta = (short)U16(font, deltas + s * 2);
                var rangeOffset = U16(font, rangeOffsets + s * 2);
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                        glyph = U16(font, at);
                        if (glyph != 0)
                        {
                            glyph = (glyph + delta) & 0xFFFF;
                        }
                    }
                    if (glyph != 0)
                    {
                        result.Add((c, glyph));
                    }
                }
            }
            return result;
        }
        throw new InvalidDataException("no Unicode BMP character map");
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
}
