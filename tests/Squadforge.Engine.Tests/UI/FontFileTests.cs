/*
 * Proves that a damaged font file is turned away before use and that loading one falls back to the
 * built-in metrics. The shipped font is the good sample: each test reads it afresh, and damage
 * goes only into copies, in memory or in the temporary folder. FontFile.Check answers null for a
 * font it accepts, so the refusal tests look for anything else. xUnit builds a new instance for
 * each test, so each has its own folder, deleted by Dispose.
 */
using Squadforge.Engine.UI;

namespace Squadforge.Engine.Tests.UI;

public sealed class FontFileTests : IDisposable
{
    static readonly string Shipped = Path.Combine(ResourceRegistry.FindAssetsFolder(AppContext.BaseDirectory), Font.DefaultRelativePath);
    readonly string folder = Directory.CreateTempSubdirectory("sf-font-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheShippedFontIsWhole()
    {
        Assert.NotNull(FontFile.Read(Shipped, out var problem));
        Assert.Equal("", problem);
    }

    // Cut anywhere, or with a byte changed in any table, the font is refused before the rasteriser sees it.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(0.9999)]
    public void ACutFontIsRefused(double share)
    {
        var font = File.ReadAllBytes(Shipped);
        // The cast rounds down, so even 0.9999 leaves the slice shorter than the file; 0.0 gives
        // an empty span.
        Assert.NotNull(FontFile.Check(font.AsSpan(0, (int)(font.Length * share))));
    }

    [Fact]
    public void AChangedByteInAnyTableIsRefused()
    {
        var font = File.ReadAllBytes(Shipped);
        // The fixed seed repeats the same 400 damages on every run.
        var random = new Random(32);
        var missed = 0;
        for (var trial = 0; trial < 400; trial++)
        {
            var damaged = (byte[])font.Clone();
            // Past the table directory, where the tables are (a change in the directory is caught too, or harmless).
            var at = random.Next(12 + 16 * 22, damaged.Length);
            // Flipping one bit always changes the byte, so no trial checks an undamaged font.
            damaged[at] ^= (byte)(1 << random.Next(8));
            if (FontFile.Check(damaged) is null)
            {
                missed++;
            }
        }
        Assert.Equal(0, missed);
    }

    [Fact]
    public void ADamagedFontDrawsInTheBuiltInFontWithALogLine()
    {
        var cut = Path.Combine(folder, "cut.ttf");
        File.WriteAllBytes(cut, File.ReadAllBytes(Shipped)[..100_000]);
        using var host = new Squadforge.Engine.Hosting.HeadlessHost();
        var font = Font.Load(cut);
        Assert.Null(font.FilePath);
        Assert.Same(FontMetrics.Approximate, font.Metrics);
        Assert.Contains(host.World.Log.Captured, l => l.Level == LogLevel.Warning && l.Message.Contains(cut, StringComparison.Ordinal) && l.Message.Contains("built-in font", StringComparison.Ordinal));
    }
}
