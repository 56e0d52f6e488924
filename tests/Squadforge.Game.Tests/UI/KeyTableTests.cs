/*
 * Drives a headless game to one of the listed screens, gives it a single key or pad press and
 * checks which one thing changed. A row of the table goes through Reach, which buys, fights or
 * pauses until the wanted screen is up, then Look.Take, Hit and a second Look.Take. OutcomeSince
 * turns the two snapshots into an Outcome and fails when more than one thing changed. Look reads
 * the game's static managers, so both snapshots have to be taken while the host that Reach
 * returned is still running.
 */
using Squadforge.Engine.Input;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

/// <summary>Every key and pad button against every thing that can be on screen: it does what a click could do there, and nothing else.</summary>
public sealed class KeyTableTests
{
    /// <summary>
    /// Reach relies on these names: a member that starts with Paused must go on with another
    /// member's exact name, since the rest is parsed back into this enum. Renaming Board alone
    /// would make PausedBoard throw.
    /// </summary>
    public enum OnScreen
    {
        FirstStart,
        Board,
        Reveal,
        Battle,
        Victory,
        Defeat,
        Collecting,
        PausedBoard,
        PausedReveal,
        PausedBattle,
        PausedVictory,
    }

    /// <summary>
    /// A new member needs its own case in Hit. The switch there has no default, so Hit would only
    /// run its two frames, and rows that expect Nothing would pass with no key pressed.
    /// </summary>
    public enum Press
    {
        Space,
        Enter,
        KeypadEnter,
        AltEnter,
        Q,
        Escape,
        PadSouth,
        PadEast,
        PadWest,
        PadNorth,
        PadMenu,
    }

    /// <summary>
    /// Worked out from two snapshots by Look.OutcomeSince, not reported by the game. A change that
    /// Look does not hold therefore comes out as Nothing.
    /// </summary>
    public enum Outcome
    {
        Nothing,
        StartsBattle,
        Buys,
        ClosesReveal,
        Collects,
        Pauses,
        Resumes,
    }

    /// <summary>
    /// Space and Enter part ways twice: on the board only Space starts the battle, and over the
    /// pause panel only Enter resumes. Enter with Alt held must do nothing on any screen.
    /// </summary>
    [Theory]
    [InlineData(OnScreen.FirstStart, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.FirstStart, Press.Enter, Outcome.Nothing)]
    [InlineData(OnScreen.FirstStart, Press.KeypadEnter, Outcome.Nothing)]
    [InlineData(OnScreen.FirstStart, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.FirstStart, Press.Q, Outcome.Buys)]
    [InlineData(OnScreen.Board, Press.Space, Outcome.StartsBattle)]
    [InlineData(OnScreen.Board, Press.Enter, Outcome.Nothing)]
    [InlineData(OnScreen.Board, Press.KeypadEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Board, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Board, Press.Q, Outcome.Buys)]
    [InlineData(OnScreen.Reveal, Press.Space, Outcome.ClosesReveal)]
    [InlineData(OnScreen.Reveal, Press.Enter, Outcome.ClosesReveal)]
    [InlineData(OnScreen.Reveal, Press.KeypadEnter, Outcome.ClosesReveal)]
    [InlineData(OnScreen.Reveal, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Reveal, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.Enter, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.KeypadEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.Victory, Press.Space, Outcome.Collects)]
    [InlineData(OnScreen.Victory, Press.Enter, Outcome.Collects)]
    [InlineData(OnScreen.Victory, Press.KeypadEnter, Outcome.Collects)]
    [InlineData(OnScreen.Victory, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Victory, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.Defeat, Press.Space, Outcome.Collects)]
    [InlineData(OnScreen.Defeat, Press.Enter, Outcome.Collects)]
    [InlineData(OnScreen.Defeat, Press.KeypadEnter, Outcome.Collects)]
    [InlineData(OnScreen.Defeat, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Defeat, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.Collecting, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.Collecting, Press.Enter, Outcome.Nothing)]
    [InlineData(OnScreen.Collecting, Press.KeypadEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Collecting, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.Collecting, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.FirstStart, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Board, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Reveal, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Battle, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Victory, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Defeat, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.Collecting, Press.Escape, Outcome.Pauses)]
    [InlineData(OnScreen.PausedBoard, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.Enter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBoard, Press.KeypadEnter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBoard, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.Escape, Outcome.Resumes)]
    [InlineData(OnScreen.PausedReveal, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.PausedReveal, Press.Enter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedReveal, Press.KeypadEnter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedReveal, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.PausedReveal, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.PausedReveal, Press.Escape, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBattle, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBattle, Press.Enter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBattle, Press.KeypadEnter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBattle, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBattle, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBattle, Press.Escape, Outcome.Resumes)]
    [InlineData(OnScreen.PausedVictory, Press.Space, Outcome.Nothing)]
    [InlineData(OnScreen.PausedVictory, Press.Enter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedVictory, Press.KeypadEnter, Outcome.Resumes)]
    [InlineData(OnScreen.PausedVictory, Press.AltEnter, Outcome.Nothing)]
    [InlineData(OnScreen.PausedVictory, Press.Q, Outcome.Nothing)]
    [InlineData(OnScreen.PausedVictory, Press.Escape, Outcome.Resumes)]
    [InlineData(OnScreen.FirstStart, Press.PadWest, Outcome.Buys)]
    [InlineData(OnScreen.FirstStart, Press.PadNorth, Outcome.Nothing)]
    [InlineData(OnScreen.Board, Press.PadNorth, Outcome.StartsBattle)]
    [InlineData(OnScreen.Board, Press.PadWest, Outcome.Buys)]
    [InlineData(OnScreen.Board, Press.PadMenu, Outcome.Pauses)]
    [InlineData(OnScreen.Reveal, Press.PadSouth, Outcome.ClosesReveal)]
    [InlineData(OnScreen.Reveal, Press.PadEast, Outcome.ClosesReveal)]
    [InlineData(OnScreen.Reveal, Press.PadNorth, Outcome.Nothing)]
    [InlineData(OnScreen.Reveal, Press.PadWest, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.PadWest, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.PadSouth, Outcome.Nothing)]
    [InlineData(OnScreen.Battle, Press.PadMenu, Outcome.Pauses)]
    [InlineData(OnScreen.Victory, Press.PadSouth, Outcome.Collects)]
    [InlineData(OnScreen.Victory, Press.PadEast, Outcome.Nothing)]
    [InlineData(OnScreen.Defeat, Press.PadSouth, Outcome.Collects)]
    [InlineData(OnScreen.Collecting, Press.PadSouth, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.PadWest, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.PadNorth, Outcome.Nothing)]
    [InlineData(OnScreen.PausedBoard, Press.PadSouth, Outcome.Resumes)]
    [InlineData(OnScreen.PausedReveal, Press.PadEast, Outcome.Resumes)]
    [InlineData(OnScreen.PausedBattle, Press.PadMenu, Outcome.Resumes)]
    [InlineData(OnScreen.PausedVictory, Press.PadSouth, Outcome.Resumes)]
    public void AKeyDoesWhatAClickCouldDoThere(OnScreen screen, Press key, Outcome expected)
    {
        using var game = Reach(screen);
        // Taken after Reach, so the purchase and clicks that led to the screen are not counted as
        // the key's doing.
        var before = Look.Take();
        Hit(game, key);
        Assert.Equal(expected, Look.Take().OutcomeSince(before));
    }

