using Squadforge.Game.Battle;
using Squadforge.Game.Tests.Running;
using Squadforge.Game.UI;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Broken configuration tables never stop the game. Every variant breaks both tables at once, each in its own way;
/// the game starts, reports what it could not read, and plays a battle on them to its end without an exception. The variants
/// play side by side, one world per thread.
/// </summary>
[LongRunning]
public sealed class TableFuzzTests(ITestOutputHelper output)
{
    const int Variants = 500;

    [Fact]
    public void MutatedTablesNeverStopTheGame()
    {
        var monster = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "ResCfgs", "monster.xml"));
        var map = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "ResCfgs", "map.xml"));
        HashSet<string> usual;
        using (var clean = Boot(monster, map))
        {
            Assert.Empty(GameChecks.Thrown(clean));
            usual = GameChecks.Complaints(clean);
        }
        var monsters = new TableMutator(monster, 9101);
        var maps = new TableMutator(map, 9102);
        // The variants are drawn in order, so each is the same whatever the cores; then each plays in a world of its own.
        var variants = Enumerable.Range(0, Variants).Select(_ => (Monster: monsters.Next(), Map: maps.Next())).ToArray();
        var reported = 0;
        var guarded = 0;
        Parallel.For(0, Variants, i =>
        {
            var ((monsterText, monsterCuts), (mapText, mapCuts)) = variants[i];
            var what = $"variant {i}: monster table {Describe(monsterCuts)}; map table {Describe(mapCuts)}";
            using var game = Boot(monsterText, mapText);
            Assert.True(game.InGameScene, what);
            Assert.Equal(GameState.Merge, GameManager.Instant.gameState);
            if (monsterCuts[^1].MustReport || mapCuts[^1].MustReport)
            {
                var fresh = GameChecks.Complaints(game).Except(usual).ToList();
                Assert.True(fresh.Count > 0, $"{what}: nothing was reported");
                Interlocked.Increment(ref reported);
            }
            // Every battle ends: a table that leaves nobody able to hurt anybody still meets the battle's last guard.
            Assert.True(GameChecks.PlayOneBattle(game, soldiers: 3, maxBattleSeconds: StalemateGuard.LongestSeconds + 5), $"{what}: the battle never ended");
            if (game.LogLines(LogLevel.Error).Any(l => l.Contains("cannot end", StringComparison.Ordinal)))
            {
                Interlocked.Increment(ref guarded);
            }
            var thrown = GameChecks.Thrown(game);
            Assert.True(thrown.Count == 0, $"{what}:\n{string.Join('\n', thrown.Take(3))}");
        });
        output.WriteLine($"{Variants} variants of both tables: {reported} had to be reported and were; every battle ended, {guarded} of them by the guard");
    }

    static string Describe(List<TableMutator.Mutation> cuts) => string.Join("; ", cuts.Select(m => m.Name));

    static GameTestHost Boot(string monster, string map) =>
        GameTestHost.StartGame(watched: false, beforeBoot: w =>
        {
            w.Resources.Register(PathDefine.MonsterrCfg, new TextAsset(PathDefine.MonsterrCfg, monster));
            w.Resources.Register(PathDefine.MapCfg, new TextAsset(PathDefine.MapCfg, map));
        });
}
