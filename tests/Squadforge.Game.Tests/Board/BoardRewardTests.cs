/*
 * Checks the feedback the player gets on the board: coins that count the money up, soldiers that
 * pop in, a button that shakes on refusal, and the merge hint. AddMoney changes the board's money
 * at once while the shown number follows as the coins land, so the tests step through frames and
 * sample values on the way. Purchases call CreatGunPlayerManager directly instead of pressing the
 * button.
 */
using System.Globalization;
using Squadforge.Engine.Core;
using Squadforge.Game.Board;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

public sealed class BoardRewardTests
{
    static BuyUI Hud => CreatGunPeopleManager.Instant.buyUI;

    [Fact]
    public void TheMoneyCounterCountsUpAsTheCoinsLandAndStoresTheTotalFromTheFirstCoin()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.AddMoney(500, true, true);
        Assert.Equal(650, board.money);
        // No coin has landed yet, so the counter still shows the old 150 although the board
        // already holds 650.
        Assert.Equal("150", Hud.moneyTxt.Content);
        var seen = new List<int>();
        Assert.True(game.RunUntil(() =>
        {
            seen.Add(Hud.ShownMoney);
            if (Hud.ShownMoney > 150)
            {
                // As soon as the counter moves, the full 650 must be in the store, not the partial
                // sum on screen. A game closed in mid-flight then loses nothing.
                Assert.Equal(650, game.World.Prefs.GetInt(Constants.Money));
            }
            return Hud.moneyTxt.Content == "650";
        }, 240));
        Assert.Equal(650, game.World.Prefs.GetInt(Constants.Money));
        Assert.True(seen.Distinct().Count() > 10, "the counter passes through many values on its way");
        // The samples equal their own sorted copy, which means that the counter never steps back.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, v => v is > 150 and < 650);
    }

    [Fact]
    public void APurchaseDuringTheCoinFlightKeepsCountingToTheRightTotal()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.AddMoney(300, true, true);
        game.RunFrames(10);
        // Bought while coins are still flying, so the price must come off without upsetting the
        // count: 150 + 300 - 10 = 440.
        board.CreatGunPlayerManager();
        Assert.True(game.RunUntil(() => Hud.moneyTxt.Content == board.money.ToString(CultureInfo.InvariantCulture), 300));
        Assert.Equal(440, board.money);
    }

    [Fact]
    public void ABoughtSoldierPopsInWithAnOvershoot()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        board.CreatGunPlayerManager();
        // The pop-in scales the node of the model only; the soldier's own node has to stay at
        // scale 1, as the last check shows.
        var model = board.BoxAreaList[0].gunPlayer!.ani!.Node;
        Assert.True(model.LocalScale.X < 0.5f);
        var largest = 0f;
        for (var i = 0; i < 30; i++)
        {
            game.RunFrame();
            // Keeps the peak, because the overshoot above 1 is over again by the end of the 30
            // frames.
            largest = MathF.Max(largest, model.LocalScale.X);
        }
        Assert.True(largest > 1.02f, $"overshoots to {largest}");
        Assert.Equal(1f, model.LocalScale.X, 3);
        Assert.Equal(1f, board.BoxAreaList[0].gunPlayer!.Node.LocalScale.X);
    }

    [Fact]
    public void APurchaseThatCannotBePaidShakesTheBuyButtonAndSaysSo()
    {
        using var game = GameTestHost.StartGame();
        var board = CreatGunPeopleManager.Instant;
        // Set directly to get below the first price of 10 on a board that is otherwise ready to
        // buy.
        board.money = 5;
        // Taken before the shake, so that the end can be compared with the true rest position. A
        // button that did not return exactly would drift with each refusal.
        var rest = Squadforge.Engine.UI.RectTransform.Of(Hud.buyBtn.SceneObject).AnchoredPosition;
        board.CreatGunPlayerManager();
        Assert.True(Hud.IsShaking);
        Assert.Contains(AudioSvc.Instance.effectAudios, a => a.IsPlaying && a.Clip?.Name == SoundNames.NotEnough);
        game.RunFrames(5);
        Assert.NotEqual(rest, Squadforge.Engine.UI.RectTransform.Of(Hud.buyBtn.SceneObject).AnchoredPosition);
        game.RunSeconds(0.4);
        Assert.False(Hud.IsShaking);
        Assert.Equal(rest, Squadforge.Engine.UI.RectTransform.Of(Hud.buyBtn.SceneObject).AnchoredPosition);
        Assert.Null(board.BoxAreaList[0].gunPlayer);
    }

    [Fact]
    public void TheMergeHintShowsOnTwoEqualSoldiersUntilTheFirstMergeAndNeverAgain()
    {
        // Both games use this folder, so the stored MergeHint.DoneKey carries over from the first
        // to the second.
        var folder = GameTestHost.NewDataFolder();
        using (var game = GameTestHost.StartGame(folder, beforeBoot: BoardDriver.Seed((0, 1), (5, 2))))
        {
            game.RunFrames(3);
            var hint = game.World.Scenes.FindAll<MergeHint>().Single();
            Assert.False(hint.IsShowing);
            CreatGunPeopleManager.Instant.AddMoney(1000);
            // The new soldier has level 1 and goes to cell 1, the first free one, where it matches
            // the one in cell 0. The level 2 soldier in cell 5 had no partner, so no hint showed
            // before.
            CreatGunPeopleManager.Instant.CreatGunPlayerManager();
            game.RunFrames(3);
            Assert.True(hint.IsShowing);
            Assert.Equal((0, 1), (hint.Pair.From!.currentInBoxArea!.id, hint.Pair.To!.currentInBoxArea!.id));
            new BoardDriver(game).Drag(1, 0);
            game.RunFrames(3);
            Assert.Equal(2, BoardDriver.LevelIn(0));
            Assert.False(hint.IsShowing);
            Assert.Equal(1, game.World.Prefs.GetInt(MergeHint.DoneKey));
        }
        // Cells 2 and 3 hold an equal pair that would bring up the hint, so only the stored key
        // can keep it hidden.
        using var again = GameTestHost.StartGame(folder, beforeBoot: BoardDriver.Seed((2, 3), (3, 3)));
        again.RunFrames(5);
        Assert.False(again.World.Scenes.FindAll<MergeHint>().Single().IsShowing);
    }
}
