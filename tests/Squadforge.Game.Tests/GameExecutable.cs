using System.Diagnostics;

namespace Squadforge.Game.Tests;

/// <summary>Starts the game's executable, built beside the tests, with its output read by the test.</summary>
static class GameExecutable
{
    // Through the same dotnet host as the tests when there is one, so it runs wherever they run.
    public static ProcessStartInfo Start(params string[] args)
    {
        var host = Environment.ProcessPath;
        ProcessStartInfo info;
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info = new ProcessStartInfo(host);
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Squadforge.dll"));
        }
        else
        {
            info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Squadforge.exe" : "Squadforge"));
        }
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>Runs the executable to its end (failing the test after <paramref name="timeoutMs"/>) and gives its exit code and output.</summary>
    public static (int Exit, string Out, string Error) Run(ProcessStartInfo info, int timeoutMs = 60_000)
    {
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(timeoutMs), "the game did not end");
        return (game.ExitCode, output.Result, error.Result);
    }
}
