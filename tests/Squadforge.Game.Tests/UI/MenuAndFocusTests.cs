/*
 * Plays the menus with keys, pad and mouse and checks who gets the input: the topmost window, the
 * focused button or the board cursor. ButtonKeys holds the focus, while DragManager holds the
 * cursor and the soldier it carries. A press takes effect in the next RunFrame, so the tests run
 * at least one frame before they read a result. Tests that need certain soldiers seed the board
 * before the boot; others buy one by a click, which also brings the START button.
 */
using System.Numerics;
using Squadforge.Engine.Audio;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;
using Squadforge.Tests;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

/// <summary>The menu button, Esc's topmost-first rule, the focus of every window and the board cursor's edges.</summary>
public sealed class MenuAndFocusTests
{
    static ButtonKeys Keys(GameTestHost game) => game.World.Scenes.FindFirst<ButtonKeys>()!;

    /// <summary>
    /// Reads both windows as a pair, so (true, true) means that the pause panel is open over the
    /// codex.
    /// </summary>
    static (bool Codex, bool Pause) Open() => (Gm.mainUI.codexUI.IsOpen, Gm.pauseUI.IsOpen);

    [Fact]
    public void EscClosesTheTopmostFirstAndOpensThePausePanelOnlyWhenNothingIsOpen()
    {
        using var game = Start();
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        UiPoints.Click(game, Gm.mainUI.codexBtn);
        game.RunSeconds(0.4);
        Assert.Equal((true, false), Open());
        // The pad's menu button opens the pause panel over the codex.
        game.Input.PadTap(PadButton.Start);
        game.RunFrame();
        Assert.Equal((true, true), Open());
        // Three presses, starting with both windows open: the first closes the panel, the second
        // the codex, and the third finds nothing open and brings the panel up again.
        var seen = new List<(bool, bool)>();
        for (var i = 0; i < 3; i++)
        {
            game.Input.Tap(Key.Escape);
            game.RunFrame();
            game.RunSeconds(0.4);
            seen.Add(Open());
        }
        Assert.Equal([(true, false), (false, false), (false, true)], seen);
        Assert.True(game.World.Pause.IsPaused);
    }

    /// <summary>
    /// One press may do one thing only. If it also got past the codex, it would show as an open
    /// pause panel, a state other than Merge or a second purchase.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KeypadEnter)]
    [InlineData(Key.Escape)]
    public void EnterOrEscClosesTheCodexAndNothingBehindItMoves(Key key)
    {
        using var game = Start();
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.Input.PadTap(PadButton.Back);
        game.RunSeconds(0.4);
        Assert.True(Gm.mainUI.codexUI.IsOpen);
        game.Input.Tap(key);
        game.RunSeconds(0.4);
        Assert.False(Gm.mainUI.codexUI.GetWndState());
        Assert.False(Gm.pauseUI.IsOpen);
        Assert.Equal(GameState.Merge, Gm.gameState);
        Assert.Equal(1, BoardMgr.hadBuyAnimalNumber);
    }

    [Fact]
    public void TheGearOpensThePausePanelOnTheBoardAndInBattle()
    {
        using var game = Start("#a|1,1");
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        UiPoints.Click(game, Gm.mainUI.menuBtn);
        Assert.True(Gm.pauseUI.IsOpen);
        UiPoints.Click(game, Gm.pauseUI.resumeBtn);
        UiPoints.Click(game, Gm.mainUI.startBtn);
        Assert.Equal(GameState.Game, Gm.gameState);
        Assert.NotNull(ButtonKeys.Reachable(Gm.mainUI.menuBtn));
        UiPoints.Click(game, Gm.mainUI.menuBtn);
        Assert.True(Gm.pauseUI.IsOpen);
        Assert.True(game.World.Pause.IsPaused);
    }

