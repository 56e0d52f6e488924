using System.Globalization;
using Squadforge.Engine.Input;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

/// <summary>
/// A campaign of ten levels from a fresh save with a pad alone, played the way the keyboard run in the real window
/// plays it (tools/play-keys.py): merge the first equal pair in board order, else buy while the money is more
/// than the price and a cell is free, else start; close a reveal, collect every result, replay a lost level.
/// </summary>
public sealed class TenLevelsTests
{
    static int Stored(GameTestHost game, string key) => game.World.Prefs.GetInt(key, 0);

    static int[] Board(GameTestHost game) =>
        Enumerable.Range(0, 16).Select(i => Stored(game, i.ToString(CultureInfo.InvariantCulture))).ToArray();

    [Fact]
    public void TenLevelsPlayWithAPadAlone()
    {
        using var game = GameTestHost.StartGame();
        var pad = new PlayerHands(game, Hands.Pad);
        var battles = 0;
        while (game.World.Prefs.GetInt(Constants.NowLevelString, 1) <= 10)
        {
            Assert.True(++battles <= 40, "ten levels within forty battles");
            while (Step(game, pad))
            {
            }
            pad.Press(Key.Space, PadButton.North);
            Assert.True(GameState.Game == Gm.gameState, $"started: board {string.Join(",", Board(game))}, reveal {BoardMgr.buyUI.newGunUI.ActiveSelf}, start {Gm.mainUI.startBtn.SceneObject.ActiveInHierarchy}, mask {Gm.maskUI.GetWndState()}, codex {Gm.mainUI.codexUI.GetWndState()}");
            Assert.True(game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 60 * 120), "the battle ended");
            game.RunSeconds(0.3);
            pad.Press(Key.Enter, PadButton.South);
            Assert.True(game.RunUntil(() => Gm.gameState == GameState.Merge, 300), "back on the board");
            game.RunSeconds(1.2);
        }
        Assert.Equal(11, game.World.Prefs.GetInt(Constants.NowLevelString, 1));
        Assert.Empty(game.Faults);
    }

    // One move of the plan; false when only the battle is left.
    static bool Step(GameTestHost game, PlayerHands pad)
    {
        var board = Board(game);
        for (var i = 0; i < 16; i++)
        {
            for (var j = i + 1; j < 16; j++)
            {
                if (board[i] != 0 && board[i] == board[j] && board[i] < Constants.MaxLevel)
                {
                    var max = Stored(game, Constants.CurrentMaxGunIndex);
                    pad.Drag(i, j);
                    Assert.Equal(0, Stored(game, i.ToString(CultureInfo.InvariantCulture)));
                    Assert.Equal(board[i] + 1, Stored(game, j.ToString(CultureInfo.InvariantCulture)));
                    if (Stored(game, Constants.CurrentMaxGunIndex) > max)
                    {
                        pad.Press(Key.Enter, PadButton.South);
                        Assert.False(BoardMgr.buyUI.newGunUI.ActiveSelf);
                    }
                    return true;
                }
            }
        }
        // The money counter and the price on the buy button.
        if (BoardMgr.money > BoardMgr.buyPrice && board.Contains(0))
        {
            var bought = BoardMgr.hadBuyAnimalNumber;
            pad.Buy();
            Assert.Equal(bought + 1, BoardMgr.hadBuyAnimalNumber);
            return true;
        }
        return false;
    }
}
