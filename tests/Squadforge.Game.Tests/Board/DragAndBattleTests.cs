/*
 * Plays short input scripts that mix a drag, a purchase and the start of a battle, then checks
 * that no order of events loses, doubles or misplaces a soldier. Boot stores a known board, Play
 * turns a script into pointer and key events frame by frame, and FightAndComeBack runs the battle
 * to its end and compares the returning board with the boards allowed. Boards are dictionaries
 * from cell id to level in which an empty cell has no entry. Where two events share a frame, more
 * than one result may be accepted.
 */
using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Battle;
using Squadforge.Game.Tests.Reliability;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

/// <summary>
/// A drag belongs to the board: whatever the order of press, move, Space, release and purchases, within one frame or
/// across frames, the battle ends and the board that comes back is the board the player owns, stored as shown.
/// </summary>
public sealed class DragAndBattleTests
{
    // The board of every case: level 2 in cell 0 (the dragged one), level 3 in cell 1, level 2 in cell 4.
    const int From = 0;
    const int OtherCell = 1;
    /// <summary>
    /// Holds the same level as the dragged soldier, so a drop here merges the two into level 3.
    /// </summary>
    const int EqualCell = 4;
    const int EmptyCell = 8;
    /// <summary>
    /// Cells 0 and 1 are taken, so a purchase made while the dragged soldier still counts in cell 0
    /// lands here.
    /// </summary>
    const int FirstFree = 2;

    static readonly Dictionary<int, int> Owned = new() { [From] = 2, [OtherCell] = 3, [EqualCell] = 2 };

    /// <summary>
    /// The four places a drag can end: an equal soldier merges, another level swaps cells, an empty
    /// cell takes the soldier, and a release beside the board counts for the cell last hovered,
    /// which here means a merge.
    /// </summary>
    public enum Drop
    {
        Equal,
        Other,
        Empty,
        Beside,
    }

    /// <summary>What the case must leave on the board: the drop carried out, the drag put back, or either of the two.</summary>
    public enum Outcome
    {
        Dropped,
        PutBack,
        Either,
    }

