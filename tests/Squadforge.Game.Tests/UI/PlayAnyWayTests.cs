/*
 * Plays one fixed session three ways and checks that the visible game is the same after each step.
 * Play starts a fresh game, lets a PlayerHands carry out the Session steps with one device, and
 * records a Seen snapshot as text after each. The mouse run is checked against known values first
 * and then serves as the yardstick for keys or pad.
 */
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

/// <summary>The whole game played with the mouse, the keyboard alone and a pad alone gives the same game.</summary>
public sealed class PlayAnyWayTests
{
    /// <summary>What the player can see after a step: the board, the money, the phase and what is open.</summary>
    readonly record struct Seen(string Board, int Money, int Level, GameState State, int MaxMerged, bool Reveal, bool Codex, bool Paused)
    {
        /// <summary>
        /// The board is the level in each of cells 0 to 15, joined by commas. The highest merged
        /// level reads as 1 when nothing is stored yet.
        /// </summary>
        public static Seen Now(GameTestHost game) => new(
            string.Join(",", Enumerable.Range(0, 16).Select(BoardDriver.LevelIn)),
            BoardMgr.money,
            Gm.nowSceneLevel,
            Gm.gameState,
            game.World.Prefs.GetInt(Constants.CurrentMaxGunIndex, 1),
            BoardMgr.buyUI.newGunUI.ActiveSelf,
            Gm.mainUI.codexUI.GetWndState(),
            game.World.Pause.IsPaused);

        /// <summary>
        /// The comparison works on this text, so a value left out here would no longer be checked.
        /// </summary>
        public override string ToString() => $"board {Board}, money {Money}, level {Level}, {State}, max {MaxMerged}, reveal {Reveal}, codex {Codex}, paused {Paused}";
    }

    // Buys three, moves, merges (a new level: the reveal), swaps, looks into the codex and the pause panel, fights and collects.
    static readonly (string Step, Action<PlayerHands> Act)[] Session =
    [
        ("buy", h => h.Buy()),
        ("buy", h => h.Buy()),
        ("buy", h => h.Buy()),
        ("move 0 to 5", h => h.Drag(0, 5)),
        ("merge 5 onto 1", h => h.Drag(5, 1)),
        ("close the reveal", h => h.Collect(BoardMgr.buyUI.GetBtn)),
        ("swap 1 and 2", h => h.Drag(1, 2)),
        ("back on its own cell", h => h.Drag(2, 2)),
        ("open the codex", h => { h.OpenCodex(); h.Game.RunSeconds(0.4); }),
        ("close the codex", h => { h.CloseCodex(); h.Game.RunSeconds(0.4); }),
        ("open the pause panel", h => h.OpenPause()),
        ("close the pause panel", h => h.ClosePause()),
        ("start", h => h.Start()),
        ("fight", h => Assert.True(h.Game.RunUntil(() => Gm.gameSucceeUI.GetWndState() || Gm.gameFailUI.GetWndState(), 60 * 120), "the battle ended")),
        ("collect", h =>
        {
            h.Game.RunSeconds(0.3);
            // Either result window may be open, so the button is taken from the one that is.
            h.Collect(Gm.gameSucceeUI.GetWndState() ? Gm.gameSucceeUI.getButton : Gm.gameFailUI.getButton);
            Assert.True(h.Game.RunUntil(() => Gm.gameState == GameState.Merge, 300), "back on the board");
            h.Game.RunSeconds(1.5);
        }),
    ];

    static List<string> Play(Hands hands)
    {
        using var game = Start("#a|1,1");
        var player = new PlayerHands(game, hands);
        var seen = new List<string>();
        foreach (var (step, act) in Session)
        {
            act(player);
            game.RunFrame();
            seen.Add(step + ": " + Seen.Now(game));
        }
        // Faults raised during any step fail the run here, even if the snapshots look right.
        Assert.Empty(game.Faults);
        return seen;
    }

    [Theory]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void KeysOrAPadPlayTheSameGameAsTheMouse(Hands hands)
    {
        var mouse = Play(Hands.Mouse);
        // These checks stop a session in which nothing happened from passing as equal. The indexes
        // follow the order of Session, so mouse[4] is its fifth step: cells 0, 1 and 2 hold level
        // 1, the first moves to 5, and merging it onto 1 gives 0,2,1.
        Assert.Contains("merge 5 onto 1: board 0,2,1,0,0,0,0,0,0,0,0,0,0,0,0,0", mouse[4]);
        Assert.Contains("reveal True", mouse[4]);
        Assert.Contains("swap 1 and 2: board 0,1,2,", mouse[6]);
        Assert.Contains("codex True", mouse[8]);
        Assert.Contains("paused True", mouse[10]);
        Assert.Contains("level 2, Merge", mouse[^1]);
        Assert.Equal(mouse, Play(hands));
    }
}
