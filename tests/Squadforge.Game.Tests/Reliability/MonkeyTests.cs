using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Running;
using Squadforge.Game.UI;
using Squadforge.Session;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Twenty thousand random input events over many game cycles with the developer tools on, in eight runs of their
/// own seeds side by side, keys hit in the middle of drags: no exception, every battle ends, and after every cycle
/// each cell stores what it shows (in memory and in the file on disk), no soldier stands in two cells, the money is
/// never negative and the level never falls.
/// </summary>
[LongRunning]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    const int Runs = 8;
    const int EventsPerRun = 2_500;

    [Fact]
    public void RandomPlayNeverBreaksTheGame()
    {
        var results = new string[Runs];
        var totalCycles = 0;
        Parallel.For(0, Runs, run =>
        {
            var cycles = Play(4242 + run);
            Interlocked.Add(ref totalCycles, cycles);
            results[run] = $"seed {4242 + run}: {cycles} cycles";
        });
        Assert.True(totalCycles >= 20, $"only {totalCycles} game cycles in {Runs * EventsPerRun} events");
        output.WriteLine($"{Runs * EventsPerRun} events, {totalCycles} cycles ({string.Join("; ", results)})");
    }

    // One run of random play on its own world; the number of game cycles it went through.
    static int Play(int seed)
    {
        using var game = GameTestHost.StartGame(dev: true);
        var cycles = 0;
        var lastLevel = GameManager.Instant.nowSceneLevel;
        var lastState = GameManager.Instant.gameState;
        var cycleEnded = false;
        var battleSeconds = 0f;
        string? broken = null;
        var player = new RandomPlayer(game.Host, seed)
        {
            Screenshots = true,
            AfterFrame = () =>
            {
                var gm = GameManager.Instant;
                var money = CreatGunPeopleManager.Instant.money;
                if (broken is null && (money < 0 || game.World.Prefs.GetInt(Constants.Money) < 0))
                {
                    broken = $"money went negative: {money} held, {game.World.Prefs.GetInt(Constants.Money)} stored";
                }
                if (broken is null && (gm.nowSceneLevel < lastLevel || game.World.Prefs.GetInt(Constants.NowLevelString, 1) < lastLevel))
                {
                    broken = $"the level fell from {lastLevel} to {gm.nowSceneLevel} ({game.World.Prefs.GetInt(Constants.NowLevelString)} stored)";
                }
                lastLevel = Math.Max(lastLevel, gm.nowSceneLevel);
                battleSeconds = gm.gameState == GameState.Game ? battleSeconds + game.World.Time.DeltaTime : 0;
                if (broken is null && battleSeconds > StalemateGuard.LongestSeconds + 5)
                {
                    broken = $"a battle of level {gm.nowSceneLevel} has gone on for {battleSeconds:0} s";
                }
                if (gm.gameState == GameState.Merge && lastState != GameState.Merge)
                {
                    // Checked in the frame the board comes back, before the next battle can start.
                    cycleEnded = true;
                    broken ??= BoardProblem(game);
                }
                lastState = gm.gameState;
            },
        };
        while (player.Events < EventsPerRun)
        {
            player.Step();
            Assert.True(broken is null, $"seed {seed}, after {player.Events} events, {cycles} cycles: {broken}");
            if (cycleEnded)
            {
                cycleEnded = false;
                cycles++;
                var thrown = GameChecks.Thrown(game);
                Assert.True(thrown.Count == 0, $"seed {seed}, after {player.Events} events:\n{string.Join('\n', thrown.Take(3))}");
                game.World.Log.ClearCapture();
            }
        }
        Assert.Empty(GameChecks.Thrown(game));
        return cycles;
    }

    // What is wrong with the board that came back: each cell stores what it shows, in memory and in the file on
    // disk; no soldier stands in two cells; every listed soldier stands in a cell; no fighter is left in battle.
    static string? BoardProblem(GameTestHost game)
    {
        var board = CreatGunPeopleManager.Instant;
        var seen = new Dictionary<GunPlayerControll, int>();
        using var log = new Logger(null, console: false);
        using var onDisk = new KeyValueStore(game.DataFolder, log);
        foreach (var cell in board.BoxAreaList)
        {
            var key = cell.id.ToString(CultureInfo.InvariantCulture);
            var soldier = cell.gunPlayer;
            var shown = soldier.IsAlive() ? soldier.level : 0;
            if (game.World.Prefs.GetInt(key) != shown || onDisk.GetInt(key) != shown)
            {
                return $"cell {cell.id} shows level {shown} but stores {game.World.Prefs.GetInt(key)} ({onDisk.GetInt(key)} in prefs.json)";
            }
            if (soldier.IsAlive())
            {
                if (seen.TryGetValue(soldier, out var other))
                {
                    return $"one soldier stands in cells {other} and {cell.id}";
                }
                seen[soldier] = cell.id;
            }
        }
        if (board.allPlayers.Count != seen.Count)
        {
            return $"{board.allPlayers.Count} soldiers listed, {seen.Count} on the board";
        }
        return BattleMgr.Instant.players.Count == 0 ? null : $"{BattleMgr.Instant.players.Count} fighters still in the battle's list";
    }
}
