/*
 * Lays out a fixed header, one directory entry per picture, then the PNG data in the same order as
 * the entries, on which the stored offsets depend.
 */
using System.Buffers.Binary;

namespace Squadforge.Icons;

/// <summary>A Windows .ico holding one PNG picture per size (Windows Vista and later read PNG entries).</summary>
static class IcoFile
{
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var output = new MemoryStream();
        // Six header bytes plus 16 per entry: ten pictures give 166, where the first PNG starts.
        // Bytes left unset stay zero, as the reserved fields require.
        var header = new byte[6 + 16 * pictures.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)pictures.Count);
        var offset = header.Length;
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            var entry = header.AsSpan(6 + 16 * i, 16);
            // A size of 256 is written as 0.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            // One colour plane, then 32 bits per pixel.
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += png.Length;
        }
        output.Write(header);
        foreach (var (_, png) in pictures)
        {
            output.Write(png);
        }
        return output.ToArray();
    }
}