    /// <summary>
    /// The scripts: P presses on the dragged soldier, M moves over the target (beside the board: over the equal
    /// soldier, a frame, then beside), K presses Space, R releases, Q presses the buy key, U clicks the buy button;
    /// events between two bars share one frame, and ~ lets 0.1 s pass. The bought soldier (a level 1 in the first
    /// free cell) counts when the purchase comes before the battle.
    /// </summary>
    public static TheoryData<string, Drop, Outcome, bool> Cases()
    {
        // The outcome follows from the frames of K and R: Space in an earlier frame than the
        // release puts the drag back, Space in a later frame finds the drop done, and both in one
        // frame allow either result. A purchase changes only which cells are expected to be
        // filled.
        var scripts = new (string Script, Outcome Outcome, bool Bought)[]
        {
            ("K|P|M|R", Outcome.PutBack, false),
            ("PK|M|R", Outcome.PutBack, false),
            ("P|K|M|R", Outcome.PutBack, false),
            ("P|MK|R", Outcome.PutBack, false),
            ("P|M|K|R", Outcome.PutBack, false),
            ("P|M|KR", Outcome.Either, false),
            ("P|M|RK", Outcome.Either, false),
            ("P|M|R|K", Outcome.Dropped, false),
            ("P|M|R|~|K", Outcome.Dropped, false),
            ("PMKR", Outcome.Either, false),
            ("PMRK", Outcome.Either, false),
            ("P|M|Q|K|R", Outcome.PutBack, true),
            ("P|Q|M|R|K", Outcome.Dropped, true),
            ("P|M|R|Q|K", Outcome.Dropped, true),
            ("P|M|RQ|K", Outcome.Dropped, true),
        };
        var data = new TheoryData<string, Drop, Outcome, bool>();
        // Each script runs with each drop target, which makes 15 * 4 = 60 cases.
        foreach (var drop in Enum.GetValues<Drop>())
        {
            foreach (var (script, outcome, bought) in scripts)
            {
                data.Add(script, drop, outcome, bought);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void DragSpaceAndDropInAnyOrderNeverStickTheGame(string script, Drop drop, Outcome outcome, bool bought)
    {
        using var game = Boot();
        Play(game, script, drop);
        var dropped = DroppedBoard(drop);
        var kept = new Dictionary<int, int>(Owned);
        // A purchase after the drop takes the first cell free after it; in the drop's own frame, either cell.
        var droppedBoards = new List<Dictionary<int, int>> { dropped };
        if (bought)
        {
            var afterDrop = new Dictionary<int, int>(dropped);
            // After a merge or a move cell 0 is empty and is the first free one; after a swap it
            // is still taken, so the purchase goes to cell 2 as before.
            var freeAfterDrop = dropped.ContainsKey(From) ? FirstFree : From;
            // This also changes the board already in droppedBoards, as the list holds the same
            // dictionary. It stands for a purchase made before the drop.
            dropped[FirstFree] = 1;
            afterDrop[freeAfterDrop] = 1;
            // A soldier in mid-drag still owns cell 0, so the purchase goes to cell 2 and the drag
            // returns to its place.
            kept[FirstFree] = 1;
            // With the release a frame before the purchase only the later board is right:
            // P|M|R|Q|K onto the equal soldier must give level 1 in cell 0 and level 3 in cells 1
            // and 4. With RQ in one frame both boards stay allowed.
            if (script.Contains("R|Q", StringComparison.Ordinal))
            {
                droppedBoards = [afterDrop];
            }
            else if (script.Contains("RQ", StringComparison.Ordinal))
            {
                droppedBoards.Add(afterDrop);
            }
        }
        var expected = outcome switch
        {
            Outcome.Dropped => droppedBoards,
            Outcome.PutBack => [kept],
            _ => [.. droppedBoards, kept],
        };
        FightAndComeBack(game, expected, $"{script} onto {drop}");
    }

    /// <summary>
    /// The flag tells whether the new soldier must be on the board afterwards; null accepts both,
    /// used where the Q key and Space fall in the same frame. A click on the button in Space's
    /// frame has to count.
    /// </summary>
    [Theory]
    [InlineData("U|K", true)]
    [InlineData("UK", true)]
    [InlineData("Q|K", true)]
    [InlineData("QK", null)]
    public void SpaceRightAfterAPurchaseTakesTheNewSoldierIntoTheBattle(string script, bool? bought)
    {
        using var game = Boot();
        Play(game, script, Drop.Empty);
        var with = new Dictionary<int, int>(Owned) { [FirstFree] = 1 };
        var expected = bought switch
        {
            true => [with],
            false => [new Dictionary<int, int>(Owned)],
            _ => new[] { with, new Dictionary<int, int>(Owned) },
        };
        FightAndComeBack(game, expected, script);
    }

    [Fact]
    public void AMergeStillShrinkingWhenTheBattleStartsIsCompletedFirst()
    {
        using var game = Boot();
        Play(game, "P|M|R", Drop.Equal);
        var made = BoardDriver.Cell(EqualCell).gunPlayer!;
        Assert.True(made.Node.LocalScale.X < 1, "the new soldier is still popping in");
        // The three owned soldiers and the merged one: the two that were merged are still listed
        // while they shrink.
        Assert.Equal(4, CreatGunPeopleManager.Instant.allPlayers.Count);
        Play(game, "K", Drop.Equal);
        Assert.Equal(GameState.Game, GameManager.Instant.gameState);
        // Starting the battle has to finish the merge, which leaves the merged soldier and the one
        // from cell 1. Both shrinking soldiers must be gone, and the new one must be at full size.
        Assert.Equal(2, BattleMgr.Instant.players.Count);
        Assert.Contains(BattleMgr.Instant.players, p => p.Controll == made);
        Assert.All(BattleMgr.Instant.players, p => Assert.True(p.Controll.IsAlive()));
        Assert.Equal(Vector3.One, made.Node.LocalScale);
        FightAndComeBack(game, [DroppedBoard(Drop.Equal)], "merge then Space");
    }

    [Fact]
    public void SpaceMidDragPutsTheSoldierBackWithoutHighlightOrOutline()
    {
        using var game = Boot();
        var soldier = BoardDriver.Cell(From).gunPlayer!;
        Play(game, "P|M", Drop.Equal);
        // Proves that the drag had really begun, so that the checks after Space are not met by a
        // soldier that never moved.
        Assert.NotEqual(Vector3.Zero, soldier.Node.LocalPosition);
        Assert.True(BoardDriver.Cell(EqualCell).show!.ActiveSelf);
        Play(game, "K", Drop.Equal);
        Assert.Equal(GameState.Game, GameManager.Instant.gameState);
        Assert.Null(DragManager.Instant.currentDragTran);
        Assert.Same(BoardDriver.Cell(From).Node, soldier.Node.Parent);
        Assert.All(CreatGunPeopleManager.Instant.BoxAreaList, c => Assert.False(c.show!.ActiveSelf, $"cell {c.id} is still highlighted"));
        Assert.All(CreatGunPeopleManager.Instant.allPlayers, p => Assert.False(p.outline!.Enabled, $"{p.Name} is still outlined"));
        // The release in the battle moves nothing on the saved board.
        Play(game, "R", Drop.Equal);
        game.RunFrame();
        Assert.Equal(2, game.World.Prefs.GetInt(From.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(2, game.World.Prefs.GetInt(EqualCell.ToString(CultureInfo.InvariantCulture)));
        FightAndComeBack(game, [new Dictionary<int, int>(Owned)], "Space mid-drag");
    }

    /// <summary>
    /// Gives the board after a completed drop from cell 0, before any purchase. Two level 2
    /// soldiers become one of level 3 in cell 4, a swap exchanges levels 2 and 3 between cells 0
    /// and 1, and a move leaves cell 0 empty and fills cell 8.
    /// </summary>
    static Dictionary<int, int> DroppedBoard(Drop drop) => drop switch
    {
        Drop.Equal or Drop.Beside => new() { [OtherCell] = 3, [EqualCell] = 3 },
        Drop.Other => new() { [From] = 3, [OtherCell] = 2, [EqualCell] = 2 },
        _ => new() { [OtherCell] = 3, [EqualCell] = 2, [EmptyCell] = 2 },
    };

    /// <summary>
    /// Everything is stored before the boot, because the board is built from the stored levels. The
    /// 5000 in money pays for the single purchase a script may contain.
    /// </summary>
    static GameTestHost Boot() =>
        GameTestHost.StartGame(beforeBoot: world =>
        {
            BattleKit.UseLineUps(world, "#a|1,12|2,12");
            world.Prefs.SetInt(Constants.HadBuyGunNumberKey, 3);
            world.Prefs.SetInt(Constants.Money, 5000);
            BoardDriver.Seed([.. Owned.Select(kv => (kv.Key, kv.Value))])(world);
        });

    static Vector2 Target(Drop drop) => drop switch
    {
        Drop.Equal => BoardDriver.CellScreen(EqualCell),
        Drop.Other => BoardDriver.CellScreen(OtherCell),
        Drop.Empty => BoardDriver.CellScreen(EmptyCell),
        // Left of the board, level with the equal soldier's row.
        _ => new Vector2(BoardDriver.CellScreen(EqualCell).X - 110, BoardDriver.CellScreen(EqualCell).Y),
    };

    static void Play(GameTestHost game, string script, Drop drop)
    {
        var input = game.Input;
        // Starts from the pointer's present place, so a script holding only R releases where an
        // earlier call to Play left off.
        var at = game.World.Input.PointerPosition;
        foreach (var frame in script.Split('|'))
        {
            if (frame == "~")
            {
                game.RunSeconds(0.1);
                continue;
            }
            foreach (var e in frame)
            {
                switch (e)
                {
                    case 'P':
                        at = BoardDriver.CellScreen(From);
                        input.PointerMove(at).PointerDown(at);
                        break;
                    case 'M':
                        if (drop == Drop.Beside)
                        {
                            // The equal cell needs a frame of its own to be hovered before the
                            // pointer leaves the board. In this case an M therefore splits its
                            // script frame in two, and events written before it take effect
                            // earlier than those after it.
                            input.PointerMove(BoardDriver.CellScreen(EqualCell));
                            game.RunFrame();
                        }
                        at = Target(drop);
                        input.PointerMove(at);
                        break;
                    case 'R':
                        input.PointerUp(at);
                        break;
                    case 'K':
                        input.Tap(Key.Space);
                        break;
                    case 'Q':
                        input.Tap(Key.Q);
                        break;
                    case 'U':
                        input.Click(UiPoints.Centre(CreatGunPeopleManager.Instant.buyUI.buyBtn));
                        break;
                    default:
                        // A mistyped script fails at once instead of passing with an event left
                        // out.
                        throw new ArgumentException($"unknown event '{e}' in {script}");
                }
            }
            // Events are only queued until here, so those between two bars reach the game together
            // in a single frame.
            game.RunFrame();
        }
    }

    /// <summary>
    /// The battle ends; the result is collected; the board that comes back holds one of <paramref name="expected"/>,
    /// every soldier in one cell and no other soldier in the scene, and the file on disk stores the same board.
    /// </summary>
    static void FightAndComeBack(GameTestHost game, IReadOnlyList<Dictionary<int, int>> expected, string what)
    {
        var gm = GameManager.Instant;
        Assert.True(gm.gameState != GameState.Merge, $"{what}: the battle did not start");
        // The message is built even when the wait succeeds, so Fighters has to cope with fighters
        // whose parts are already null.
        Assert.True(game.RunUntil(() => gm.gameState is GameState.Succeed or GameState.Fail, 60 * 60), $"{what}: the battle never ended; {Fighters()}");
        Assert.True(game.RunUntil(() => gm.gameSucceeUI.GetWndState() || gm.gameFailUI.GetWndState(), 200), $"{what}: no result window");
        game.RunSeconds(0.3);
        game.Input.Tap(Key.Enter);
        Assert.True(game.RunUntil(() => gm.gameState == GameState.Merge, 200), $"{what}: the board did not come back");
        game.RunSeconds(1.5);

        var board = CreatGunPeopleManager.Instant;
        var shown = new Dictionary<int, int>();
        foreach (var cell in board.BoxAreaList)
        {
            if (cell.gunPlayer.IsAlive())
            {
                shown[cell.id] = cell.gunPlayer.level;
                // Cell and soldier must point at each other; a soldier known to two cells would
                // fail here for one of them.
                Assert.Same(cell, cell.gunPlayer.currentInBoxArea);
            }
        }
        Assert.True(expected.Any(e => Same(e, shown)), $"{what}: the board came back as {Describe(shown)}, expected {string.Join(" or ", expected.Select(Describe))}");
        Assert.Equal(shown.Count, board.allPlayers.Count);
        // Searches the scene itself, not the board's list, so a living soldier left under a cell
        // but forgotten by the list is found too.
        Assert.Equal(shown.Count, game.World.Scenes.FindAll<GunPlayerControll>().Count(p => p.IsAlive() && p.Node.Parent is not null && board.BoxAreaList.Any(c => c.Node == p.Node.Parent)));
        Assert.Equal(board.allPlayers.Count, board.allPlayers.Distinct().Count());

        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        // A second store opened on the same folder reads the file, whereas the running game's
        // Prefs could answer from memory and hide a missing save.
        using var onDisk = new KeyValueStore(game.DataFolder, log);
        for (var id = 0; id < board.BoxAreaList.Count; id++)
        {
            var stored = onDisk.GetInt(id.ToString(CultureInfo.InvariantCulture));
            // An empty cell is missing from shown and counts as 0, so a level left in the file for
            // a cell that was vacated fails as well.
            Assert.True(stored == shown.GetValueOrDefault(id), $"{what}: cell {id} shows level {shown.GetValueOrDefault(id)} but prefs.json stores {stored}");
        }
        Assert.Empty(GameChecks.Thrown(game));
    }

    static string Fighters() =>
        string.Join("; ", BattleMgr.Instant.monsers.Cast<EntiyBase>().Concat(BattleMgr.Instant.players).Select(e =>
            $"{e.Controll?.Name}: hp {e.Hp}, {e.currentAnistate}, at {e.Controll?.Node.Position}, scale {e.Controll?.Node.LocalScale.X}, alive {e.Controll.IsAlive()}, target hp {e.TargetEntity?.Hp}"));

    /// <summary>
    /// Equal counts plus each pair of one found in the other mean equal boards; without the count,
    /// a board with an extra soldier would pass.
    /// </summary>
    static bool Same(Dictionary<int, int> a, Dictionary<int, int> b) => a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    /// <summary>
    /// Sorted by cell id, so that the expected and actual boards in a failure message can be
    /// compared by eye.
    /// </summary>
    static string Describe(Dictionary<int, int> board) =>
        string.Join(", ", board.OrderBy(kv => kv.Key).Select(kv => $"cell {kv.Key}: {kv.Value}"));
}
