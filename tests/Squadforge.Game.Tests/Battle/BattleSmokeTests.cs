/*
 * Plays one battle on the game's own map table, with four level 3 soldiers, until it is won or
 * lost, and writes a summary of the run.
 */
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Battle;

public sealed class BattleSmokeTests(ITestOutputHelper output)
{
    [Fact]
    public void ABattleRunsToAResult()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        for (var i = 0; i < 4; i++)
        {
            board.GetOneGunPlayer(3, board.BoxAreaList[i].Node);
        }
        game.RunFrame();
        GameManager.Instant.StartGame();
        var ended = game.RunUntil(() => GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, 60 * 120);
        // A battle that runs out of time fails with the last 60 log lines as its message.
        Assert.True(ended, string.Join('\n', game.LogLines().TakeLast(60)));
        output.WriteLine($"state {GameManager.Instant.gameState} money {BattleMgr.Instant.battleMoney} frames {game.World.Time.FrameCount}");
        // Groups equal log lines and prints the 25 most frequent, so a message repeated every
        // frame stands out.
        foreach (var g in game.LogLines().GroupBy(x => x).OrderByDescending(g => g.Count()).Take(25)) output.WriteLine($"{g.Count()} x {g.Key}");
        Assert.True(BattleMgr.Instant.monsers.Count == 0 || BattleMgr.Instant.players.Count == 0);
    }
}
