/*
 * Plays a battle with two level 10 soldiers to its end, with the log both captured and sent to a
 * console writer, then compares the two. The captured log must hold the shot traces in either
 * case, while the console shows them only when its level is Info.
 */
using Squadforge.Engine;
using Squadforge.Game.Content;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Battle;

// A player's console shows what they need; the rules' traces of every shot stay in the log.
public sealed class QuietConsoleTests
{
    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Info, true)]
    public void ASniperBattlePrintsNothingOnTheConsoleUnlessEveryLineIsAskedFor(LogLevel consoleLevel, bool verbose)
    {
        var console = new StringWriter();
        var options = new WorldOptions { CaptureLog = true, LogToConsole = true, ConsoleLevel = consoleLevel, Seed = 7 };
        // The writer is attached before boot, so a line printed while the game starts would also
        // break the empty check.
        using var host = GameBoot.Headless(options, beforeBoot: world => world.Log.ConsoleOut = console);
        GameBoot.RunToGameScene(host);
        BattleKit.Soldier(10, 0);
        BattleKit.Soldier(10, 1);
        host.RunFrame();
        GameManager.Instant.StartGame();
        Assert.True(host.RunUntil(() => GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, 60 * 120));
        host.RunFrames(120);
        var shots = host.World.Log.Captured.Where(e => e.Message.StartsWith("tartgetNumber:", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(shots);
        // The traces carry the Error level, so the empty console below shows they are held back
        // even when the console's own level is Error.
        Assert.All(shots, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("targetName:", StringComparison.Ordinal));
        if (verbose)
        {
            Assert.Contains("[Error] tartgetNumber:", console.ToString());
        }
        else
        {
            Assert.Equal("", console.ToString());
        }
    }
}
