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

    // Each start the window cannot survive, made by the environment that causes it: the player gets one sentence
    // on the console and in the log, the exit code 3, and no crash.
    [Theory]
    [InlineData("no display", "There is no display to open the window on")]
    [InlineData("a display that is not there", "The display ':1999' that DISPLAY names cannot be opened")]
    [InlineData("only Wayland", "This desktop session offers only Wayland")]
    [InlineData("OpenGL 2.1", "This computer's graphics driver offers OpenGL 2.1; Squadforge needs 3.3.")]
    [InlineData("no X11 library", "The X11 library (libX11.so.6) is not installed")]
    [InlineData("an X server without GLX", "This computer offers no OpenGL for the window (the system says: GLX: GLX extension not found)")]
    [InlineData("no OpenGL library", "This computer offers no OpenGL for the window (the system says: GLX: Failed to load GLX)")]
    public void AStartTheWindowCannotSurviveSaysWhyAndExitsWithThree(string machine, string sentence)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var info = GameExecutable.Start("--data-dir", folder, "--smoke-frames", "1");
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["SQUADFORGE_NO_DIALOG"] = "1";
        switch (machine)
        {
            case "a display that is not there":
                info.Environment["DISPLAY"] = ":1999";
                break;
            case "only Wayland":
                info.Environment["WAYLAND_DISPLAY"] = "wayland-0";
                break;
            case "OpenGL 2.1":
                if (UnderXvfb(info) is not { } wrapped)
                {
                    return;
                }
                info = wrapped;
                info.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
                break;
            case "an X server without GLX":
                if (UnderXvfb(info, "-screen 0 640x480x24 -extension GLX") is not { } bare)
                {
                    return;
                }
                info = bare;
                break;
            case "no OpenGL library":
                if (Hiding(info, "libGL.so.1", "libGLX.so.0") is not { } noGl || UnderXvfb(noGl) is not { } shown)
                {
                    return;
                }
                info = shown;
                break;
            case "no X11 library":
                info.Environment["DISPLAY"] = ":0";
                if (Hiding(info, "libX11.so.6") is not { } hidden)
                {
                    return;
                }
                info = hidden;
                break;
        }
        var (exit, output, error) = Run(info);
        // xvfb-run now and then fails to clean up after its server and exits 5 whatever the game did; the game's own
        // exit code is the one written beside it.
        var gameExit = Path.Combine(folder, GameExitFile);
        if (File.Exists(gameExit))
        {
            exit = int.Parse(File.ReadAllText(gameExit).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.True(exit == 3, $"exit {exit}; out: {output}; err: {error}");
        Assert.Contains(sentence, error);
        var lines = File.ReadAllLines(Path.Combine(folder, "Player.log"));
        Assert.Contains("Squadforge ", lines[0]);
        Assert.Contains(lines, l => l.Contains("[Info] Display: ", StringComparison.Ordinal));
        var logged = Assert.Single(lines, l => l.Contains(sentence, StringComparison.Ordinal));
        Assert.Contains("[Error] ", logged);
        Assert.Contains(logged[(logged.IndexOf("[Error] ", StringComparison.Ordinal) + 8)..], error);
    }

    // The same start in a mount namespace of its own where the system's libraries of these names read as empty
    // files, or none where this user may not make one (it takes root and util-linux's unshare).
    static ProcessStartInfo? Hiding(ProcessStartInfo game, params string[] libraries)
    {
        const string unshare = "/usr/bin/unshare";
        var paths = libraries.Select(l => new[] { "/usr/lib/x86_64-linux-gnu/", "/usr/lib64/", "/usr/lib/" }.Select(d => d + l).FirstOrDefault(File.Exists)).ToList();
        if (!File.Exists(unshare) || paths.Any(p => p is null))
        {
            return null;
        }
        using (var probe = Process.Start(new ProcessStartInfo(unshare, ["-m", "true"]) { RedirectStandardError = true, UseShellExecute = false })!)
        {
            probe.WaitForExit();
            if (probe.ExitCode != 0)
            {
                return null;
            }
        }
        var mounts = string.Concat(paths.Select(p => $"mount --bind /dev/null \"$(readlink -f '{p}')\" && "));
        return Wrapped(game, unshare, "-m", "sh", "-c", mounts + "exec \"$0\" \"$@\"");
    }

    // The same start with xvfb-run around it, or none where xvfb-run is not installed.
    static ProcessStartInfo? UnderXvfb(ProcessStartInfo game, string server = "-screen 0 640x480x24")
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfb is null)
        {
            return null;
        }
        var data = game.ArgumentList[game.ArgumentList.IndexOf("--data-dir") + 1];
        var shown = Wrapped(game, xvfb, "-a", "-s", server, "sh", "-c", "\"$0\" \"$@\"; s=$?; echo $s > \"$GAME_EXIT\"; exit $s");
        shown.Environment["GAME_EXIT"] = Path.Combine(data, GameExitFile);
        return shown;
    }

    const string GameExitFile = "game-exit.txt";

    // The game's command line after a wrapper's own arguments, with the game's environment.
    static ProcessStartInfo Wrapped(ProcessStartInfo game, string wrapper, params string[] wrapperArgs)
    {
        var info = new ProcessStartInfo(wrapper)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in wrapperArgs)
        {
            info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(game.FileName);
        foreach (var a in game.ArgumentList)
        {
            info.ArgumentList.Add(a);
        }
        foreach (var (key, value) in game.Environment)
        {
            info.Environment[key] = value;
        }
        return info;
    }
}