    [Fact]
    public void ThePausePanelIsWalkedWithTheDpadAndItsSlidersMoveWithLeftAndRight()
    {
        using var game = Start();
        game.Input.PadTap(PadButton.Start);
        game.RunFrame();
        var keys = Keys(game);
        Assert.Same(Gm.pauseUI.resumeBtn, keys.Focused);
        var music = Gm.pauseUI.controls[0];
        var steps = 0;
        // The limit of ten steps makes an unreachable row fail on the count below instead of
        // looping.
        for (; keys.Focused != music && steps < 10; steps++)
        {
            game.Input.PadTap(PadButton.DpadUp);
            game.RunFrame();
        }
        // One step for each row below the music's.
        Assert.Equal(7, steps);
        // A step takes off 0.1, so three bring the volume from 1.0 to 0.7. The saved value is read
        // with a default of 1, so a value that was not saved would fail as well.
        for (var i = 0; i < 3; i++)
        {
            game.Input.PadTap(PadButton.DpadLeft);
            game.RunFrame();
        }
        Assert.Equal(0.7f, AudioSvc.Instance.VolumeOf(AudioChannel.Music), 3);
        Assert.Equal(0.7f, game.World.Prefs.GetFloat(AudioSvc.MusicVolumeKey, 1f), 3);
        // Down to the vibration switch, which south flips as a click would.
        game.Input.PadTap(PadButton.DpadDown);
        game.RunFrame();
        game.Input.PadTap(PadButton.DpadDown);
        game.RunFrame();
        Assert.Same(Gm.pauseUI.controls[2], keys.Focused);
        game.Input.PadTap(PadButton.South);
        game.RunFrame();
        Assert.False(Squadforge.Game.Haptics.VibratorManager.VibratorEnable);
        // Up from the top goes round to Quit; east resumes.
        Assert.True(Gm.pauseUI.IsOpen);
        game.Input.PadTap(PadButton.East);
        game.RunFrame();
        Assert.False(Gm.pauseUI.IsOpen);
    }

    /// <summary>
    /// Muting changes what the sliders show and leaves the volumes behind them alone. Moving the
    /// effects one step down turns the sound on again, so the music is back at 100% and the effects
    /// stand at 90%.
    /// </summary>
    [Fact]
    public void ThePausePanelsVolumesShowTheSpeakerToggleMuteAndMovingOneSoundsAgain()
    {
        using var game = Start();
        UiPoints.Click(game, Gm.mainUI.soundBtn);
        Assert.False(AudioSvc.Instance.isSoundOn);
        UiPoints.Click(game, Gm.mainUI.menuBtn);
        game.RunFrame();
        var rows = game.World.Scenes.FindAll<SettingSlider>();
        Assert.Equal(2, rows.Count);
        Assert.All(rows, r => Assert.Equal(SettingSlider.MutedText, r.valueTxt.Content));
        Keys(game);
        // Up from Resume through every row below the effects' to the effects.
        for (var i = 0; i < 6; i++)
        {
            // Six steps, one fewer than the seven that lead from Resume up to the music.
            game.Input.Tap(Key.Up);
            game.RunFrame();
        }
        game.Input.Tap(Key.Left);
        game.RunFrame();
        Assert.True(AudioSvc.Instance.isSoundOn);
        Assert.Equal(0.9f, AudioSvc.Instance.VolumeOf(AudioChannel.Effects), 3);
        Assert.Equal(["100%", "90%"], rows.Select(r => r.valueTxt.Content));
    }

