/*
 * Plays drags of soldiers on the merge board against a whole game that GameTestHost starts, with
 * the cells filled before boot through BoardDriver.Seed. A test presses, moves and releases with
 * BoardDriver, then compares what must agree afterwards: the soldier each cell holds, the level
 * stored for the cell, and the position or scale of the soldier's node. The board is reached
 * through static Instant objects, so cells and managers can be read only once the game has
 * started. Tweens and delayed steps advance with RunFrames and RunSeconds, which is why several
 * checks come in pairs, one before and one after a short run.
 */
using System.Numerics;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

public sealed class DragTests
{
    [Fact]
    public void ReleaseOnTheOwnCellReturnsTheSoldier()
    {
        // Seed takes pairs of cell index and level: (5, 2) puts a level 2 soldier in cell 5, which
        // StoredLevel(5) reads back as 2 at the end.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((5, 2)));
        var d = new BoardDriver(game);
        var soldier = BoardDriver.Cell(5).gunPlayer!;
        d.Press(BoardDriver.CellScreen(5));
        d.MoveTo(BoardDriver.CellScreen(5) + new Vector2(12, 8));
        // Shows that the soldier really left its cell's centre, to three decimals; without this
        // the zero local position checked below would prove nothing about a return.
        Assert.NotEqual(BoardDriver.Cell(5).Node.Position.X, soldier.Node.Position.X, 3);
        d.Release(BoardDriver.CellScreen(5));
        game.RunSeconds(0.5);
        Assert.Same(soldier, BoardDriver.Cell(5).gunPlayer);
        Assert.Equal(Vector3.Zero, soldier.Node.LocalPosition);
        Assert.Equal(2, d.StoredLevel(5));
        // LogLines yields separate lines, so this asks for a whole line equal to "Player1", not
        // for a line that contains it.
        Assert.Contains("Player1", game.LogLines());
    }

