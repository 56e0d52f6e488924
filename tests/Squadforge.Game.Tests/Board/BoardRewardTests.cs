/*
 * Checks what the player sees around money and soldiers: the coin flight and the pulsing counter,
 * the pop-in of a bought soldier, the silence of a refused purchase and the one-time merge hint.
 * The tests boot a real game, trigger one event and then step frame by frame, because much of what
 * they assert holds only for part of an animation. Where nothing may change, the state is recorded
 * before the event and compared with the state after it.
 */
using System.Globalization;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

public sealed class BoardRewardTests
{
    static BuyUI Hud => CreatGunPeopleManager.Instant.buyUI;

    [Fact]
    public void TheCounterShowsTheWholeNewTotalOnTheFrameTheFirstCoinLandsAndPulses()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        var landed = 0;
        board.AddMoney(500, true, true);
        // Handlers run in the order they were added, so a listener the board has on the panel by
        // now has done its work before this one counts the coin.
        board.coinTweenPanel.onReceivedCoin += _ => landed++;
        var before = new List<string>();
        Assert.True(game.RunUntil(() =>
        {
            if (landed == 0)
            {
                before.Add(Hud.moneyTxt.Content);
            }
            return landed > 0;
        }, 240));
        Assert.All(before, t => Assert.Equal("150", t));
        // Assert.All passes on an empty list, so this also proves that the check above saw real
        // frames.
        Assert.True(before.Count > 10, "the coins fly a while before the first lands");
        Assert.Equal("650", Hud.moneyTxt.Content);
        Assert.True(Hud.IsPulsing);
        // The payment sends 20 coins; the pulse may be judged finished only after the last has
        // landed and had time to settle.
        Assert.True(game.RunUntil(() => landed == 20, 120));
        game.RunSeconds(0.5);
        Assert.Equal("650", Hud.moneyTxt.Content);
        Assert.False(Hud.IsPulsing);
        Assert.Equal(1f, Hud.moneyTxt.Node.LocalScale.X);
    }

    [Fact]
    public void APurchaseDuringTheCoinFlightShowsTheRightTotal()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.AddMoney(300, true, true);
        game.RunFrames(10);
        board.CreatGunPlayerManager();
        Assert.True(game.RunUntil(() => Hud.moneyTxt.Content == board.money.ToString(CultureInfo.InvariantCulture), 300));
        // 150 + 300 - 10 = 440: the payment is in money from the start, and the purchase made in
        // mid-flight comes off it once.
        Assert.Equal(440, board.money);
    }

    [Fact]
    public void ABoughtSoldierPopsInWithAnOvershoot()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.CreatGunPlayerManager();
        // The pop-in scales the model's node below the soldier; the soldier's own node has to stay
        // at 1, as the last assert checks.
        var model = board.BoxAreaList[0].gunPlayer!.ani!.Node;
        Assert.True(model.LocalScale.X < 0.5f);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.RunFrame();
            largest = MathF.Max(largest, model.LocalScale.X);
        }
        Assert.True(largest > 1.02f, $"overshoots to {largest}");
        Assert.Equal(1f, model.LocalScale.X, 3);
        Assert.Equal(1f, board.BoxAreaList[0].gunPlayer!.Node.LocalScale.X);
    }

    /// <summary>
    /// The price is 10 in each row: 5 is too little, 10 is not strictly above it, 10 on a full
    /// board fails on both counts, and 150 on a full board fails only for want of a cell.
    /// </summary>
    public static TheoryData<int, bool> Refusals => new()
    {
        { 5, false },
        { 10, false },
        { 10, true },
        { 150, true },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedPurchaseGivesItsLogLineOnly(int money, bool fullBoard)
    {
        // Levels run 1, 2, 3, 4, 1 and so on, so neighbouring cells differ and a swap between them
        // would show in the final comparison.
        var cells = fullBoard ? Enumerable.Range(0, 16).Select(c => (c, 1 + c % 4)).ToArray() : [];
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed(cells));
        var board = CreatGunPeopleManager.Instant;
        board.money = money;
        game.RunFrames(2);
        var rest = Squadforge.Engine.UI.RectTransform.Of(Hud.buyBtn.SceneObject).AnchoredPosition;
        var levels = board.BoxAreaList.Select(c => BoardDriver.LevelIn(c.id)).ToArray();
        // Remembers how many lines the boot has logged, so that only those added by the key press
        // are compared.
        var lines = game.World.Log.Captured.Count;
        var shown = (Hud.moneyTxt.Content, Hud.buyMoneyTxt.Content, Hud.buyBtn.GetComponent<Squadforge.Engine.UI.Image>()!.Color);
        game.Input.Tap(Squadforge.Engine.Input.Key.Q);
        game.RunFrame();
        Assert.Equal(["mong" + money.ToString(CultureInfo.InvariantCulture) + "!buy10"],
            game.World.Log.Captured.Skip(lines).Select(e => e.Message));
        Assert.DoesNotContain(AudioSvc.Instance.effectAudios, a => a.IsPlaying);
        Assert.False(game.World.Prefs.IsDirty);
        // Watches each of 20 frames, since a shake that ends where it began would escape a single
        // check at the end.
        for (var i = 0; i < 20; i++)
        {
            game.RunFrame();
            Assert.Equal(rest, Squadforge.Engine.UI.RectTransform.Of(Hud.buyBtn.SceneObject).AnchoredPosition);
        }
        Assert.Equal(shown, (Hud.moneyTxt.Content, Hud.buyMoneyTxt.Content, Hud.buyBtn.GetComponent<Squadforge.Engine.UI.Image>()!.Color));
        Assert.Equal(money, board.money);
        Assert.Equal(0, board.hadBuyAnimalNumber);
        Assert.Equal(levels, board.BoxAreaList.Select(c => BoardDriver.LevelIn(c.id)));
    }

    [Fact]
    public void TheMergeHintShowsOnTwoEqualSoldiersUntilTheFirstMergeAndNeverAgain()
    {
        var folder = GameTestHost.NewDataFolder();
        using (var game = GameTestHost.StartGame(folder, beforeBoot: BoardDriver.Seed((0, 1), (5, 2))))
        {
            game.RunFrames(3);
            var hint = game.World.Scenes.FindAll<MergeHint>().Single();
            Assert.False(hint.IsShowing);
            CreatGunPeopleManager.Instant.AddMoney(1000);
            // The stored levels 1 and 2 make no pair. The purchase puts a level 1 soldier into
            // cell 1, the first free one, which pairs with cell 0.
            CreatGunPeopleManager.Instant.CreatGunPlayerManager();
            game.RunFrames(3);
            Assert.True(hint.IsShowing);
            Assert.Equal((0, 1), (hint.Pair.From!.currentInBoxArea!.id, hint.Pair.To!.currentInBoxArea!.id));
            new BoardDriver(game).Drag(1, 0);
            game.RunFrames(3);
            Assert.Equal(2, BoardDriver.LevelIn(0));
            // Cells 0 and 5 now both hold level 2, so there is an equal pair again; the hint stays
            // off because a merge has been done, not for lack of a pair.
            Assert.False(hint.IsShowing);
            Assert.Equal(1, game.World.Prefs.GetInt(MergeHint.DoneKey));
        }
        // The same folder carries DoneKey over, and the seeded pair in cells 2 and 3 would
        // otherwise be reason enough to show the hint.
        using var again = GameTestHost.StartGame(folder, beforeBoot: BoardDriver.Seed((2, 3), (3, 3)));
        again.RunFrames(5);
        Assert.False(again.World.Scenes.FindAll<MergeHint>().Single().IsShowing);
    }
}
