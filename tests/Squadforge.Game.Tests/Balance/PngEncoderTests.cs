/*
 * Checks the PNG encoder by taking its output apart again: Chunks splits the bytes and verifies
 * each checksum with a separate Crc32, and the tests inflate the image data and compare the raw
 * rows. The same chunk reader then confirms that a written curve plot has the size its layout
 * reports. Tests that write temporary files delete them even when an assertion fails.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Squadforge.Balance;
using Squadforge.Engine.UI.Drawing;
using Squadforge.Game.Simulation;

namespace Squadforge.Game.Tests.Balance;

public sealed class PngEncoderTests
{
    [Fact]
    public void WritesAPngWhoseChunksCheckAndWhosePixelsReadBack()
    {
        var path = Path.Combine(Path.GetTempPath(), "squadforge-png-" + Guid.NewGuid().ToString("N") + ".png");
        // Width and height differ, so swapping them would be noticed, and one odd pixel off the
        // edges pins down both row and column order.
        var canvas = new PixelCanvas(7, 3, (10, 20, 30));
        canvas.Set(2, 1, (200, 100, 50));
        try
        {
            File.WriteAllBytes(path, PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels, alpha: false, CompressionLevel.Optimal));
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            var chunks = Chunks(bytes);
            Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
            Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Body));
            Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Body.AsSpan(4)));
            using var z = new ZLibStream(new MemoryStream(chunks[1].Body), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var rows = raw.ToArray();
            // Each PNG row starts with a filter byte, so a row takes 1 + 7 * 3 = 22 bytes and the
            // three rows 66.
            Assert.Equal(3 * (1 + 7 * 3), rows.Length);
            // Offset of pixel (2, 1): one row of 22 bytes, one filter byte, then two pixels of 3
            // bytes, giving 29. The colour can be read back directly only if the row is stored
            // unfiltered.
            var at = 1 * (1 + 21) + 1 + 2 * 3;
            Assert.Equal(new byte[] { 200, 100, 50 }, rows[at..(at + 3)]);
            Assert.Equal(new byte[] { 10, 20, 30 }, rows[1..4]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void RgbaPixelsKeepTheirAlphaAndAWrongLengthIsRefused()
    {
        byte[] pixels = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
        var chunks = Chunks(PngEncoder.Encode(2, 2, pixels, alpha: true, CompressionLevel.SmallestSize));
        // Byte 9 of the header is the colour type, after two 4-byte sizes and the bit depth; 6
        // means RGB with alpha.
        Assert.Equal(6, chunks[0].Body[9]);
        using var z = new ZLibStream(new MemoryStream(chunks[1].Body), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // The zeros at positions 0 and 9 are the filter bytes of the two rows; the 8 bytes after
        // each are the pixels unchanged.
        Assert.Equal(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 0, 9, 10, 11, 12, 13, 14, 15, 16 }, raw.ToArray());
        // Without alpha a 2 × 2 image needs 12 bytes, so these 16 must be refused, not cut.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, pixels, alpha: false, CompressionLevel.Optimal));
    }

    [Fact]
    public void TheCurvePlotIsAValidPngOfTheLaidOutSize()
    {
        var path = Path.Combine(Path.GetTempPath(), "squadforge-plot-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var layout = CurvePlot.Write(path, [new LevelSummary(1, 1, 1, 1, 1, 5, 90, 0, 5, 5), new LevelSummary(2, 3, 1, 0, 1, 9, 120, 2, 7, 11)], "Test 1-2", "Squadforge 1.0.0");
            var chunks = Chunks(File.ReadAllBytes(path));
            Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
            Assert.Equal(layout.Width, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Body));
            Assert.Equal(layout.Height, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Body.AsSpan(4)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Walks the chunks from byte 8, just past the signature, and fails on a wrong checksum. A
    /// chunk length that runs past the end makes the slice throw, so a truncated file cannot pass
    /// either.
    /// </summary>
    static List<(string Type, byte[] Body)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png[(at + 8)..(at + 8 + length)];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the body but not the length field, hence the start
            // at + 4 and the extra 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            list.Add((type, body));
            // Length, type and checksum take 4 bytes each, which makes 12 around the body.
            at += 12 + length;
        }
        return list;
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: the register starts as all ones, takes the lowest bit first
    /// with the reflected polynomial, and is inverted at the end. Slow but free of tables, and
    /// independent of the encoder under test.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }
        return ~crc;
    }
}
