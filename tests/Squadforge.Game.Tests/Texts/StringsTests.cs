/*
 * Checks how a language is picked, from the system's locale or from a stored choice that wins over
 * it, and what is shown when a text is missing. Apart from the plain locale mapping, each test
 * starts a LocaleWorld, which makes its own headless world the current one. The static
 * Strings.Current and Strings.Get then answer for that world, so the assertions have to run while
 * it is still open.
 */
using Squadforge.Game.Texts;

namespace Squadforge.Game.Tests.Texts;

/// <summary>Which language a world speaks, and what it shows when a table falls short.</summary>
public sealed class StringsTests
{
    /// <summary>
    /// Encoding and modifier do not count: "ru_RU.KOI8-R" is Russian despite the hyphen after the
    /// dot. A region the game has no table for falls to the one it has, so pt_PT gives pt-BR and
    /// zh-TW gives zh-Hans. An unsupported language, an empty string and null all give English.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("fr_CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh-TW", "zh-Hans")]
    [InlineData("ko-KR", "ko")]
    [InlineData("sv_SE.UTF-8", "en")]
    [InlineData("en_GB@euro", "en")]
    [InlineData("", "en")]
    [InlineData(null, "en")]
    public void TheSystemsLocaleChoosesTheLanguage(string? locale, string code) =>
        Assert.Equal(code, Language.ForLocale(locale).Code);

    [Fact]
    public void AFirstStartFollowsTheLocaleAndAStoredChoiceWinsOverIt()
    {
        using (var world = new LocaleWorld("ru_RU.UTF-8"))
        {
            Assert.Equal("ru", Strings.Current.Language.Code);
            Assert.Equal("ПАУЗА", Strings.Get("pause.title"));
            Assert.Null(world.World.TextFont);
        }
        // Locale and stored choice disagree on purpose, so "ja" can only come from the store. The
        // first world is closed by then, as both set the same current world.
        using (var world = new LocaleWorld("ru_RU.UTF-8", stored: "ja"))
        {
            Assert.Equal("ja", Strings.Current.Language.Code);
            Assert.Equal("ポーズ", Strings.Get("pause.title"));
            Assert.NotNull(world.World.TextFont);
            Assert.True(world.World.TextFont!.Covers('ポ'));
        }
    }

    [Fact]
    public void AStoredLanguageTheGameDoesNotHaveIsSaidAndTheLocaleIsFollowed()
    {
        using var world = new LocaleWorld("de_DE", stored: "klingon");

        // Strings is used here for the first time in this test, before the log is searched for the
        // warning.
        Assert.Equal("de", Strings.Current.Language.Code);
        Assert.Contains(world.LogLines(LogLevel.Warning), l => l.Contains("'klingon'", StringComparison.Ordinal));
    }

    [Fact]
    public void ChoosingALanguageStoresItSwitchesTheFontAndMovesTheVersionOn()
    {
        using var world = new LocaleWorld(null);
        var strings = Strings.Current;
        // Copied out before Use, because strings is the same object afterwards and its Version
        // will have moved on.
        var version = strings.Version;

        strings.Use(Language.ByCode("ko")!);

        Assert.Equal("ko", world.World.Prefs.GetString(Strings.LanguageKey));
        Assert.Equal("일시 정지", Strings.Get("pause.title"));
        Assert.NotEqual(version, strings.Version);
        Assert.True(world.World.TextFont!.Covers('정'));
        // Going back to English has to clear the font that Korean set, not merely leave it in
        // place.
        strings.Use(Language.English);
        Assert.Null(world.World.TextFont);
        Assert.Equal("PAUSED", Strings.Get("pause.title"));
    }

    [Fact]
    public void ATextMissingFromALanguageIsShownInEnglishAndAnUnknownKeyAsItself()
    {
        using var world = new LocaleWorld("de");
        var assets = Path.Combine(world.Folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, Strings.Folder));
        File.WriteAllText(Path.Combine(assets, Strings.Folder, "en.txt"), "a = one\nb = two\n");
        File.WriteAllText(Path.Combine(assets, Strings.Folder, "de.txt"), "a = eins\nnot a line\na = again\n");
        // Set before the first Get, so that the lookups use these two small tables and not the
        // shipped ones.
        world.World.Resources.AssetsFolder = assets;

        Assert.Equal("eins", Strings.Get("a"));
        Assert.Equal("two", Strings.Get("b"));
        Assert.Equal("c", Strings.Get("c"));
        var warnings = world.LogLines(LogLevel.Warning).ToList();
        Assert.Contains(warnings, l => l.Contains("line 2 is not", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("line 3 gives 'a' again", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.Contains("have no 'b'", StringComparison.Ordinal));
    }

    [Fact]
    public void ASoldiersNameIsTranslatedOnlyWhileTheUnitTableStillCallsItSo()
    {
        using var world = new LocaleWorld("fr");

        // The name passed in is compared with the English text of that unit. "Phantom" matches
        // number 12 and is translated, "Ghost" does not and stays, and 99 has no text to compare
        // with.
        Assert.Equal("Fantôme", Strings.Current.UnitName(12, "Phantom"));
        Assert.Equal("Ghost", Strings.Current.UnitName(12, "Ghost"));
        Assert.Equal("Nobody", Strings.Current.UnitName(99, "Nobody"));
    }

    /// <summary>A bare world started on a system of this locale, with a choice already stored or none.</summary>
    sealed class LocaleWorld : IDisposable
    {
        readonly Engine.Hosting.HeadlessHost host;

        public LocaleWorld(string? locale, string? stored = null)
        {
            Folder = Directory.CreateTempSubdirectory("squadforge-texts-").FullName;
            // CaptureLog is what fills the list that LogLines reads.
            host = new Engine.Hosting.HeadlessHost(new Engine.WorldOptions { CaptureLog = true, LogToConsole = false, Locale = locale });
            World.MakeCurrent();
            // Stored after MakeCurrent but before the test first uses Strings, so the choice is
            // there when the language is picked.
            if (stored is not null)
            {
                World.Prefs.SetString(Strings.LanguageKey, stored);
            }
        }

        /// <summary>
        /// A scratch folder for files a test writes. It is not passed to the host, and Dispose
        /// deletes it with everything in it.
        /// </summary>
        public string Folder { get; }

        public Engine.GameWorld World => host.World;

        public IEnumerable<string> LogLines(LogLevel level) => World.Log.Captured.Where(e => e.Level == level).Select(e => e.Message);

        public void Dispose()
        {
            // The host goes first, so the world is finished with the folder's files before they
            // are deleted.
            host.Dispose();
            Directory.Delete(Folder, true);
        }
    }
}
