
namespace Squadforge.Engine.Hosting;

/// <summary>
/// Tells the player why the game cannot start: one sentence in the log (flushed at once), on the console's error
/// stream, and in the platform's message box when <paramref name="dialog"/> is set (a player who started the game
/// from a desktop reads no console).
/// </summary>
public static class StartFailure
{
    /// <summary>The exit code of a run that could not open its window.</summary>
    public const int ExitCode = 3;

    /// <summary>
    /// The player's language's words for a sentence the message box shows (a start failure, an error nothing caught);
    /// the log and the console keep the sentence as it was made. None, or a function that throws, shows it as it is.
    /// </summary>
    public static Func<string, string>? Words { get; set; }

    /// <summary>The sentence in the player's words, or as it is.</summary>
    internal static string InWords(string sentence)
    {
        try
        {
            return Words?.Invoke(sentence) ?? sentence;
        }
        catch (Exception)
        {
            return sentence;
        }
    }

    public static void Report(string sentence, Logger? log, string title, bool dialog)
    {
        if (log is not null)
        {
            log.WriteToFile(LogLevel.Error, sentence);
            log.Flush();
        }
        Console.Error.WriteLine(sentence);
        Console.Error.Flush();
        if (dialog)
        {
            ErrorDialog.Show(title, sentence);
        }
    }
}
