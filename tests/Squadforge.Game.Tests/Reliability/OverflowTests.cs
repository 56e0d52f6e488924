/*
 * Drives money, levels, purchase counts and hit points to the edges of the int range and checks
 * that each stops there. Some tests run a whole headless game, reaching it through the singletons
 * `GameManager.Instant` and `CreatGunPeopleManager.Instant`, which are read only after `StartGame`
 * has returned. The others call the arithmetic directly with extreme arguments. The battle test
 * goes furthest: it seeds a save, boots on it, wins a level, then compares the live values with
 * the stored ones a frame later.
 */
using System.Globalization;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>Money, rewards, levels, counts and hit points stop at the ends of the int range instead of wrapping.</summary>
public sealed class OverflowTests
{
    const int Max = int.MaxValue;

    /// <summary>
    /// An `expectedMoney` of -2 is a flag, not an amount: such a row only asks that money did not
    /// fall. The last row expects a coin of 2147483647 to pay about 100,000,000, so 150 becomes a
    /// little over 100,000,150.
    /// </summary>
    [Theory]
    [InlineData(Max - 5, 1, "50", Max, 2)]
    [InlineData(150, Max, "50", -2, Max)]
    [InlineData(Max, Max - 1, "50", Max, Max)]
    [InlineData(Max - 1000, 1, "2147483647", Max, 2)]
    [InlineData(150, 1, "2147483647", 150 + 100_000_000, 2)]
    public void AWonBattleSaturatesMoneyAndLevel(int money, int level, string coin, int expectedMoney, int expectedLevel)
    {
        var folder = GameTestHost.NewDataFolder();
        // The store is disposed before the game starts on the same folder, so the seeded wallet,
        // level and cells are there for the boot to read.
        using (var store = new KeyValueStore(folder, new Logger(null, console: false) { CaptureEnabled = true }))
        {
            store.SetInt(Constants.Money, money);
            store.SetInt(Constants.NowLevelString, level);
            for (var cell = 0; cell < 4; cell++)
            {
                store.SetInt(cell.ToString(CultureInfo.InvariantCulture), 20);
            }
        }
        // The stored level has its own record: past the table's end the level generator would field a full line-up.
        var record = $"<monsterList>#a|1,1</monsterList><coin>{coin}</coin>";
        // Level 1 gets a single item because adding the second one would repeat ID 1.
        var map = level == 1
            ? $"<root><item ID=\"1\">{record}</item></root>"
            : $"<root><item ID=\"1\">{record}</item><item ID=\"{level}\">{record}</item></root>";
        using var game = GameTestHost.StartGame(folder, beforeBoot: w => w.Resources.Register(PathDefine.MapCfg, new TextAsset(PathDefine.MapCfg, map)));
        var gm = GameManager.Instant;
        var board = CreatGunPeopleManager.Instant;
        Assert.True(GameChecks.PlayOneBattle(game, soldiers: 0, maxBattleSeconds: 60));
        // Levels past the table are generated and may be too strong for the board: a defeat keeps the level.
        if (gm.nowSceneLevel == level)
        {
            // At level `Max` a win also leaves the level unchanged, so this branch runs after
            // either result. Calling `GameSucceed` directly makes the level step and the payout
            // happen even when the battle was lost.
            Assert.True(board.money >= money, $"money fell from {money} to {board.money} in a lost battle");
            gm.GameSucceed(0);
        }
        Assert.Equal(expectedLevel, gm.nowSceneLevel);
        // Below 0: any amount at least the start; the pop-ups of a huge level are not worth computing here.
        if (expectedMoney < 0)
        {
            Assert.True(board.money >= money, $"money {board.money} fell from {money}");
        }
        else if (expectedMoney < Max)
        {
            Assert.True(board.money > expectedMoney && board.money < expectedMoney + 1000, $"money {board.money}, about {expectedMoney} expected");
        }
        else
        {
            Assert.Equal(expectedMoney, board.money);
        }
        game.RunFrame();
        Assert.Equal(board.money, game.World.Prefs.GetInt(Constants.Money));
        Assert.Equal(expectedLevel, game.World.Prefs.GetInt(Constants.NowLevelString));
        Assert.Empty(GameChecks.Thrown(game));
    }

    /// <summary>
    /// Negative attacks must leave 100 at 100. 100 - Max still fits an int, so that result is
    /// exact, while `int.MinValue + 3` less 10 would wrap to a positive number and has to stop at
    /// `int.MinValue`.
    /// </summary>
    [Theory]
    [InlineData(100, int.MinValue, 100, true)]
    [InlineData(100, -5, 100, true)]
    [InlineData(100, Max, 100 - Max, false)]
    [InlineData(int.MinValue + 3, 10, int.MinValue, false)]
    [InlineData(-5, Max, int.MinValue, false)]
    [InlineData(Max, 1, Max - 1, true)]
    public void AHitNeverHealsNorWraps(int hp, int atk, int expectedHp, bool alive)
    {
        using var world = new BareWorld();
        var e = new EntiyBase();
        e.SetProps(hp, 2, 1, 5, 10, 1, 0, null, 1, BulletType.Pistol, Color.White);
        Assert.Equal(alive, e.CalDmage(atk));
        Assert.Equal(expectedHp, e.Hp);
    }

    /// <summary>
    /// 46341 is the smallest int whose square, 2,147,488,281, no longer fits an int.
    /// </summary>
    [Theory]
    [InlineData(Max, 1)]
    [InlineData(46341, 1)]
    [InlineData(1, 1)]
    public void APopUpOfAHugeLevelIsNeverNegative(int sceneLevel, int startMoney)
    {
        Assert.True(GunEnemyEntity.PopUpAmount(startMoney, 20, 1000, sceneLevel, 30103) >= 0);
        Assert.True(GunEnemyEntity.PopUpAmount(startMoney, 20, Max, sceneLevel, 30103) >= 0);
    }

    [Theory]
    [InlineData(Max, Max)]
    [InlineData(Max - 1, Max)]
    [InlineData(71_582_788, Max)]
    public void ThePriceOfAHugePurchaseCountSaturates(int bought, int expectedPrice)
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.hadBuyAnimalNumber = bought;
        Assert.Equal(expectedPrice, board.buyPrice);
        board.money = Max;
        // The wallet holds exactly the saturated price, so the purchase is affordable. Neither the
        // count, which may already be `Max`, nor the money may wrap below its bound.
        board.CreatGunPlayerManager();
        Assert.True(board.hadBuyAnimalNumber >= bought);
        Assert.True(board.money >= 0);
    }

    [Fact]
    public void ANegativePaymentIsRefusedWithAWarning()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        var before = board.money;
        // Both ways of paying are tried, and each must log its own warning, hence the count of 2
        // below.
        board.AddMoney(-500, isCah: true);
        board.SingleAdd(-1);
        Assert.Equal(before, board.money);
        Assert.Equal(2, game.LogLines(LogLevel.Warning).Count(l => l.Contains("is negative; nothing is paid", StringComparison.Ordinal)));
    }
}