    [Fact]
    public void TabWalksTheBoardsButtonsAndEnterPressesTheFocusedOne()
    {
        using var game = Start();
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        var keys = Keys(game);
        Assert.Null(keys.Focused);
        var order = new List<string>();
        // The seventh Tab leaves the buttons: Focused is then null, which stands for the board
        // cursor.
        for (var i = 0; i < 7; i++)
        {
            game.Input.Tap(Key.Tab);
            game.RunFrame();
            order.Add(keys.Focused?.Name ?? "board");
        }
        Assert.Equal(["BuyBtn", "StartBtn", "CodexBtn", "SoundBtn", "ShakeBtn", "MenuBtn", "board"], order);
        // Shift stays down for three Tabs, which walk back from the board over MenuBtn and
        // ShakeBtn to SoundBtn. It is let go before Enter, so that Enter is pressed alone.
        game.Input.KeyDown(Key.LeftShift).Tap(Key.Tab);
        game.RunFrame();
        game.Input.Tap(Key.Tab);
        game.RunFrame();
        game.Input.Tap(Key.Tab);
        game.RunFrame();
        game.Input.KeyUp(Key.LeftShift);
        game.RunFrame();
        Assert.Equal("SoundBtn", keys.Focused?.Name);
        Assert.True(AudioSvc.Instance.isSoundOn);
        game.Input.Tap(Key.Enter);
        game.RunFrame();
        Assert.False(AudioSvc.Instance.isSoundOn);
        Assert.True(keys.frame.SceneObject.ActiveInHierarchy);
        // The frame hangs under the button it marks, so the parent tells which button is framed.
        Assert.Same(Gm.mainUI.soundBtn.Node, keys.frame.Node.Parent);
        // The mouse hides the frame; an arrow gives the focus back to the board cursor.
        game.Input.PointerMove(new Vector2(200, 300));
        game.RunFrame();
        Assert.False(keys.frame.SceneObject.ActiveInHierarchy);
        game.Input.Tap(Key.Right);
        game.RunFrame();
        Assert.Null(keys.Focused);
        Assert.True(DragManager.Instant.cursor!.marker.ActiveSelf);
    }

    /// <summary>
    /// Six ways to break off a carry, all with the same end: the soldier is back in cell 0 and
    /// nothing has merged.
    /// </summary>
    [Theory]
    [InlineData("east")]
    [InlineData("backspace")]
    [InlineData("same cell")]
    [InlineData("pause")]
    [InlineData("pointer")]
    [InlineData("battle")]
    public void ASoldierTheCursorHoldsGoesBackToItsCell(string how)
    {
        // One soldier bought before: no first-start hint, so START is there.
        using var game = GameTestHost.StartGame(beforeBoot: w =>
        {
            // Equal levels make a wrong drop visible. Two equal soldiers merge into one a level
            // higher, as 2 and 2 make 3 in the last test, so a drop on cell 1 would not leave it
            // at level 3.
            BoardDriver.Seed((0, 3), (1, 3))(w);
            w.Prefs.SetInt("HadBuyAnimalNumberKey", 1);
        });
        var player = new PlayerHands(game, Hands.Pad);
        var soldier = BoardDriver.Cell(0).gunPlayer!;
        player.WalkTo(0);
        player.Pick();
        Assert.True(DragManager.Instant.HeldByCursor);
        player.WalkTo(1);
        switch (how)
        {
            case "east":
                game.Input.PadTap(PadButton.East);
                break;
            case "backspace":
                game.Input.Tap(Key.Backspace);
                break;
            case "same cell":
                player.WalkTo(0);
                game.Input.PadTap(PadButton.South);
                break;
            case "pause":
                game.Input.PadTap(PadButton.Start);
                break;
            case "pointer":
                // Cell 5 was not seeded, so the pointer has no other soldier to pick up there.
                game.Input.PointerDown(BoardDriver.CellScreen(5));
                break;
            case "battle":
                game.Input.Tap(Key.Space);
                break;
        }
        // The first frame handles the input; the half second gives the soldier time to return
        // before its cell and parent are checked.
        game.RunFrame();
        game.RunSeconds(0.5);
        Assert.False(DragManager.Instant.HeldByCursor);
        Assert.Same(soldier, BoardDriver.Cell(0).gunPlayer);
        Assert.Same(BoardDriver.Cell(0).Node, soldier.Node.Parent);
        Assert.Equal(3, BoardDriver.LevelIn(1));
        // The saved board must agree with the one on screen: the key is the cell's number, the
        // value its level.
        Assert.Equal(3, game.World.Prefs.GetInt("0"));
        Assert.All(CreatGunPeopleManager.Instant.BoxAreaList, c => Assert.False(c.show!.ActiveSelf, $"cell {c.id} is still highlighted"));
    }

