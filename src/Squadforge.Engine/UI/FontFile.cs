using System.Buffers.Binary;

namespace Squadforge.Engine.UI;

/// <summary>
/// Reads a TrueType file and makes sure it is whole before anything rasterises it: the glyph rasteriser trusts every
/// offset in the file, so a truncated or damaged one would read past its end and bring the game down. A file passes
/// when its table directory, the tables the rasteriser uses, their checksums and the glyph locations all agree
/// (an OpenType font with compact outlines has no glyph locations to check).
/// </summary>
public static class FontFile
{
    /// <summary>Largest font file read; the game's is under a megabyte.</summary>
    public const int MaxBytes = 32 << 20;

    static readonly string[] Needed = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>The file's bytes when it is a whole TrueType font; null, with the reason, when not.</summary>
    public static byte[]? Read(string path, out string problem)
    {
        var read = SafeFile.Read(path, MaxBytes);
        if (!read.Ok)
        {
            problem = read.Problem;
            return null;
        }
        problem = Check(read.Bytes!) ?? "";
        return problem.Length == 0 ? read.Bytes : null;
    }

    /// <summary>Null when the font is whole, else what is wrong with it.</summary>
    public static string? Check(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return "it is too short to be a font";
        }
        // TrueType outlines ("true" on old Macs), or OpenType's compact ones ("OTTO").
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "it is not a TrueType or OpenType font";
        }
        var compact = version == 0x4F54544F;
        var count = U16(font, 4);
        if (count == 0 || 12L + count * 16L > font.Length)
        {
            return "its table directory is cut off";
        }
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(rec, 4));
            var sum = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 4)..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 12)..]);
            if ((long)offset + length > font.Length)
            {
                return $"its '{tag}' table runs past the end of the file (cut off or damaged)";
            }
            if (Sum(font.Slice((int)offset, (int)length), tag == "head") != sum)
            {
                return $"its '{tag}' table does not match its checksum (damaged)";
            }
            tables[tag] = ((int)offset, (int)length);
        }
        foreach (var tag in compact ? [.. Needed, "CFF "] : (string[])[.. Needed, "glyf", "loca"])
        {
            if (!tables.ContainsKey(tag))
            {
                return $"it has no '{tag}' table";
            }
        }
        return CheckGlyphs(font, tables, compact);
    }

    static string? CheckGlyphs(ReadOnlySpan<byte> font, Dictionary<string, (int Offset, int Length)> tables, bool compact)
    {
        var head = tables["head"];
        var maxp = tables["maxp"];
        var hhea = tables["hhea"];
        if (head.Length < 54 || BinaryPrimitives.ReadUInt32BigEndian(font[(head.Offset + 12)..]) != 0x5F0F3CF5 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "its header tables are damaged";
        }
        var longOffsets = U16(font, head.Offset + 50) switch
        {
            0 => false,
            1 => true,
            _ => (bool?)null,
        };
        var glyphs = U16(font, maxp.Offset + 4);
        var metrics = U16(font, hhea.Offset + 34);
        if (longOffsets is null || metrics == 0 || metrics > glyphs || tables["hmtx"].Length < metrics * 4 + (glyphs - metrics) * 2)
        {
            return "its glyph metrics are damaged";
        }
        if (compact)
        {
            return null;
        }
        var loca = tables["loca"];
        var glyf = tables["glyf"];
        var entry = longOffsets.Value ? 4 : 2;
        if (loca.Length < (glyphs + 1) * entry)
        {
            return "its glyph index is cut off";
        }
        long previous = 0;
        for (var g = 0; g <= glyphs; g++)
        {
            var at = loca.Offset + g * entry;
            long offset = longOffsets.Value ? BinaryPrimitives.ReadUInt32BigEndian(font[at..]) : U16(font, at) * 2L;
            if (offset < previous || offset > glyf.Length)
            {
                return "its glyph index points outside its glyphs";
            }
            previous = offset;
        }
        return null;
    }

    // The sum of the table as big-endian 32-bit words, zero-padded; the header's whole-file adjustment is left out.
    static uint Sum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        for (var i = 0; i < table.Length; i += 4)
        {
            if (isHead && i == 8)
            {
                continue;
            }
            uint word = 0;
            for (var b = 0; b < 4; b++)
            {
                word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            }
            sum = unchecked(sum + word);
        }
        return sum;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b[at..]);
}
