using Squadforge.Engine.Core;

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