    [Fact]
    public void TheCursorStopsAtTheBoardsEdgesAndTheStickStepsAndRepeats()
    {
        using var game = Start();
        var cursor = DragManager.Instant.cursor!;
        var seen = new List<int>();
        // Cells are counted in rows of four: right adds 1 and up adds 4. Left and down at cell 0
        // change nothing, and neither does up at 12, in the top row.
        foreach (var b in new[] { PadButton.DpadLeft, PadButton.DpadDown, PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadUp, PadButton.DpadRight })
        {
            game.Input.PadTap(b);
            game.RunFrame();
            seen.Add(cursor.Cell);
        }
        Assert.Equal([0, 0, 4, 8, 12, 12, 13], seen);
        // Leant right and held: one step at once, the next after the first repeat's wait, then quicker.
        game.Input.PadStick(new Vector2(0.9f, 0.1f));
        game.RunFrame();
        Assert.Equal(14, cursor.Cell);
        // Stops 0.05 seconds short of the first repeat and then runs 0.1 more, so the second step
        // has to fall within that short span.
        game.RunSeconds(NavSteps.FirstRepeat - 0.05);
        Assert.Equal(14, cursor.Cell);
        game.RunSeconds(0.1);
        Assert.Equal(15, cursor.Cell);
        game.Input.PadStick(Vector2.Zero);
        game.RunFrame();
        Assert.Equal(15, cursor.Cell);
    }

    [Fact]
    public void HintsShowThePadsButtonsWhileAPadIsInUseAndTheKeysOtherwise()
    {
        using var game = Start();
        var hints = game.World.Scenes.FindAll<InputHint>();
        Assert.NotEmpty(hints);
        Assert.All(hints, h => Assert.False(h.ShowsPad));
        var buy = BoardMgr.buyUI.buyBtn.GetComponent<InputHint>()!;
        Assert.Equal("Q", buy.label.Content);
        // Leaning the stick already counts as using the pad; no button is needed.
        game.Input.PadStick(new Vector2(0, 1));
        game.RunFrame();
        Assert.Equal("X", buy.label.Content);
        Assert.Contains("PRESS X", Gm.maskUI.GetComponent<InputHint>()!.label.Content);
        // Unplugging the pad brings the key names back without a key being pressed.
        game.Input.PadStick(Vector2.Zero).PadPlug(false);
        game.RunFrame();
        Assert.Equal("Q", buy.label.Content);
    }

    [Fact]
    public void TheCursorTheFocusAndTheHintsMakeNoGarbageFrameByFrame()
    {
        using var game = Start();
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        game.RunSeconds(1);
        // What the loading bar left would go on in the game scene a few milliseconds of the host's clock a frame (the
        // headless host's stands still within a frame, so it is done at once); the frames are measured once it is done.
        Assert.True(game.RunUntil(() => game.World.Scenes.FindFirst<LeftoverPreparation>() is null, 60 * 60));
        // Sets an input going, lets 30 frames pass so that its first effects are not counted, and
        // then measures runs of 40 frames. The calls below build on each other: the stick is
        // centred as the d-pad goes down, and the d-pad is let go before Tab.
        long Garbage(Action hold)
        {
            hold();
            game.RunFrames(30);
            return Allocations.LeastPerWindow(() => game.RunFrames(40));
        }
        // The stick held right walks the cursor to the edge and stays leant; then a held d-pad and the focus frame.
        Assert.Equal(0, Garbage(() => game.Input.PadStick(new Vector2(1, 0))));
        Assert.Equal(0, Garbage(() => game.Input.PadStick(Vector2.Zero).PadDown(PadButton.DpadUp)));
        Assert.Equal(0, Garbage(() => game.Input.PadUp(PadButton.DpadUp).Tap(Key.Tab)));
        Assert.Equal(0, Garbage(() => game.Input.PadTap(PadButton.Start)));
        // Shows that the last measurement was made with the pause panel open.
        Assert.True(Gm.pauseUI.IsOpen);
    }

    // The row a pause-panel control stands in ("MUSIC", "VIBRATION"…), or the button's name.
    static string Where(Component? c) => c is null ? "none" : c.Node.Parent!.Name.EndsWith("_Row", StringComparison.Ordinal) ? c.Node.Parent.Name[..^4] : c.Name;

