namespace Squadforge.Engine.Core;

/// <summary>
/// What an error that nothing caught leaves behind: the exception with its stack in the log (and so in
/// "Player.log"), and one line on the console that says what happened and where the log is.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that ended on an error nothing caught.</summary>
    public const int ExitCode = 70;

    public static int Write(Exception error, Logger? log, TextWriter console)
    {
        log?.Error("Unhandled exception; the game stops: " + error);
        log?.Flush();
        var where = log?.FilePath is { } path ? $"the details are in {path}" : "no log file was written (the run had no data folder)";
        console.WriteLine($"Squadforge stopped on an unexpected error ({error.GetType().Name}: {error.Message}); {where}.");
        if (log?.FilePath is null)
        {
            console.WriteLine(error.ToString());
        }
        console.Flush();
        return ExitCode;
    }
}
