namespace Squadforge.Engine.Diagnostics;

/// <summary>
/// What an error that nothing caught leaves behind: the exception with its stack in the log (and so in
/// "Player.log"), and one line on the console that says what happened and where the log is.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that ended on an error nothing caught.</summary>
    public const int ExitCode = 70;

    /// <summary>
    /// Writes the report and returns <see cref="ExitCode"/>; with a <paramref name="dialogTitle"/> the sentence is also
    /// shown in the platform's message box (for a player who started the game from a desktop and reads no console).
    /// </summary>
    public static int Write(Exception error, Logger? log, TextWriter console, string? dialogTitle = null)
    {
        log?.Error("Unhandled exception; the game stops: " + error);
        log?.Flush();
        var where = log?.FilePath is { } path ? $"the details are in {path}" : "no log file was written (the run had no data folder)";
        var sentence = $"Squadforge stopped on an unexpected error ({error.GetType().Name}: {error.Message}); {where}.";
        console.WriteLine(sentence);
        if (log?.FilePath is null)
        {
            console.WriteLine(error.ToString());
        }
        console.Flush();
        if (dialogTitle is not null)
        {
            Hosting.ErrorDialog.Show(dialogTitle, sentence);
        }
        return ExitCode;
    }
}
