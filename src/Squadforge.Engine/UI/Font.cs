namespace Squadforge.Engine.UI;

/// <summary>A TrueType font for text labels: its file (drawn by the window's renderer) and its metrics (used everywhere).</summary>
public sealed class Font
{
    public const string DefaultRelativePath = "Fonts/DejaVuSans-Bold.ttf";
    static Font? defaultFont;
    static readonly Lock Gate = new();

    public Font(string? filePath, FontMetrics metrics)
    {
        FilePath = filePath;
        Metrics = metrics;
        BakedCodepoints = BakeSet(metrics);
    }

    /// <summary>A font cut down to this many characters or fewer has all of them baked.</summary>
    public const int CutFontLimit = 4096;

    /// <summary>
    /// The characters the renderer rasterises: every one a cut font maps, or, for a whole font, the Latin and
    /// Cyrillic letters and the signs the game's texts use (those the font has).
    /// </summary>
    public IReadOnlyList<int> BakedCodepoints { get; }

    /// <summary>Whether the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint) => Metrics.Maps(codepoint);

    static int[] BakeSet(FontMetrics metrics)
    {
        if (metrics.MappedCount is > 0 and <= CutFontLimit)
        {
            return [.. metrics.Mapped.Order()];
        }
        var wanted = new List<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++)
            {
                wanted.Add(c);
            }
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x400, 0x45F);
        Range(0x2013, 0x2014);
        Range(0x2018, 0x201E);
        wanted.AddRange([0x152, 0x153, 0x178, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2605, 0x2713]);
        return metrics.FromFile ? [.. wanted.Where(metrics.Maps)] : [.. wanted];
    }

    /// <summary>The font file, or none for a font that only measures.</summary>
    public string? FilePath { get; }

    public FontMetrics Metrics { get; }

    /// <summary>
    /// Loads a font file; a font that cannot be read, or is damaged, measures approximately and draws with the
    /// renderer's built-in font, with a log line.
    /// </summary>
    public static Font Load(string path)
    {
        if (FontFile.Read(path, out var problem) is not { } bytes)
        {
            Diagnostics.Log.Warning($"The font '{path}' cannot be used: {problem}; text is drawn in the built-in font and measured approximately.");
            return new Font(null, FontMetrics.Approximate);
        }
        return new Font(path, FontMetrics.ParseOrApproximate(path, bytes));
    }

    /// <summary>DejaVu Sans Bold from the assets folder, loaded once.</summary>
    public static Font Default
    {
        get
        {
            lock (Gate)
            {
                return defaultFont ??= LoadDefault();
            }
        }
    }

    static Font LoadDefault()
    {
        var assets = GameWorld.CurrentOrNull?.Resources.AssetsFolder;
        var path = assets is null ? null : Path.Combine(assets, DefaultRelativePath);
        if (path is null || !File.Exists(path))
        {
            var fallback = Path.Combine(AppContext.BaseDirectory, "assets", DefaultRelativePath);
            path = File.Exists(fallback) ? fallback : path;
        }
        if (path is null || !File.Exists(path))
        {
            Diagnostics.Log.Warning($"Font '{DefaultRelativePath}' not found under the assets folder; text is measured approximately.");
            return new Font(null, FontMetrics.Approximate);
        }
        return Load(path);
    }
}
