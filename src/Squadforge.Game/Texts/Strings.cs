using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;

namespace Squadforge.Game.Texts;

/// <summary>
/// The texts the player reads, in the world's language: the stored choice, or on first start the system's locale.
/// A text missing from a language's table is shown in English; one missing from English shows its key. Changing
/// the language takes effect at once: <see cref="Version"/> moves on, and every label that shows a text of the
/// table (<see cref="LocalText"/>, the windows' own numbers and names) puts its text again when it sees that.
/// </summary>
public sealed class Strings
{
    public const string LanguageKey = "Language";
    public const string Folder = "Texts";

    static readonly Dictionary<string, Font> Fonts = [];
    static readonly Lock FontGate = new();

    readonly GameWorld world;
    readonly TextTable english;
    readonly HashSet<string> missingSaid = [];
    TextTable table;

    Strings(GameWorld world)
    {
        this.world = world;
        english = Load(world, Language.English);
        var stored = GameSettings.Language;
        var language = Language.ByCode(stored);
        if (stored.Length > 0 && language is null)
        {
            world.Log.Warning($"The stored language '{Quote(stored)}' is not one the game has; it follows the system's locale.");
        }
        Language = language ?? Language.ForLocale(world.Options.Locale);
        table = Language == Language.English ? english : Load(world, Language);
        world.TextFont = FontOf(world, Language);
        world.Log.Info($"Language: {Language.Code}" + (language is null ? $" (the system's locale is '{Quote(world.Options.Locale ?? "")}')" : ""));
    }

    /// <summary>The current world's texts, set up on first use.</summary>
    public static Strings Current
    {
        get
        {
            var world = GameWorld.Current;
            var strings = world.Slots.Get<Strings>();
            if (strings is null)
            {
                strings = new Strings(world);
                world.Slots.Set(strings);
            }
            return strings;
        }
    }

    public Language Language { get; private set; }

    /// <summary>Moves on each time the language changes.</summary>
    public int Version { get; private set; }

    /// <summary>The current language's text for <paramref name="key"/>.</summary>
    public static string Get(string key) => Current.Text(key);

    /// <summary>The text for <paramref name="key"/> with its "{0}" replaced by <paramref name="value"/>.</summary>
    public static string Format(string key, object value) => string.Format(CultureInfo.InvariantCulture, Get(key), value);

    public string Text(string key)
    {
        if (table.TryGet(key, out var text))
        {
            return text;
        }
        if (english.TryGet(key, out text))
        {
            Missing(key, $"The {Language.Code} texts have no '{key}'; it is shown in English.");
            return text;
        }
        Missing(key, $"No text has the key '{key}'.");
        return key;
    }

    /// <summary>
    /// The current language's words for an English sentence the engine made (why saving fails): the text of the key
    /// under <paramref name="prefix"/> whose English is <paramref name="sentence"/>; the sentence itself when no key has it.
    /// </summary>
    public string Translate(string sentence, string prefix)
    {
        foreach (var key in english.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && english.TryGet(key, out var text) && text == sentence)
            {
                return Text(key);
            }
        }
        return sentence;
    }

    /// <summary>The English text for <paramref name="key"/>, whatever the language (names that must not change with it).</summary>
    public string InEnglish(string key) => english.TryGet(key, out var text) ? text : key;

    /// <summary>
    /// A soldier's name in the current language: the table's for a unit the tables know by this name in English,
    /// else the unit table's own name (a table that renamed its units keeps its names).
    /// </summary>
    public string UnitName(int id, string tableName)
    {
        var key = "unit." + id.ToString(CultureInfo.InvariantCulture);
        return english.TryGet(key, out var englishName) && englishName == tableName && table.TryGet(key, out var name) ? name : tableName;
    }

    /// <summary>Speaks <paramref name="language"/> from now on and stores the choice.</summary>
    public void Use(Language language)
    {
        GameSettings.Language = language.Code;
        if (language == Language)
        {
            return;
        }
        Language = language;
        table = language == Language.English ? english : Load(world, language);
        missingSaid.Clear();
        world.TextFont = FontOf(world, language);
        Version++;
        world.Log.Info($"Language: {language.Code}");
    }

    /// <summary>The next language after the current one, round to the first.</summary>
    public Language Next(int step = 1)
    {
        var i = 0;
        while (i < Language.All.Count && Language.All[i] != Language)
        {
            i++;
        }
        var n = Language.All.Count;
        return Language.All[(((i + step) % n) + n) % n];
    }

    /// <summary>The table of <paramref name="language"/> under the world's assets; an empty one (with a log line) when it cannot be read.</summary>
    public static TextTable Load(GameWorld world, Language language)
    {
        var path = Path.Combine(world.Resources.AssetsFolder, Folder, language.Code + ".txt");
        if (SafeFile.ReadText(path, TextTable.MaxBytes, out var problem) is not { } content)
        {
            world.Log.Error($"The {language.Code} texts '{path}' cannot be read: {problem}; English is shown instead.");
            return TextTable.Empty;
        }
        var loaded = TextTable.Parse(content);
        foreach (var p in loaded.Problems)
        {
            world.Log.Warning($"The {language.Code} texts '{path}': {p}; it is skipped.");
        }
        return loaded;
    }

    /// <summary>The font <paramref name="language"/> is drawn in: none (the shipped one) unless it needs its own, loaded once.</summary>
    public static Font? FontOf(GameWorld world, Language language)
    {
        if (language.FontFile is not { } file)
        {
            return null;
        }
        var path = Path.Combine(world.Resources.AssetsFolder, file);
        lock (FontGate)
        {
            if (!Fonts.TryGetValue(path, out var font))
            {
                font = Font.Load(path);
                Fonts[path] = font;
            }
            return font;
        }
    }

    void Missing(string key, string line)
    {
        if (missingSaid.Add(key))
        {
            world.Log.Warning(line);
        }
    }

    static string Quote(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
