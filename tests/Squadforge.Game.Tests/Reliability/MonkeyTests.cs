using System.Globalization;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;
using Squadforge.Session;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Twenty thousand random input events over many game cycles with the developer tools on, in eight runs of their
/// own seeds side by side: no exception, and after every cycle each occupied cell stores its soldier's level, no
/// soldier stands in two cells, the money is never negative and the level never falls.
/// </summary>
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
                if (gm.gameState == GameState.Merge && lastState != GameState.Merge)
                {
                    cycleEnded = true;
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
                CheckBoard(game, $"seed {seed}, after cycle {cycles} ({player.Events} events)");
                var thrown = GameChecks.Thrown(game);
                Assert.True(thrown.Count == 0, $"seed {seed}, after {player.Events} events:\n{string.Join('\n', thrown.Take(3))}");
                game.World.Log.ClearCapture();
            }
        }
        Assert.Empty(GameChecks.Thrown(game));
        return cycles;
    }

    static void CheckBoard(GameTestHost game, string when)
    {
        var seen = new Dictionary<GunPlayerControll, int>();
        foreach (var cell in CreatGunPeopleManager.Instant.BoxAreaList)
        {
            var stored = game.World.Prefs.GetInt(cell.id.ToString(CultureInfo.InvariantCulture));
            var soldier = cell.gunPlayer;
            if (!soldier.IsAlive())
            {
                continue;
            }
            Assert.True(stored == soldier!.level, $"{when}: cell {cell.id} stores level {stored} but holds a level-{soldier.level} soldier");
            Assert.False(seen.TryGetValue(soldier, out var other), $"{when}: one soldier stands in cells {other} and {cell.id}");
            seen[soldier] = cell.id;
        }
    }
}
