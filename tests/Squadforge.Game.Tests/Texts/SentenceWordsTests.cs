/*
 * Puts the engine's English start and crash sentences through SentenceWords and checks what comes
 * out in the other languages. Sentences() gets each one from StartProblems or CrashReport instead
 * of copying its words, so rewording one in the engine without changing the tables fails the
 * theory. Translate is given tables parsed here, while ForPlayer is given a locale and an assets
 * folder and finds the language and tables from them.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Game.Texts;

namespace Squadforge.Game.Tests.Texts;

/// <summary>The message box's sentences in the player's language, made from the engine's English ones.</summary>
public sealed class SentenceWordsTests
{
    static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    // Every sentence the message box can show, as the engine makes it.
    public static TheoryData<string> Sentences() =>
    [
        StartProblems.NoDisplay("Squadforge"),
        StartProblems.WaylandOnly("Squadforge"),
        StartProblems.DisplayUnreachable("Squadforge", ":7"),
        StartProblems.NoX11Library("Squadforge"),
        StartProblems.ForWindowError("Squadforge", 0x10007, "GLX: no 3.3 context", "2.1"),
        StartProblems.ForWindowError("Squadforge", 0x10007, "GLX: no 3.3 context"),
        StartProblems.ForWindowError("Squadforge", 0x10006, "GLX: no GLX extension"),
        StartProblems.ForWindowError("Squadforge", 0x10009, "no visual"),
        StartProblems.ForWindowError("Squadforge", 0x1000E, "no platform"),
        StartProblems.ForWindowError("Squadforge", 0x10008, "the window is not ready"),
        Crash("/home/me/.local/share/Squadforge"),
        Crash(null),
    ];

    [Theory]
    [MemberData(nameof(Sentences))]
    public void EverySentenceIsSaidInEveryLanguageWithTheSamePartsPutIn(string sentence)
    {
        var english = Read("en");
        // English to English has to give back the same sentence. One that matches no text may come
        // back unchanged too, so it is the NotEqual below that shows a match was found.
        Assert.Equal(sentence, SentenceWords.Translate(sentence, english, english));
        foreach (var language in Language.All.Where(l => l != Language.English))
        {
            var words = SentenceWords.Translate(sentence, english, Read(language.Code));

            Assert.NotEqual(sentence, words);
            // One list serves all the sentences, so a part is looked for only if the English
            // sentence has it: ":7", for instance, is put in by DisplayUnreachable.
            foreach (var part in new[] { "Squadforge", ":7", "GLX: no 3.3 context", "2.1", "no visual", "InvalidOperationException: the board broke", "/home/me/.local/share/Squadforge/Player.log" })
            {
                if (sentence.Contains(part, StringComparison.Ordinal))
                {
                    Assert.Contains(part, words, StringComparison.Ordinal);
                }
            }
            // A brace left over would be a placeholder that got no value.
            Assert.DoesNotContain("{", words, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheStoredLanguageWinsOverTheLocaleAndASentenceNoTextMakesStaysAsItIs()
    {
        var sentence = StartProblems.NoX11Library("Squadforge");
        // The two locale checks come before a language is stored, because a stored one would win
        // over them.
        Assert.StartsWith("Die X11-Bibliothek", SentenceWords.ForPlayer(sentence, "de_DE.UTF-8", Assets), StringComparison.Ordinal);
        Assert.Equal(sentence, SentenceWords.ForPlayer(sentence, "C", Assets));
        using (var world = new BareWorld())
        {
            // ForPlayer is not handed this world, so it has to find the stored choice by itself.
            // The German locale is there to lose against it.
            world.World.Prefs.SetString(Strings.LanguageKey, "ru");
            Assert.StartsWith("Библиотека X11", SentenceWords.ForPlayer(sentence, "de_DE.UTF-8", Assets), StringComparison.Ordinal);
        }
        Assert.Equal("Something new went wrong.", SentenceWords.ForPlayer("Something new went wrong.", "ja_JP.UTF-8", Assets));
        // The locale asks for Japanese, but with no tables to read the English sentence comes back
        // instead of an exception.
        Assert.Equal(sentence, SentenceWords.ForPlayer(sentence, "ja_JP.UTF-8", Path.Combine(Assets, "no-such-folder")));
    }

    /// <summary>
    /// Reads the file directly, without a world. The file is named after the language's code, as in
    /// "pt-BR.txt".
    /// </summary>
    static TextTable Read(string code) => TextTable.Parse(File.ReadAllText(Path.Combine(Assets, Strings.Folder, code + ".txt")));

    // The sentence an error nothing caught leaves on the console, as the message box shows it.
    static string Crash(string? dataFolder)
    {
        // The log goes to a real temporary folder, since the made-up path under /home/me cannot be
        // relied on to exist. With null the logger gets no folder at all.
        using var log = new Logger(dataFolder is null ? null : Directory.CreateTempSubdirectory("squadforge-crash-").FullName, console: false);
        var console = new StringWriter();
        CrashReport.Write(new InvalidOperationException("the board broke"), log, console);
        var line = console.ToString().Split(Environment.NewLine)[0];
        // Swaps the temporary folder for the wanted one, so the theory sees a fixed path:
        // <temp>/Player.log becomes /home/me/.local/share/Squadforge/Player.log.
        return dataFolder is null ? line : line.Replace(Path.GetDirectoryName(log.FilePath!)!, dataFolder, StringComparison.Ordinal);
    }
}