    /// <summary>
    /// Reach uses the empty line-up here, and its Victory case shows that such a battle is won. A
    /// Space that got through to START would therefore show up as a state other than Merge or as an
    /// open victory window.
    /// </summary>
    [Fact]
    public void SpaceBehindTheRevealNeitherStartsNorOpensAVictoryOverIt()
    {
        using var game = Reach(OnScreen.Reveal);
        for (var i = 0; i < 3; i++)
        {
            game.Input.Tap(Key.Q).Tap(Key.Space);
            game.RunFrame();
            // Space closes the reveal, so it is switched on again directly for the next round, and
            // after the last round for the two seconds that follow.
            BoardMgr.buyUI.newGunUI.SetActive(true);
        }
        game.RunSeconds(2);
        Assert.Equal(GameState.Merge, Gm.gameState);
        Assert.False(Gm.gameSucceeUI.GetWndState());
    }

    /// <summary>
    /// Returns a running host with the wanted screen up; the caller owns it and has to dispose it.
    /// The steps build on each other: start, buy one soldier, then what the screen needs on top.
    /// </summary>
    internal static GameTestHost Reach(OnScreen screen)
    {
        if (screen.ToString().StartsWith("Paused", StringComparison.Ordinal))
        {
            // PausedReveal loses its first six letters and Reach runs again for Reveal. None of
            // the remaining names starts with Paused, so the recursion goes one level deep.
            var behind = Reach(Enum.Parse<OnScreen>(screen.ToString()["Paused".Length..]));
            // Opened by a direct call, so the paused screens do not depend on the Escape and menu
            // presses that the table tests.
            Gm.pauseUI.Open();
            behind.RunFrame();
            return behind;
        }
        var game = screen == OnScreen.Defeat ? Start("#a|1,20|2,20|3,20") : Start(screen == OnScreen.Battle ? "#a|1,1" : "");
        // Leaving before the purchase is what sets this screen apart from Board: the table expects
        // Space to start a battle only once a soldier has been bought.
        if (screen == OnScreen.FirstStart)
        {
            return game;
        }
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunFrame();
        switch (screen)
        {
            case OnScreen.Reveal:
                BoardMgr.buyUI.ShowGet(2);
                game.RunFrame();
                break;
            case OnScreen.Battle:
                UiPoints.Click(game, Gm.mainUI.startBtn);
                Assert.Equal(GameState.Game, Gm.gameState);
                break;
            case OnScreen.Victory or OnScreen.Defeat or OnScreen.Collecting:
                UiPoints.Click(game, Gm.mainUI.startBtn);
                var window = screen == OnScreen.Defeat ? (ResultWindow)Gm.gameFailUI : Gm.gameSucceeUI;
                // The limit of 60 * 60 = 3600 makes a fight that does not end fail with this
                // message instead of running on.
                Assert.True(game.RunUntil(window.GetWndState, 60 * 60), "the result window opened");
                // An open window is not enough for Look, which also wants its button to be
                // interactable, so some time passes before the snapshot.
                game.RunSeconds(0.3);
                if (screen == OnScreen.Collecting)
                {
                    // The reward is already taken here, so the Collecting rows check that a
                    // further press does not count as collecting again.
                    UiPoints.Click(game, window.getButton);
                }
                break;
        }
        return game;
    }