    [Fact]
    public void ATapReturnsTheSoldier()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 1)));
        var soldier = BoardDriver.Cell(0).gunPlayer!;
        game.Input.Click(BoardDriver.CellScreen(0));
        game.RunSeconds(0.5);
        Assert.Same(soldier, BoardDriver.Cell(0).gunPlayer);
        // Cell and soldier refer to each other, and a return must leave both sides of that link in
        // agreement.
        Assert.Same(BoardDriver.Cell(0), soldier.currentInBoxArea);
    }

    [Fact]
    public void DropOnAnEmptyCellMovesTheSoldier()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 3)));
        var d = new BoardDriver(game);
        var soldier = BoardDriver.Cell(0).gunPlayer!;
        d.Drag(0, 6);
        Assert.Null(BoardDriver.Cell(0).gunPlayer);
        Assert.Same(soldier, BoardDriver.Cell(6).gunPlayer);
        // The soldier hangs under the node of its new cell, so the zero local position on the next
        // line means the centre of cell 6 and not of cell 0.
        Assert.Same(BoardDriver.Cell(6).Node, soldier.Node.Parent);
        Assert.Equal(Vector3.Zero, soldier.Node.LocalPosition);
        // A stored 0 marks an empty cell; the old cell must be cleared as well as the new one
        // written, or a restart would bring back two soldiers.
        Assert.Equal(0, d.StoredLevel(0));
        Assert.Equal(3, d.StoredLevel(6));
    }

    /// <summary>
    /// Two cases lead to a swap: levels that differ (1 and 2), and equal levels at the top, where
    /// 20 and 20 have no level 21 to merge into.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(20, 20)]
    public void DifferentLevelsOrTwoTopLevelsSwap(int levelA, int levelB)
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((2, levelA), (9, levelB)));
        var d = new BoardDriver(game);
        var a = BoardDriver.Cell(2).gunPlayer!;
        var b = BoardDriver.Cell(9).gunPlayer!;
        d.Drag(2, 9);
        // Identity is compared as well as level because with 20 and 20 the stored levels are the
        // same whether or not the soldiers changed places.
        Assert.Same(a, BoardDriver.Cell(9).gunPlayer);
        Assert.Same(b, BoardDriver.Cell(2).gunPlayer);
        Assert.Equal(levelA, d.StoredLevel(9));
        Assert.Equal(levelB, d.StoredLevel(2));
        Assert.Equal(Vector3.Zero, a.Node.LocalPosition);
        Assert.Equal(Vector3.Zero, b.Node.LocalPosition);
        Assert.Equal(2, CreatGunPeopleManager.Instant.allPlayers.Count);
    }

    [Fact]
    public void EqualSoldiersMergeIntoTheNextLevel()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((1, 3), (4, 3)));
        var d = new BoardDriver(game);
        var dragged = BoardDriver.Cell(1).gunPlayer!;
        var target = BoardDriver.Cell(4).gunPlayer!;
        d.Press(BoardDriver.CellScreen(1));
        d.MoveTo(BoardDriver.CellScreen(4));
        d.Release(BoardDriver.CellScreen(4));
        // No RunSeconds follows the release, so these checks see the merge under way: the cells
        // and stored levels are already final, while the two old soldiers still exist and the new
        // one is below full size.
        var made = BoardDriver.Cell(4).gunPlayer!;
        // A merge raises the level by one and does not add the levels: 3 and 3 give 4.
        Assert.Equal(4, made.level);
        Assert.Null(BoardDriver.Cell(1).gunPlayer);
        Assert.Equal(0, d.StoredLevel(1));
        Assert.Equal(4, d.StoredLevel(4));
        Assert.True(made.Node.LocalScale.X < 1);
        var effect = DragManager.Instant.produceEffect!;
        Assert.True(effect.IsPlaying);
        Assert.Equal(made.Node.Position.Y + 0.3f, effect.Node.Position.Y, 3);
        Assert.True(dragged.IsAlive() && target.IsAlive());
        // Within this quarter second both merged soldiers must be gone and the pop-in of the new
        // one must have reached full scale.
        game.RunSeconds(0.25);
        Assert.False(dragged.IsAlive());
        Assert.False(target.IsAlive());
        Assert.Equal(new[] { made }, CreatGunPeopleManager.Instant.allPlayers);
        Assert.Equal(1f, made.Node.LocalScale.X, 3);
    }

    [Fact]
    public void DropBesideTheBoardLandsOnTheCellHoveredLast()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 2), (3, 2)));
        var d = new BoardDriver(game);
        d.Press(BoardDriver.CellScreen(0));
        d.MoveTo(BoardDriver.CellScreen(3));
        // A point 150 pixels to the right of cell 3 lies off the board. Cell 3 was hovered last,
        // so the release counts as a drop there, and levels 2 and 2 merge into 3.
        var beside = BoardDriver.CellScreen(3) + new Vector2(150, 0);
        d.MoveTo(beside);
        d.Release(beside);
        game.RunSeconds(0.5);
        Assert.Null(BoardDriver.Cell(0).gunPlayer);
        Assert.Equal(3, BoardDriver.LevelIn(3));
    }

    [Fact]
    public void APressOverAButtonPicksNothing()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 1)));
        var d = new BoardDriver(game);
        var buy = CreatGunPeopleManager.Instant.buyUI.buyBtn;
        // The pointer works in screen coordinates, so the button's position on its canvas is
        // converted through the root canvas first.
        var over = Canvas(buy).CanvasToScreen(new Vector2(buy.Node.Position.X, buy.Node.Position.Y));
        d.Press(over);
        Assert.Null(DragManager.Instant.currentDragTran);
        // The pointer goes on to an empty cell with the button held, to show that a press begun
        // over the interface does not turn into a drag once it reaches the board.
        d.MoveTo(BoardDriver.CellScreen(5));
        d.Release(BoardDriver.CellScreen(5));
        Assert.Equal(1, BoardDriver.LevelIn(0));
        Assert.Equal(0, BoardDriver.LevelIn(5));
    }

    /// <summary>
    /// Nested canvases are resolved to their root, whose conversion to the screen is the one
    /// needed. The component must sit under a canvas, since a null result is dereferenced.
    /// </summary>
    static Engine.UI.Canvas Canvas(Component c) => c.SceneObject.GetComponentInParent<Engine.UI.Canvas>()!.RootCanvas;

    [Fact]
    public void NothingIsPickedOutsideTheMergePhase()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 1)));
        var d = new BoardDriver(game);
        // Cell 0 holds a soldier that could otherwise be picked, so the state set here is the only
        // thing that can stop the press.
        GameManager.Instant.gameState = GameState.Succeed;
        d.Press(BoardDriver.CellScreen(0));
        Assert.Null(DragManager.Instant.currentDragTran);
        d.Release(BoardDriver.CellScreen(0));
    }

    [Fact]
    public void PickingOutlinesEveryEqualSoldierAndStopsItsTweens()
    {
        // Cells 0 and 7 share level 2 and cell 8 has level 3, so a pick from cell 0 must outline
        // the first two and leave the third plain.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 2), (7, 2), (8, 3)));
        var d = new BoardDriver(game);
        var picked = BoardDriver.Cell(0).gunPlayer!;
        d.Press(BoardDriver.CellScreen(0));
        Assert.True(picked.outline!.Enabled);
        Assert.True(BoardDriver.Cell(7).gunPlayer!.outline!.Enabled);
        Assert.False(BoardDriver.Cell(8).gunPlayer!.outline!.Enabled);
        Assert.False(Engine.Tweening.NodeTweenExtensions.IsTweening(picked.Node));
        // The cell under the pointer shows its marker from the press on, before any move, and
        // loses it at the release.
        Assert.True(BoardDriver.Cell(0).show!.ActiveSelf);
        d.Release(BoardDriver.CellScreen(0));
        Assert.All(CreatGunPeopleManager.Instant.allPlayers, p => Assert.False(p.outline!.Enabled));
        Assert.False(BoardDriver.Cell(0).show!.ActiveSelf);
    }

    [Fact]
    public void NewHighestLevelIsRevealed300MillisecondsAfterTheMerge()
    {
        // Four level 1 soldiers allow two merges into level 2: the first sets a new highest level,
        // the second only equals it and must reveal nothing.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 1), (1, 1), (2, 1), (3, 1)));
        var d = new BoardDriver(game);
        var reveal = CreatGunPeopleManager.Instant.buyUI.newGunUI;
        d.Press(BoardDriver.CellScreen(0));
        d.MoveTo(BoardDriver.CellScreen(1));
        d.Release(BoardDriver.CellScreen(1));
        // The new highest level is stored at the merge itself, ahead of the reveal, so it does not
        // depend on the player seeing or closing the window.
        Assert.Equal(2, game.World.Prefs.GetInt(Constants.CurrentMaxGunIndex));
        // The two runs bracket the 300 ms delay: at 0.25 s the reveal is still closed, at 0.35 s
        // it is open.
        game.RunSeconds(0.25);
        Assert.False(reveal.ActiveSelf);
        game.RunSeconds(0.1);
        Assert.True(reveal.ActiveSelf);
        var cfg = ResSvc.Instance.GetGunCfgData(2)!;
        var hud = CreatGunPeopleManager.Instant.buyUI;
        Assert.Equal(cfg.mName, hud.nameTxt.Content);
        Assert.Equal(WindowRoot.MoneyConvert(cfg.ad), hud.atkTxt.Content);
        Assert.Equal(WindowRoot.MoneyConvert(cfg.hp), hud.hpTxt.Content);

        // The reveal covers the board, so it has to be closed, and a frame run, before the next
        // drag can reach a soldier.
        hud.GetBtn.Press();
        game.RunFrame();
        Assert.False(reveal.ActiveSelf);
        d.Drag(2, 3);
        // Half a second is well past the 300 ms delay, so a second reveal would be open by now if
        // one had been started.
        game.RunSeconds(0.5);
        Assert.Equal(2, BoardDriver.LevelIn(3));
        Assert.False(reveal.ActiveSelf);
        Assert.Equal(2, game.World.Prefs.GetInt(Constants.CurrentMaxGunIndex));
    }

    [Fact]
    public void StoredCellsComeBackAfterARestart()
    {
        // A reveal would cover the board; with every level already reached none opens.
        var game = GameTestHost.StartGame(beforeBoot: w =>
        {
            // Seed returns an action on the world; it is called here by hand so that the same
            // callback can store a second value before boot.
            BoardDriver.Seed((0, 2), (1, 2), (5, 7))(w);
            w.Prefs.SetInt(Constants.CurrentMaxGunIndex, Constants.MaxLevel);
        });
        // Restart hands back a new game that is assigned to the same variable, which a using
        // declaration does not permit, so the finally block disposes whichever game is current.
        try
        {
            var d = new BoardDriver(game);
            d.Drag(0, 1);
            d.Drag(5, 15);
            game = game.Restart();
            // Two drags precede the restart: cells 0 and 1 merged levels 2 and 2 into a 3 in cell
            // 1, and the level 7 moved from 5 to 15. Three seeded soldiers therefore come back as
            // two.
            Assert.Equal(0, BoardDriver.LevelIn(0));
            Assert.Equal(3, BoardDriver.LevelIn(1));
            Assert.Equal(0, BoardDriver.LevelIn(5));
            Assert.Equal(7, BoardDriver.LevelIn(15));
            Assert.Equal(2, CreatGunPeopleManager.Instant.allPlayers.Count);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void RestoredSoldiersPopInFromNothing()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((4, 5)));
        var soldier = BoardDriver.Cell(4).gunPlayer!;
        Assert.Equal(5, soldier.level);
        game.RunSeconds(0.15);
        Assert.Equal(1f, soldier.Node.LocalScale.X, 3);
        // Builds the soldiers again from the stored levels, so cell 4 gets a new object. Its scale
        // is read before any frame runs, which catches the pop-in at its start of 0.
        CreatGunPeopleManager.Instant.CreatAllPlayer();
        var again = BoardDriver.Cell(4).gunPlayer!;
        Assert.Equal(0f, again.Node.LocalScale.X, 3);
        game.RunSeconds(0.15);
        Assert.Equal(1f, again.Node.LocalScale.X, 3);
        Assert.False(soldier.IsAlive());
    }

    [Fact]
    public void PickingDuringAPopInEndsItAtFullSize()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((5, 3)));
        CreatGunPeopleManager.Instant.CreatAllPlayer();
        game.RunFrames(2);
        var soldier = BoardDriver.Cell(5).gunPlayer!;
        // Makes sure that two frames leave the pop-in part way; at 0 or 1 the pick below would
        // have no running tween to end.
        Assert.InRange(soldier.Node.LocalScale.X, 0.01f, 0.99f);
        var d = new BoardDriver(game);
        d.Press(BoardDriver.CellScreen(5));
        // Stopping the tween alone would freeze the soldier at its partial size, so the pick must
        // also set the full scale.
        Assert.Equal(Vector3.One, soldier.Node.LocalScale);
        game.RunSeconds(0.3);
        d.Release(BoardDriver.CellScreen(5));
        game.RunSeconds(0.3);
        Assert.Equal(Vector3.One, soldier.Node.LocalScale);
    }

    [Fact]
    public void HighlightingPulsesOnPickAndTwiceOnEveryCellChange()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 1)));
        var played = new RecordingHapticBackend();
        // The recorder is put in after boot and before the press, so it holds only the pulses of
        // this drag.
        game.World.Haptics.Backend = played;
        var d = new BoardDriver(game);
        d.Press(BoardDriver.CellScreen(0));
        Assert.Equal(new[] { HapticPattern.Selection }, played.Played);
        // One pulse came from the press, and entering cell 1 adds two, which makes 3. The next
        // move, of 3 pixels each way, stays inside cell 1 and adds none.
        d.MoveTo(BoardDriver.CellScreen(1), steps: 2);
        Assert.Equal(3, played.Played.Count);
        Assert.False(BoardDriver.Cell(0).show!.ActiveSelf);
        Assert.True(BoardDriver.Cell(1).show!.ActiveSelf);
        d.MoveTo(BoardDriver.CellScreen(1) + new Vector2(3, 3), steps: 2);
        Assert.Equal(3, played.Played.Count);
        d.Release(BoardDriver.CellScreen(1));
        Assert.All(played.Played, p => Assert.Equal(HapticPattern.Selection, p));
        Assert.False(BoardDriver.Cell(1).show!.ActiveSelf);
    }

    [Fact]
    public void AMergeIsFeltAsASoftImpact()
    {
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 4), (1, 4)));
        var played = new RecordingHapticBackend();
        game.World.Haptics.Backend = played;
        new BoardDriver(game).Drag(0, 1);
        // Looks for the impact among the pulses instead of comparing the whole list, because the
        // drag also records selection pulses as it highlights cells.
        Assert.Contains(HapticPattern.SoftImpact, played.Played);
        Assert.Equal(5, BoardDriver.LevelIn(1));
    }
}
