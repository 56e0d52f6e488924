/*
 * Holds the shipped unit and map tables to the rules that the game's balance and scene depend on.
 * A started game has already loaded them through ResSvc, so the tests only read the records, the
 * log and the resources. Units must grow stronger level by level, and maps must fit the placement
 * points of the scene and pay more each time. A changed table that breaks a rule fails here,
 * mostly with the level named.
 */
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests.Tables;

public sealed class ShippedTableTests : IDisposable
{
    readonly GameTestHost game = GameTestHost.StartGame();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Hit points times damage per second, doubled for the shotgun: hp 100, ad 10 and atkTime 0.5
    /// give 2000, or 4000 with a shotgun. It serves only to compare levels.
    /// </summary>
    static float Power(GunCfg g) => g.hp * (g.ad / g.atkTime) * (g.bulletType == BulletType.ShotGun ? 2 : 1);

    [Fact]
    public void TablesLoadWithoutComplaint()
    {
        Assert.Empty(game.LogLines(LogLevel.Error));
    }

    [Fact]
    public void TwentyUnitLevelsInTiersEachStrongerThanTheLast()
    {
        var units = ResSvc.Instance.GunCfgs;
        Assert.Equal(Enumerable.Range(1, Constants.MaxLevel), units.Keys.Order());
        BulletType[] tiers = [BulletType.Pistol, BulletType.Rifle, BulletType.Sniper, BulletType.ShotGun, BulletType.Nuke];
        for (var level = 1; level <= Constants.MaxLevel; level++)
        {
            var g = units[level];
            // Four levels share a bullet type: the whole-number division sends 1 to 4 to Pistol
            // and 17 to 20 to Nuke. A level past 20 would need a sixth entry.
            Assert.Equal(tiers[(level - 1) / 4], g.bulletType);
            Assert.False(string.IsNullOrWhiteSpace(g.mName));
            Assert.True(g.hp > 0 && g.ad > 0 && g.atkTime > 0 && g.atkDis > 0 && g.flySpeed > 0, $"level {level}");
            Assert.True(g.bulletColor.A > 0, $"level {level} has no bullet colour");
            Assert.StartsWith("Prefabs/", g.bulletEffectPath, StringComparison.Ordinal);
            if (level > 1)
            {
                var before = units[level - 1];
                Assert.True(g.hp > before.hp, $"level {level} hit points");
                // Hit points need only rise, but the power has to be more than one and a half
                // times that of the level before, also where the bullet type changes.
                Assert.True(Power(g) > 1.5f * Power(before), $"level {level} is not clearly stronger than {level - 1}");
            }
        }
    }

    [Fact]
    public void EveryHitEffectPathIsATemplate()
    {
        foreach (var g in ResSvc.Instance.GunCfgs.Values)
        {
            // Loaded as a scene object, so a path that is mistyped or leads to another kind of
            // resource is found here and not at the first hit.
            Assert.NotNull(game.World.Resources.Load<Engine.Scenes.SceneObject>(g.bulletEffectPath));
        }
    }

    [Fact]
    public void MapTableHasThirtyLevelsThatTheSceneCanPlace()
    {
        var maps = ResSvc.Instance.MapCfgs;
        Assert.True(maps.Count >= 30);
        // IDs run from 1 without a gap, so no level has to fall back on an earlier record.
        Assert.Equal(Enumerable.Range(1, maps.Count), maps.Keys.Order());
        var points = Squadforge.Game.Board.CreatGunPeopleManager.Instant.MonsterBoxAreaList.Count;
        Assert.Equal(BoardLayout.EnemyPointCount, points);
        // Starting at 0 makes the first level pay something as well.
        var lastCoin = 0;
        foreach (var map in maps.Values.OrderBy(m => m.ID))
        {
            Assert.NotEmpty(map.monsterList);
            Assert.All(map.monsterList, m =>
            {
                Assert.InRange(m.pos, 1, points);
                Assert.NotNull(m.mCfg);
            });
            // Two enemies on one point would give fewer distinct points than entries.
            Assert.Equal(map.monsterList.Count, map.monsterList.Select(m => m.pos).Distinct().Count());
            Assert.True(map.coin > lastCoin, $"level {map.ID} pays no more than the one before");
            lastCoin = map.coin;
        }
    }
}