    /// <summary>
    /// Sends one press and runs two frames: the first handles the press, the second gives its
    /// effects one more frame before the caller takes its snapshot.
    /// </summary>
    internal static void Hit(GameTestHost game, Press key)
    {
        switch (key)
        {
            case Press.Space:
                game.Input.Tap(Key.Space);
                break;
            case Press.Enter:
                game.Input.Tap(Key.Enter);
                break;
            case Press.KeypadEnter:
                game.Input.Tap(Key.KeypadEnter);
                break;
            case Press.AltEnter:
                // Alt goes down a frame earlier, so that Enter arrives with Alt already held.
                game.Input.KeyDown(Key.LeftAlt);
                game.RunFrame();
                game.Input.Tap(Key.Enter);
                break;
            case Press.Q:
                game.Input.Tap(Key.Q);
                break;
            case Press.Escape:
                game.Input.Tap(Key.Escape);
                break;
            case Press.PadSouth:
                game.Input.PadTap(PadButton.South);
                break;
            case Press.PadEast:
                game.Input.PadTap(PadButton.East);
                break;
            case Press.PadWest:
                game.Input.PadTap(PadButton.West);
                break;
            case Press.PadNorth:
                game.Input.PadTap(PadButton.North);
                break;
            case Press.PadMenu:
                game.Input.PadTap(PadButton.Start);
                break;
        }
        game.RunFrame();
        game.Input.KeyUp(Key.LeftAlt);
        game.RunFrame();
    }

    /// <summary>What a key could have changed.</summary>
    internal readonly record struct Look(bool Paused, GameState State, int Bought, bool RevealOpen, bool VictoryClickable, bool DefeatClickable)
    {
        /// <summary>
        /// Copies the values out of the static managers, so that the earlier snapshot stays as it
        /// was while the game runs on. Paused needs both the open panel and a paused world, and a
        /// result window counts only while its button can be clicked.
        /// </summary>
        public static Look Take() => new(
            Gm.pauseUI.IsOpen && Engine.GameWorld.Current.Pause.IsPaused,
            Gm.gameState,
            BoardMgr.hadBuyAnimalNumber,
            BoardMgr.buyUI.newGunUI.ActiveSelf,
            Gm.gameSucceeUI.GetWndState() && Gm.gameSucceeUI.getButton.Interactable,
            Gm.gameFailUI.GetWndState() && Gm.gameFailUI.getButton.Interactable);

        /// <summary>
        /// Lists the changes since the earlier snapshot and demands that there is at most one.
        /// Space on the board moves State from Merge to Game and gives StartsBattle alone; had the
        /// same press also bought a soldier, the list would hold two entries and Assert.Single
        /// would fail.
        /// </summary>
        public Outcome OutcomeSince(Look before)
        {
            var seen = new List<Outcome>();
            if (Paused != before.Paused)
            {
                seen.Add(Paused ? Outcome.Pauses : Outcome.Resumes);
            }
            // Only leaving Merge counts. A fight that goes from Game to its result during the two
            // frames adds nothing.
            if (before.State == GameState.Merge && State != GameState.Merge)
            {
                seen.Add(Outcome.StartsBattle);
            }
            if (Bought != before.Bought)
            {
                seen.Add(Outcome.Buys);
            }
            if (before.RevealOpen && !RevealOpen)
            {
                seen.Add(Outcome.ClosesReveal);
            }
            // Either the window closed or its button went dead, and both are read as taking the
            // reward. Victory and defeat share one entry.
            if ((before.VictoryClickable && !VictoryClickable) || (before.DefeatClickable && !DefeatClickable))
            {
                seen.Add(Outcome.Collects);
            }
            // An empty list becomes a single Nothing, so the same assertion covers a key without
            // effect.
            return Assert.Single(seen.DefaultIfEmpty(Outcome.Nothing));
        }
    }
}
