using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// SIGTERM (as Ctrl+C) ends the real window's game as its close button does: the money held only in memory is on disk
/// when the process has gone. A fresh start stores the level at once but the money only on the way out, so a save
/// holding the money shows that the way out ran.
/// </summary>
public sealed class WindowSignalTests : IDisposable
{
    readonly string folder = GameTestHost.NewDataFolder();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // SIGTERM only: a job the shell puts in the background ignores SIGINT from its start.
    [Fact]
    public void SigtermInPlayStoresTheMoneyInMemoryBeforeTheGameEnds()
    {
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (!OperatingSystem.IsLinux() || xvfb is null)
        {
            return;
        }
        var game = GameExecutable.Start("--data-dir", folder);
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game runs in the background of the server's shell, which waits for the board, reads the save as it
        // stands, signals the game and writes down its exit code (xvfb-run's own is not the game's).
        const string script = """
            "$0" "$@" & pid=$!
            i=0
            while ! grep -q "Init BattleMgr" "$DATA/Player.log" 2>/dev/null && [ $i -lt 600 ]; do i=$((i+1)); sleep 0.1; done
            sleep 0.5
            cp "$DATA/prefs.json" "$DATA/before-signal.json" 2>/dev/null
            kill -s TERM $pid
            wait $pid
            echo $? > "$DATA/game-exit.txt"
            """;
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "sh", "-c", script, game.FileName })
        {
            info.ArgumentList.Add(a);
        }
        foreach (var a in game.ArgumentList)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DATA"] = folder;
        info.Environment["SQUADFORGE_NO_DIALOG"] = "1";
        GameExecutable.Run(info, 90_000);

        var exitFile = Path.Combine(folder, "game-exit.txt");
        var before = Path.Combine(folder, "before-signal.json");
        Assert.True(File.Exists(exitFile) && File.Exists(before) && File.ReadAllText(Path.Combine(folder, "Player.log")).Contains("Init BattleMgr", StringComparison.Ordinal),
            "the game never reached the board");
        Assert.Equal(0, int.Parse(File.ReadAllText(exitFile).Trim(), CultureInfo.InvariantCulture));
        Assert.False(Ints(before).ContainsKey("Money"), "the money was stored before the signal");
        var after = Ints(Path.Combine(folder, "prefs.json"));
        Assert.Equal(150, after["Money"]);
        Assert.Equal(1, after["NowLevel"]);
    }

    static Dictionary<string, int> Ints(string file)
    {
        using var save = JsonDocument.Parse(File.ReadAllText(file));
        return save.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
