using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>What the reliability suites look for in a running game, and the moves they make in it.</summary>
static class GameChecks
{
    /// <summary>The faults the engine caught from a behaviour, a callback or a tween, as logged.</summary>
    public static List<string> Thrown(GameTestHost game) => [.. game.Faults.Select(f => f.ToString())];

    public static HashSet<string> Complaints(GameTestHost game) =>
        [.. game.World.Log.Captured.Where(e => e.Level is LogLevel.Warning or LogLevel.Error).Select(e => e.Message)];

    /// <summary>
    /// Buys what the wallet allows (up to <paramref name="soldiers"/>), fights until a result or the time runs out,
    /// and collects it; true when the battle reached a result.
    /// </summary>
    public static bool PlayOneBattle(GameTestHost game, int soldiers, double maxBattleSeconds)
    {
        var board = CreatGunPeopleManager.Instant;
        for (var i = 0; i < soldiers; i++)
        {
            board.CreatGunPlayerManager();
        }
        game.RunFrame();
        GameManager.Instant.StartGame();
        var frames = (int)(maxBattleSeconds * 60);
        if (!game.RunUntil(() => GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, frames))
        {
            return false;
        }
        game.RunSeconds(1.6);
        GameManager.Instant.GoBattle();
        game.RunSeconds(1.1);
        return GameManager.Instant.gameState == GameState.Merge;
    }
}
