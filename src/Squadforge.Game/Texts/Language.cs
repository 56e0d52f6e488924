namespace Squadforge.Game.Texts;

/// <summary>
/// A language the game speaks: its code (the table's file name under assets/Texts) and the font it is drawn in when
/// the shipped one lacks its script. Its name, as its speakers write it, is its table's "language.name".
/// </summary>
public sealed record Language(string Code, string? FontFile = null)
{
    public static readonly Language English = new("en");

    /// <summary>Every language, in the order the pause panel walks them.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("de"),
        new("fr"),
        new("es"),
        new("pt-BR"),
        new("ru"),
        new("ja", "Fonts/NotoSansCJKjp-Bold-cut.otf"),
        new("zh-Hans", "Fonts/NotoSansCJKsc-Bold-cut.otf"),
        new("ko", "Fonts/NotoSansCJKkr-Bold-cut.otf"),
    ];

    /// <summary>The language of this code (any case); none when the game has no such language.</summary>
    public static Language? ByCode(string? code) =>
        All.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The language a system locale asks for ("de_DE.UTF-8", "pt-BR", "zh_CN", "ja"): its own language where the game
    /// has it, Brazilian Portuguese for every Portuguese, Simplified Chinese for every Chinese, else English.
    /// </summary>
    public static Language ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return English;
        }
        var tag = locale.Trim();
        var cut = tag.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            tag = tag[..cut];
        }
        var primary = tag.Split('_', '-')[0].ToLowerInvariant();
        return primary switch
        {
            "pt" => ByCode("pt-BR")!,
            "zh" => ByCode("zh-Hans")!,
            _ => ByCode(primary) ?? English,
        };
    }
}
