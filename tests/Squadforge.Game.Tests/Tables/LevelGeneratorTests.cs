/*
 * Checks the generated levels against the shipped tables and the real board of a started game.
 * Some tests build their own LevelGenerator and call Make, which shows the rule by itself; others
 * go through ResSvc.GetLevelMapCfg, which chooses between table and generator and logs the choice.
 * OnPoints turns a line-up into levels by placement point, so that neighbouring levels can be
 * compared place by place.
 */
using Squadforge.Game.Board;

namespace Squadforge.Game.Tests.Tables;

/// <summary>The levels past the shipped map table, made by the level generator.</summary>
public sealed class LevelGeneratorTests : IDisposable
{
    /// <summary>
    /// High enough for the line-up to be full of the strongest units, which the test of rising
    /// levels asserts at its end.
    /// </summary>
    const int Last = 500;

    readonly GameTestHost game = GameTestHost.StartGame();

    public void Dispose() => game.Dispose();

    static int Points => CreatGunPeopleManager.Instant.MonsterBoxAreaList.Count;

    /// <summary>
    /// Makes a new generator on each call, apart from the one behind ResSvc, so two of them can be
    /// compared. The records are put in order of ID first, as the dictionary promises no order.
    /// </summary>
    static LevelGenerator Generator() =>
        new([.. ResSvc.Instance.MapCfgs.Values.OrderBy(m => m.ID)], ResSvc.Instance.GunCfgs, Points);

    static int[] OnPoints(MapCfg cfg)
    {
        // Points count from 1, so index 0 stays unused. An empty point holds 0, and filling it
        // therefore counts as growth.
        var levels = new int[Points + 1];
        foreach (var m in cfg.monsterList)
        {
            levels[m.pos] = m.mlevel;
        }
        return levels;
    }

    [Fact]
    public void TheSameLevelAlwaysGivesTheSameLineUpAndReward()
    {
        var first = Generator();
        var second = Generator();
        // Walks down from 500 in steps of 7, so high levels are asked for before lower ones: a
        // level must not depend on which were made earlier.
        for (var level = Last; level > first.LastTableLevel; level -= 7)
        {
            var a = first.Make(level);
            var b = second.Make(level);
            Assert.Equal(a.monsterList.Select(m => (m.pos, m.mlevel)), b.monsterList.Select(m => (m.pos, m.mlevel)));
            Assert.Equal(a.coin, b.coin);
        }
        var svc = ResSvc.Instance;
        var again = svc.GetLevelMapCfg(40, Points)!;
        // Another level is made in between, to show that the service gives the same level 40 again
        // afterwards.
        svc.GetLevelMapCfg(90, Points);
        Assert.Equal(OnPoints(again), OnPoints(svc.GetLevelMapCfg(40, Points)!));
    }

    [Fact]
    public void NoLevelIsEasierOrPaysLessThanTheOneBefore()
    {
        var generator = Generator();
        // Starts from the last table record, so the step from table to generator is held to the
        // same rules.
        var before = ResSvc.Instance.GetMapCfgData(generator.LastTableLevel)!;
        Assert.Equal(30, generator.LastTableLevel);
        var grew = 0;
        for (var level = generator.LastTableLevel + 1; level <= Last; level++)
        {
            var cfg = generator.Make(level);
            // The reward has to rise at each level, while the strength below may stand still.
            Assert.True(cfg.coin > before.coin, $"level {level} pays {cfg.coin}, level {level - 1} paid {before.coin}");
            var was = OnPoints(before);
            var now = OnPoints(cfg);
            // Compared point by point, because an equal or higher total could hide a weaker unit
            // on one of them.
            for (var p = 1; p <= Points; p++)
            {
                Assert.True(now[p] >= was[p], $"level {level}: point {p} holds level {now[p]} after {was[p]}");
            }
            var strength = generator.Strength(now);
            var previous = generator.Strength(was);
            Assert.True(strength >= previous, $"level {level} is weaker than level {level - 1}");
            grew += strength > previous ? 1 : 0;
            before = cfg;
        }
        // The line-ups keep growing until every point holds the strongest unit, not only now and then.
        Assert.True(grew > 150, $"the line-up grew on only {grew} of {Last - 30} levels");
        Assert.All(before.monsterList, m => Assert.Equal(Constants.MaxLevel, m.mlevel));
        Assert.Equal(Points, before.monsterList.Count);
    }

    [Fact]
    public void EveryLineUpFitsThePlacementPointsAndTheMonsterTable()
    {
        var generator = Generator();
        for (var level = generator.LastTableLevel + 1; level <= Last; level++)
        {
            var list = generator.Make(level).monsterList;
            Assert.NotEmpty(list);
            Assert.All(list, m =>
            {
                Assert.InRange(m.pos, 1, Points);
                Assert.NotNull(m.mCfg);
                Assert.Same(ResSvc.Instance.GetGunCfgData(m.mlevel), m.mCfg);
            });
            // No point is used twice; OnPoints relies on this, since a second unit would overwrite
            // the first.
            Assert.Equal(list.Count, list.Select(m => m.pos).Distinct().Count());
        }
    }

    [Fact]
    public void TheFirstGeneratedLevelsRiseSmoothlyFromTheTable()
    {
        var svc = ResSvc.Instance;
        var generator = Generator();
        var last = svc.GetMapCfgData(30)!;
        var lastStrength = generator.Strength(last.monsterList.Select(m => m.mlevel));
        var next = generator.Make(31);
        // The reward grows about as the table's last rewards grew (18 % a level), no jump.
        Assert.InRange(next.coin / (double)last.coin, 1.1, 1.3);
        var tenOn = generator.Make(40);
        // Ten levels on, the total strength is between 1.3 and 3 times that of the last table
        // level.
        Assert.InRange(generator.Strength(tenOn.monsterList.Select(m => m.mlevel)) / lastStrength, 1.3, 3);
        Assert.All(generator.Make(31).monsterList, m => Assert.InRange(m.mlevel, 6, 8));
    }

    /// <summary>
    /// The largest int is included to show that the sums made from the level number do not overflow
    /// into a weak line-up or a low reward.
    /// </summary>
    [Theory]
    [InlineData(10_000)]
    [InlineData(int.MaxValue)]
    public void FarLevelsHoldTheStrongestLineUpAndACappedReward(int level)
    {
        var cfg = ResSvc.Instance.GetLevelMapCfg(level, Points)!;
        Assert.Equal(Points, cfg.monsterList.Count);
        Assert.All(cfg.monsterList, m => Assert.Equal(Constants.MaxLevel, m.mlevel));
        // Compared with level 500, so a cap or an overflow that paid less far on would fail.
        Assert.True(cfg.coin >= Generator().Make(Last).coin);
    }

    [Fact]
    public void TheRuleIsLoggedOncePerLevel()
    {
        var svc = ResSvc.Instance;
        svc.GetLevelMapCfg(45, Points);
        svc.GetLevelMapCfg(45, Points);
        // Two requests for level 45 may leave one line only.
        var line = Assert.Single(game.LogLines(LogLevel.Info), l => l.StartsWith("Level 45 ", StringComparison.Ordinal));
        Assert.StartsWith("Level 45 is past the map table's last record 30: the level generator makes it, ", line);
        // Level 30 is still the table's own record; generation starts at 31.
        Assert.Same(svc.GetMapCfgData(30), svc.GetLevelMapCfg(30, Points));
    }
}
