/*
 * Checks the painted game icon and the icon files packed from it: sampled pixels of single
 * paintings, the pictures inside the .ico and .icns containers, and the committed files against
 * freshly made ones. The tests on files share one lazily made set, while the painting test calls
 * GameIcon.Paint directly. ReadIco and ReadIcns cut a container into its PNG pictures, PngSize
 * takes a picture's side from its header, and DecodePng inflates the pixel rows so that two
 * pictures can be compared byte by byte.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Squadforge.Game.Content;
using Squadforge.Game.Tests.Running;
using Squadforge.Icons;

namespace Squadforge.Game.Tests.Content;

[LongRunning]
public sealed class GameIconTests
{
    // Painting every size up to 1024 pixels takes a while; the tests share one set.
    static readonly Lazy<List<(string Name, byte[] Bytes)>> Made = new(() => [.. IconSet.Files()]);

    /// <summary>
    /// Climbs from the test's output folder until a parent contains src/Squadforge/Icons, so the
    /// depth of the build folder does not matter. Past the drive's root the parent is null, the
    /// loop ends and the getter throws.
    /// </summary>
    static string IconsFolder
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                var folder = Path.Combine(d.FullName, "src", "Squadforge", "Icons");
                if (Directory.Exists(folder))
                {
                    return folder;
                }
            }
            throw new DirectoryNotFoundException("src/Squadforge/Icons is not above the test's folder.");
        }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    public void TheIconIsAGoldCoinOnATransparentGround(int size)
    {
        var icon = GameIcon.Paint(size);
        Assert.Equal(size, icon.Width);
        Assert.Equal(size, icon.Height);
        // Two opposite corners must be fully transparent, which a painting with a filled
        // background would fail.
        Assert.Equal(0, icon.GetPixel(0, 0).A);
        Assert.Equal(0, icon.GetPixel(size - 1, size - 1).A);
        var centre = icon.GetPixel(size / 2, size / 2);
        Assert.Equal(1f, centre.A);
        Assert.True(centre.R > centre.B + 0.3f, $"the centre {centre} is not gold");
        // A tenth of the way down the middle column: at size 16 this is row 1 (1.6 cut down), at
        // 128 row 12. It must already be opaque, so the coin has to reach nearly to the top edge
        // at small sizes too.
        var rim = icon.GetPixel(size / 2, (int)(size * 0.1f));
        Assert.Equal(1f, rim.A);
    }

    [Fact]
    public void TheWindowsIconListsEverySizeWithAPictureOfThatSize()
    {
        var ico = Made.Value.Single(f => f.Name == IconSet.IcoName).Bytes;
        var pictures = ReadIco(ico);
        // Compares as sequences, so a missing, extra or reordered size fails here.
        Assert.Equal(IconSet.IcoSizes, pictures.Select(p => p.Size));
        Assert.All(pictures, p => Assert.Equal(p.Size, PngSize(p.Png)));
    }

    [Fact]
    public void TheMacIconHoldsEachTypeAtItsSize()
    {
        var icns = Made.Value.Single(f => f.Name == IconSet.IcnsName).Bytes;
        var entries = ReadIcns(icns);
        Assert.Equal(IcnsFile.Entries.Select(e => e.Type), entries.Select(e => e.Type));
        // Zip stops at the shorter list without complaint; the comparison of types above is what
        // proves that no entry is missing.
        Assert.All(entries.Zip(IcnsFile.Entries), pair => Assert.Equal(pair.Second.Size, PngSize(pair.First.Png)));
    }

    // The icon files are committed beside the executable's project; they must still be what the painting makes.
    [Fact]
    public void TheCommittedIconFilesAreWhatThePaintingMakes()
    {
        foreach (var (name, made) in Made.Value)
        {
            var committed = File.ReadAllBytes(Path.Combine(IconsFolder, name));
            // Equal bytes settle a file at once; the slower decoding below runs just for files
            // that differ.
            if (committed.AsSpan().SequenceEqual(made))
            {
                continue;
            }
            // Another machine's maths library may round a last bit differently; the pictures must still agree.
            var a = Pictures(name, committed);
            var b = Pictures(name, made);
            Assert.Equal(b.Count, a.Count);
            for (var i = 0; i < a.Count; i++)
            {
                var (pa, pb) = (DecodePng(a[i]), DecodePng(b[i]));
                Assert.Equal(pb.Length, pa.Length);
                // The largest difference between two bytes at the same place. The lengths must
                // match first, or the loop would read past the shorter array or leave a tail
                // unchecked.
                var worst = 0;
                for (var k = 0; k < pa.Length; k++)
                {
                    worst = Math.Max(worst, Math.Abs(pa[k] - pb[k]));
                }
                Assert.True(worst <= 3, $"{name} picture {i} differs by {worst}: run `dotnet run --project tools/Squadforge.Icons` and commit the files");
            }
        }
    }

    /// <summary>
    /// The extension picks the reader. A file that is neither container counts as one PNG, so the
    /// comparison can treat all files as lists of pictures.
    /// </summary>
    static List<byte[]> Pictures(string name, byte[] file) => Path.GetExtension(name) switch
    {
        ".ico" => [.. ReadIco(file).Select(p => p.Png)],
        ".icns" => [.. ReadIcns(file).Select(e => e.Png)],
        _ => [file],
    };

    /// <summary>
    /// Reads the directory of a little-endian icon file: type 1 at byte 2, the number of pictures
    /// at byte 4, then 16 bytes for each picture from byte 6 on. An entry gives its PNG's length at
    /// byte 8 and its offset, counted from the start of the file, at byte 12.
    /// </summary>
    static List<(int Size, byte[] Png)> ReadIco(byte[] ico)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var result = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The side is stored in a single byte, which cannot hold 256, so 0 stands for it.
            var size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            result.Add((size, ico.AsSpan(offset, length).ToArray()));
        }
        return result;
    }

    /// <summary>
    /// Reads a big-endian container: the name, the length of the whole file, then the entries from
    /// byte 8 on. An entry's length includes its own 8-byte header, so an entry at 8 with length
    /// 108 holds a picture of 100 bytes and the next one starts at 116.
    /// </summary>
    static List<(string Type, byte[] Png)> ReadIcns(byte[] icns)
    {
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var result = new List<(string, byte[])>();
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            result.Add((Encoding.ASCII.GetString(icns, at, 4), icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }
        return result;
    }

    /// <summary>
    /// Takes the width at byte 16 and requires the height at byte 20 to equal it, so a picture that
    /// is not square fails here. It reads the header alone and does not decode the picture.
    /// </summary>
    static int PngSize(byte[] png)
    {
        Assert.Equal(0x89, png[0]);
        Assert.Equal("IHDR", Encoding.ASCII.GetString(png, 12, 4));
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        return width;
    }

    // The icon tool writes one IDAT chunk of unfiltered rows, so the pixels are the inflated data.
    static byte[] DecodePng(byte[] png)
    {
        var at = 8;
        // Steps over chunks until the pixel data. A chunk is a 4-byte length, a 4-byte name, the
        // data and a 4-byte checksum, hence 12 plus the length: the 13-byte header chunk at 8
        // leads to 33.
        while (Encoding.ASCII.GetString(png, at + 4, 4) != "IDAT")
        {
            at += 12 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        }
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
        using var z = new ZLibStream(new MemoryStream(png, at + 8, length), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }
}
