/*
 * Checks the money side of the board: what a purchase costs, where the soldier lands, when its
 * level rises, and which changes reach the counter texts and the store. Each test boots a game
 * with GameTestHost, some with values put into Prefs before the boot, acts through the buy button,
 * the Q key or the board's own methods, and then compares memory, HUD and Prefs. Board and HUD are
 * reached through static Instant properties, so a game must be running before they are read. The
 * prices asserted here follow 30 * purchases + 10.
 */
using Squadforge.Engine.Input;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

public sealed class BoardEconomyTests
{
    /// <summary>
    /// Looked up on each use instead of being kept, so that a test which starts or restarts a game
    /// reads the HUD of the board Instant gives at that moment.
    /// </summary>
    static BuyUI Hud => CreatGunPeopleManager.Instant.buyUI;

    /// <summary>
    /// Presses the button object itself, without the pointer, then runs one frame so that work done
    /// in the frame update is over before the caller asserts.
    /// </summary>
    static void ClickBuy(GameTestHost game)
    {
        Hud.buyBtn.Press();
        game.RunFrame();
    }

    [Fact]
    public void FirstStartShowsStartingMoneyPriceAndTheHint()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        Assert.Equal(150, board.money);
        Assert.Equal(10, board.buyPrice);
        Assert.Equal(1, board.currentCreatGameLevel);
        Assert.Equal("150", Hud.moneyTxt.Content);
        Assert.Equal("10", Hud.buyMoneyTxt.Content);
        Assert.True(GameManager.Instant.maskUI.SceneObject.ActiveSelf);
        Assert.False(GameManager.Instant.mainUI.startBtn.SceneObject.ActiveSelf);
        Assert.All(board.BoxAreaList, c => Assert.Null(c.gunPlayer));
    }

    [Fact]
    public void FirstPurchaseFillsCellZeroAndHidesTheHint()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        ClickBuy(game);
        // The log line holds the amounts before the payment, 150 in hand and a price of 10.
        // Afterwards money is 150 - 10 = 140 and the next price is 30 * 1 + 10 = 40.
        Assert.True(game.Logged("mong150!buy10"));
        Assert.Equal(140, board.money);
        Assert.Equal(40, board.buyPrice);
        Assert.Equal("140", Hud.moneyTxt.Content);
        Assert.Equal("40", Hud.buyMoneyTxt.Content);
        Assert.Equal(1, game.World.Prefs.GetInt(CreatGunPeopleManager.HadBuyAnimalNumberKey));
        Assert.Equal(1, game.World.Prefs.GetInt(CreatGunPeopleManager.CurrentCreatGameLevelKey));
        Assert.Equal(140, game.World.Prefs.GetInt(Constants.Money));
        Assert.Equal(1, BoardDriver.LevelIn(0));
        Assert.Equal(1, game.World.Prefs.GetInt("0"));
        Assert.Contains(board.BoxAreaList[0].gunPlayer!, board.allPlayers);
        Assert.False(GameManager.Instant.maskUI.SceneObject.ActiveSelf);
        Assert.True(GameManager.Instant.mainUI.startBtn.SceneObject.ActiveSelf);
        // 140 is still above the new price of 40, so the button keeps the colour of an affordable
        // purchase.
        Assert.Equal(Color.White, Hud.buyBtn.GetComponent<Engine.UI.Image>()!.Color);
    }

    [Fact]
    public void PurchaseFillsTheFirstFreeCellInListOrder()
    {
        // Cells 0, 1 and 3 are taken, which leaves both 2 and 4 free; the lower one must be filled
        // and the other left empty.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 2), (1, 3), (3, 1)));
        ClickBuy(game);
        Assert.Equal(1, BoardDriver.LevelIn(2));
        Assert.Equal(0, BoardDriver.LevelIn(4));
        Assert.Equal(1, game.World.Prefs.GetInt("2"));
    }

    [Theory]
    [InlineData(40, 40)]
    [InlineData(39, 40)]
    public void MoneyNotAbovePriceBuysNothing(int money, int price)
    {
        // Turns the price rule round to get the purchase count to seed: a price of 40 gives (40 -
        // 10) / 30 = 1.
        var bought = (price - 10) / 30;
        using var game = GameTestHost.StartGame(beforeBoot: w =>
        {
            w.Prefs.SetInt(Constants.Money, money);
            w.Prefs.SetInt(CreatGunPeopleManager.HadBuyAnimalNumberKey, bought);
        });
        var board = CreatGunPeopleManager.Instant;
        Assert.Equal(price, board.buyPrice);
        // Money has to be strictly above the price, so 40 against 40 is refused just as 39 is.
        Assert.False(board.IsCanBuy);
        ClickBuy(game);
        Assert.True(game.Logged($"mong{money}!buy{price}"));
        Assert.Equal(money, board.money);
        Assert.Equal(bought, board.hadBuyAnimalNumber);
        Assert.All(board.BoxAreaList, c => Assert.Null(c.gunPlayer));
    }

    [Fact]
    public void FullBoardBuysNothing()
    {
        // 150 is well above the price of 10, so only the lack of a free cell can stop this
        // purchase.
        var all = Enumerable.Range(0, 16).Select(i => (i, 1)).ToArray();
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed(all));
        var board = CreatGunPeopleManager.Instant;
        ClickBuy(game);
        Assert.Equal(150, board.money);
        Assert.Equal(0, board.hadBuyAnimalNumber);
        Assert.Equal(16, board.allPlayers.Count);
    }

    /// <summary>
    /// The count that matters includes the purchase being made: 48 + 1 = 49 stays at level 1, while
    /// 49 + 1 = 50 gives level 2, 150 gives 3, 300 gives 4 and 9500 gives 20. The last row shows
    /// that 10500 purchases do not go past 20.
    /// </summary>
    [Theory]
    [InlineData(49, 1, 2)]
    [InlineData(48, 1, 1)]
    [InlineData(148, 2, 2)]
    [InlineData(149, 2, 3)]
    [InlineData(299, 3, 4)]
    [InlineData(9499, 19, 20)]
    [InlineData(10499, 20, 20)]
    public void PurchaseLevelRisesAtTheListedCounts(int boughtBefore, int levelBefore, int levelAfter)
    {
        using var game = GameTestHost.StartGame(beforeBoot: w =>
        {
            // Covers the dearest row, where the price is 30 * 10499 + 10 = 314980, and stays far
            // from int.MaxValue.
            w.Prefs.SetInt(Constants.Money, int.MaxValue / 2);
            w.Prefs.SetInt(CreatGunPeopleManager.HadBuyAnimalNumberKey, boughtBefore);
            w.Prefs.SetInt(CreatGunPeopleManager.CurrentCreatGameLevelKey, levelBefore);
        });
        var board = CreatGunPeopleManager.Instant;
        ClickBuy(game);
        // The purchase that crosses a threshold still delivers a soldier of the old level; the new
        // level counts from the next one.
        Assert.Equal(levelBefore, BoardDriver.LevelIn(0));
        Assert.Equal(levelAfter, board.currentCreatGameLevel);
        Assert.Equal(levelAfter, game.World.Prefs.GetInt(CreatGunPeopleManager.CurrentCreatGameLevelKey));
        Assert.Equal(30 * (boughtBefore + 1) + 10, board.buyPrice);
    }

    /// <summary>
    /// 140 against a price of 40 leaves the channel at 1; 30 against 40 dims it to 193 / 255, about
    /// 0.757.
    /// </summary>
    [Theory]
    [InlineData(140, 40, 1f)]
    [InlineData(30, 40, 193 / 255f)]
    public void PaymentsRecolourTheBuyButton(int money, int price, float channel)
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.money = money;
        Hud.UpadateMoney(board.money, price, true);
        var image = Hud.buyBtn.GetComponent<Engine.UI.Image>()!;
        Assert.Equal(channel, image.Color.R, 3);
        Assert.Equal(channel, Hud.buyMoneyTxt.Color.G, 3);
        // A payment's refresh stores the money too, through its owner.
        Assert.Equal(money, game.World.Prefs.GetInt(Constants.Money));
    }

    [Fact]
    public void SingleAddChangesTheCountersButNotTheStoreOrColour()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        var before = Hud.buyBtn.GetComponent<Engine.UI.Image>()!.Color;
        board.SingleAdd(12345);
        game.RunFrame();
        Assert.Equal(12495, board.money);
        // 150 + 12345 = 12495, which the counter shortens to thousands with one decimal.
        Assert.Equal("12.5K", Hud.moneyTxt.Content);
        Assert.Equal(before, Hud.buyBtn.GetComponent<Engine.UI.Image>()!.Color);
        // The key is absent, not merely out of date: neither the first start nor SingleAdd has
        // stored any money.
        Assert.False(game.World.Prefs.HasKey(Constants.Money));
    }

    [Fact]
    public void AddMoneyWithoutCoinsStoresAtOnce()
    {
        using var game = GameTestHost.StartGame();
        // The last argument turns the coins off, so text and store must change within the call,
        // before any frame runs.
        CreatGunPeopleManager.Instant.AddMoney(10000, true, false);
        Assert.Equal(10150, CreatGunPeopleManager.Instant.money);
        Assert.Equal("10.2K", Hud.moneyTxt.Content);
        Assert.Equal(10150, game.World.Prefs.GetInt(Constants.Money));
    }

    [Fact]
    public void AddMoneyWithCoinsShowsTheFullTotalFromTheFirstCoin()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.AddMoney(500, true, true);
        Assert.Equal(650, board.money);
        Assert.Equal("150", Hud.moneyTxt.Content);
        // The payment is stored at once, so a game that ends while the coins fly keeps it.
        Assert.Equal(650, game.World.Prefs.GetInt(Constants.Money));
        // Waits for the first change of the text, whatever it is; the next assert then proves that
        // it jumps from 150 straight to 650.
        Assert.True(game.RunUntil(() => Hud.moneyTxt.Content != "150", 120));
        Assert.Equal("650", Hud.moneyTxt.Content);
        game.RunFrame();
        Assert.Equal(650, game.World.Prefs.GetInt(Constants.Money));
    }

    [Fact]
    public void RepeatedPaymentsKeepOneCoinListenerAndStillShowTheTotal()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        for (var i = 0; i < 3; i++)
        {
            board.AddMoney(100, true, true);
            Assert.True(game.RunUntil(() => Hud.moneyTxt.Content == board.money.ToString(), 240));
            game.RunSeconds(1.5);
        }
        // A listener added anew by each payment would give three entries here.
        Assert.Single(board.coinTweenPanel.onReceivedCoin!.GetInvocationList());
        Assert.Equal(450, board.money);
        Assert.Equal(450, game.World.Prefs.GetInt(Constants.Money));
    }

    [Fact]
    public void QKeyBuysOnlyWhileTheBuyButtonIsShown()
    {
        using var game = GameTestHost.StartGame();
        game.Input.Tap(Key.Q);
        game.RunFrame();
        Assert.Equal(1, CreatGunPeopleManager.Instant.hadBuyAnimalNumber);
        // With 140 in hand and a price of 40 a second purchase could be paid, so the hidden button
        // is what stops the key.
        Hud.ShowBuyBtn(false);
        game.Input.Tap(Key.Q);
        game.RunFrame();
        Assert.Equal(1, CreatGunPeopleManager.Instant.hadBuyAnimalNumber);
    }

    [Fact]
    public void ProgressComesBackAfterARestart()
    {
        // Restart replaces the host, and a using variable cannot be reassigned, so the finally
        // block disposes whichever host the variable holds last, also when an assert fails.
        var game = GameTestHost.StartGame();
        try
        {
            ClickBuy(game);
            ClickBuy(game);
            ClickBuy(game);
            game = game.Restart();
            var board = CreatGunPeopleManager.Instant;
            Assert.Equal(150 - 10 - 40 - 70, board.money);
            Assert.Equal(3, board.hadBuyAnimalNumber);
            Assert.Equal(100, board.buyPrice);
            Assert.Equal(new[] { 1, 1, 1, 0 }, Enumerable.Range(0, 4).Select(BoardDriver.LevelIn));
            Assert.False(GameManager.Instant.maskUI.SceneObject.ActiveSelf);
        }
        finally
        {
            game.Dispose();
        }
    }
}
