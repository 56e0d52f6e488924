/*
 * Checks the damage-per-second figure, both as the reveal window prints it and as it grows from
 * level to level within a weapon tier.
 */
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class RevealStatsTests
{
    /// <summary>
    /// From level 4 to 5 attack falls from 49 to 44 while damage a second rises from 70 to 98.
    /// </summary>
    [Theory]
    [InlineData(4, "49", "70")]
    [InlineData(5, "44", "98")]
    [InlineData(20, "30.1K", "17.1K")]
    public void TheRevealShowsDamageASecondBesideAttackAndHitPoints(int level, string atk, string dps)
    {
        using var game = GameTestHost.StartGame();
        var hud = CreatGunPeopleManager.Instant.buyUI;
        hud.ShowGet(level);
        Assert.Equal(atk, hud.atkTxt.Content);
        Assert.Equal(dps, hud.dpsTxt.Content);
    }

    [Fact]
    public void InsideEveryWeaponTierAHigherLevelReadsStronger()
    {
        using var game = GameTestHost.StartGame();
        for (var level = 1; level < Constants.MaxLevel; level++)
        {
            // Neighbours in different tiers are not compared, so a drop there is allowed.
            if (UnitTier.Of(level) != UnitTier.Of(level + 1))
            {
                continue;
            }
            var a = CodexUI.Dps(ResSvc.Instance.GetGunCfgData(level)!);
            var b = CodexUI.Dps(ResSvc.Instance.GetGunCfgData(level + 1)!);
            Assert.True(b > a, $"level {level + 1} ({b}) against level {level} ({a})");
        }
    }
}