    /// <summary>
    /// The walk starts on Resume. The wide panel has two columns of rows with Resume and Quit side
    /// by side below them, so Right leads from Resume to Quit and from VIBRATION across to
    /// LANGUAGE. Up from FULL_SCREEN, the top of its column, goes round to LANGUAGE and not to
    /// Quit.
    /// </summary>
    [Fact]
    public void OnAWideScreenTheArrowsWalkThePausePanelAsItIsLaidOut()
    {
        using var game = GameTestHost.StartGame(width: 1366, height: 768);
        game.Input.Tap(Key.Escape);
        game.RunFrame();
        var keys = Keys(game);
        var walk = new List<string>();
        foreach (var key in new[] { Key.Up, Key.Up, Key.Up, Key.Down, Key.Down, Key.Down, Key.Right, Key.Up, Key.Left, Key.Right, Key.Up, Key.Up, Key.Up, Key.Down, Key.Left, Key.Up })
        {
            game.Input.Tap(key);
            game.RunFrame();
            walk.Add(Where(keys.Focused));
        }
        Assert.Equal(
            [
                "CAMERA_SHAKE", "VIBRATION", "EFFECTS", "VIBRATION", "CAMERA_SHAKE", "ResumeBtn", "QuitBtn", "LANGUAGE", "VIBRATION",
                "LANGUAGE", "AUTO_PAUSE", "FULL_SCREEN", "LANGUAGE", "QuitBtn", "ResumeBtn", "CAMERA_SHAKE",
            ],
            walk);
    }

    /// <summary>
    /// The right shoulder button walks the same way as Tab. Both window shapes must give the same
    /// order, and the seventh press ends on the board.
    /// </summary>
    [Theory]
    [InlineData(540, 960, "BuyBtn StartBtn CodexBtn SoundBtn ShakeBtn MenuBtn board")]
    [InlineData(1366, 768, "BuyBtn StartBtn CodexBtn SoundBtn ShakeBtn MenuBtn board")]
    public void TabFollowsTheButtonsAsTheyStandBottomBarFirst(int width, int height, string expected)
    {
        using var game = GameTestHost.StartGame(width: width, height: height);
        UiPoints.Click(game, BoardMgr.buyUI.buyBtn);
        var order = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            game.Input.PadTap(PadButton.RightShoulder);
            game.RunFrame();
            order.Add(Keys(game).Focused?.Name ?? "board");
        }
        Assert.Equal(expected, string.Join(" ", order));
    }

    /// <summary>
    /// Keys, pad and pointer taking turns, also within one frame: "E" and "A" pick and drop, "r" steps right with an
    /// arrow, "s" with the stick, "m" moves the mouse a little (not a press), "|" ends a frame.
    /// </summary>
    [Theory]
    [InlineData("E|r|E")]
    [InlineData("A|s|A")]
    [InlineData("E|s|A")]
    [InlineData("Ar|E")]
    [InlineData("Em|rm|Am")]
    [InlineData("E|r|mA")]
    public void KeysThePadAndTheMouseTakeTurnsOnOneMove(string script)
    {
        // Two soldiers of level 2 stand side by side, so a completed move empties cell 0 and
        // leaves level 3 in cell 1.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed((0, 2), (1, 2)));
        var pointer = new Vector2(100, 100);
        foreach (var frame in script.Split('|'))
        {
            // What stands between two bars is sent before a single RunFrame. "Ar|E" picks up and
            // steps right in one frame and drops in the next.
            foreach (var e in frame)
            {
                _ = e switch
                {
                    'E' => game.Input.Tap(Key.E),
                    'A' => game.Input.PadTap(PadButton.South),
                    'r' => game.Input.Tap(Key.Right),
                    's' => game.Input.PadStick(new Vector2(1, 0)),
                    _ => game.Input.PointerMove(pointer += new Vector2(30, 0)),
                };
            }
            game.RunFrame();
            // Centring the stick and running another frame ends the lean, so "s" makes one step
            // and does not start to repeat.
            game.Input.PadStick(Vector2.Zero);
            game.RunFrame();
        }
        game.RunSeconds(0.5);
        Assert.Equal(0, BoardDriver.LevelIn(0));
        Assert.Equal(3, BoardDriver.LevelIn(1));
        // The merged level must also be saved under the cell's number, not just shown on the
        // board.
        Assert.Equal(3, game.World.Prefs.GetInt("1"));
        Assert.False(DragManager.Instant.HeldByCursor);
        Assert.Empty(game.Faults);
    }
}
