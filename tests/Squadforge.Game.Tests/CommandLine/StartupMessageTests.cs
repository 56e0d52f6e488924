/*
 * Starts the real executable in ways that end at once and compares what it prints with what it
 * logs. Two of the tests point the game at a temporary data folder and look for the same problem
 * on the console and in Player.log. Run waits for the process to end, so the log is read only
 * afterwards.
 */
using System.Diagnostics;

namespace Squadforge.Game.Tests.CommandLine;

// A player who starts the game without a console (the Windows build is a GUI program) reads in the log what a
// console user reads on the screen.
public sealed class StartupMessageTests : IDisposable
{
    readonly string folder = GameTestHost.NewDataFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static (int Exit, string Out, string Error) Run(ProcessStartInfo info) => GameExecutable.Run(info);

    /// <summary>
    /// Read anew on each access. A missing log file throws and so fails the test.
    /// </summary>
    string LogText => File.ReadAllText(Path.Combine(folder, "Player.log"));

    [Fact]
    public void VersionPrintsTheGameAndItsVersion()
    {
        var (exit, output, _) = Run(GameExecutable.Start("--version"));
        Assert.Equal(0, exit);
        var version = typeof(StartupMessageTests).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith($"Squadforge {version} (development build", output.Trim());
    }

    [Fact]
    public void ABadOptionIsShownAndWrittenToTheLog()
    {
        var (exit, _, error) = Run(GameExecutable.Start("--data-dir", folder, "--no-such-option"));
        Assert.Equal(2, exit);
        Assert.Contains("--no-such-option", error);
        var lines = File.ReadAllLines(Path.Combine(folder, "Player.log"));
        Assert.Contains("Squadforge ", lines[0]);
        // The error mark and the option must stand on the same line, so an unrelated error cannot
        // satisfy the check.
        Assert.Contains(lines, l => l.Contains("[Error]", StringComparison.Ordinal) && l.Contains("--no-such-option", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingDisplayIsShownAndWrittenToTheLog()
    {
        // Elsewhere the test returns early and counts as passed, because the two variables below
        // select a display only on Linux.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var info = GameExecutable.Start("--data-dir", folder, "--smoke-frames", "1");
        // Both are removed, since either an X11 or a Wayland display would let the game start.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        var (exit, output, error) = Run(info);
        Assert.Equal(1, exit);
        // The streams are joined because the message may come on either one.
        Assert.Contains("no display", output + error);
        Assert.Contains("[Error] There is no display", LogText);
    }
}
