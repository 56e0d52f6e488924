using Squadforge.Engine;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;

namespace Squadforge.Game.UI;

/// <summary>
/// The keyboard and the pad, doing exactly what a click or a drag could do at that moment. The topmost open
/// thing takes them: the pause panel, then the codex, then a result window, then the new-soldier window, then
/// the board. Each has a focus (<see cref="FocusRing"/>) that Enter or the pad's south button presses and Tab, the
/// shoulder buttons or (in the pause panel) the arrows move. On the board the arrows, WASD, the d-pad and the left
/// stick move the board cursor, and E, Enter or south pick up and drop there as a drag would; east or Backspace
/// puts the soldier back. The keys of the buttons: Space START or the open window's button, Q or west the buy
/// button, F the fast-forward button, north START on the board and fast-forward in battle, the pad's view button
/// the codex. A key presses its button only while a click could reach it: shown, clickable and not covered by
/// another window. Esc closes the topmost of the codex and the pause panel and opens the pause panel when
/// neither is open; the pad's menu button opens and closes the pause panel.
/// </summary>
public sealed class ButtonKeys : Behaviour, IUsesGameContext
{
    /// <summary>This world's game, handed over by the game's root.</summary>
    public GameContext Context { get; set; } = null!;

    /// <summary>The focus frame, shared by every window's focus; it catches no pointer.</summary>
    public Image frame = null!;

    readonly NavSteps steps = new();
    FocusRing? pauseRing;
    FocusRing? codexRing;
    FocusRing? revealRing;
    FocusRing? victoryRing;
    FocusRing? defeatRing;
    FocusRing? hudRing;
    FocusRing? shown;
    bool hudFocused;

    protected override bool RunsWhilePaused => true;

    /// <summary>What the keys and the pad can reach, topmost first.</summary>
    enum Layer
    {
        Pause,
        Codex,
        Victory,
        Defeat,
        Reveal,
        Board,
        Battle,
    }

    Layer layer = Layer.Board;

    /// <summary>The focus of the topmost window, or none on the board while the cursor has it.</summary>
    public Component? Focused => Ring(layer) is { } ring && (layer is not (Layer.Board or Layer.Battle) || hudFocused) ? ring.Current : null;

    protected override void OnUpdate()
    {
        var world = SceneObject.World!;
        var input = world.Input;
        var game = Context?.Game;
        if (!game.IsAlive())
        {
            return;
        }
        BuildRings(game);
        Follow(game, input);
        var step = steps.Take(input, world.Time.UnscaledDeltaTime);
        if (input.GetKeyDown(Key.Escape))
        {
            // Alone in its frame: a key pressed with it must not reach what the panel is about to cover.
            Escape(game);
        }
        else if (input.GetPadDown(PadButton.Start))
        {
            game.pauseUI.Toggle();
        }
        else
        {
            Act(game, input, step);
        }
        Follow(game, input);
        ShowFocus(input);
    }

    // A window that opens takes the keys with its first button focused; a direction held into it waits for a new press.
    void Follow(GameManager game, InputState input)
    {
        var now = TopLayer(game);
        if (now == layer)
        {
            return;
        }
        layer = now;
        Ring(layer)?.Reset();
        hudFocused = false;
        steps.Reset(input);
    }

    void Escape(GameManager game)
    {
        if (game.pauseUI.IsOpen)
        {
            game.pauseUI.Close();
        }
        else if (game.mainUI.codexUI.IsOpen)
        {
            game.mainUI.codexUI.Close();
        }
        else
        {
            game.pauseUI.Open();
        }
    }

    void Act(GameManager game, InputState input, (int X, int Y) step)
    {
        var enter = (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) && !WindowControl.IsAltEnter(input);
        var confirm = enter || input.GetPadDown(PadButton.South);
        var back = input.GetKeyDown(Key.Backspace) || input.GetPadDown(PadButton.East);
        var tab = input.GetKeyDown(Key.Tab) || input.GetPadDown(PadButton.RightShoulder) ? 1 : 0;
        if (tab != 0 && (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift)) || input.GetPadDown(PadButton.LeftShoulder))
        {
            tab = -1;
        }
        var ring = Ring(layer);
        switch (layer)
        {
            case Layer.Pause:
                if (back)
                {
                    game.pauseUI.Close();
                    return;
                }
                ring!.Move(tab);
                // Up and down walk the panel as it is laid out (round from the bottom to the top); left and right
                // move a focused slider, or the focus sideways where the panel has columns.
                if (step.Y != 0)
                {
                    ring.MoveToward(0, step.Y, wrap: true);
                }
                if (step.X != 0 && !ring.Adjust(step.X))
                {
                    ring.MoveToward(step.X, 0);
                }
                if (confirm)
                {
                    ring.Press();
                }
                return;
            case Layer.Codex:
                if (confirm || back || input.GetPadDown(PadButton.Back))
                {
                    game.mainUI.codexUI.Close();
                }
                return;
            case Layer.Reveal or Layer.Victory or Layer.Defeat:
                ring!.Move(tab);
                if (confirm || input.GetKeyDown(Key.Space) || (back && layer == Layer.Reveal))
                {
                    ring.Press();
                }
                return;
            case Layer.Board or Layer.Battle:
                Hud(game, input, ring!, step, confirm, back, tab);
                return;
        }
    }

    void Hud(GameManager game, InputState input, FocusRing ring, (int X, int Y) step, bool confirm, bool back, int tab)
    {
        var board = layer == Layer.Board;
        var cursor = Context.Drag.IsAlive() ? Context.Drag.cursor : null;
        if (tab != 0)
        {
            MoveHudFocus(ring, tab);
        }
        var onButton = hudFocused;
        if (board && cursor is not null)
        {
            // A press in the frame of a step acts where the cursor stood, then the step carries what it picked.
            if (input.GetKeyDown(Key.E) || (confirm && !onButton))
            {
                cursor.Press();
            }
            if (back)
            {
                Context.Drag.PutBack();
            }
            if (step != (0, 0))
            {
                hudFocused = false;
                cursor.Move(step.X, step.Y);
            }
        }
        if (confirm && onButton)
        {
            ring.Press();
        }
        var buyUI = Context.Board.IsAlive() ? Context.Board.buyUI : null;
        if (input.GetKeyDown(Key.Q) || input.GetPadDown(PadButton.West))
        {
            Reachable(buyUI?.buyBtn)?.Press();
        }
        if (input.GetKeyDown(Key.F))
        {
            Reachable(game.mainUI.fastForward.btn)?.Press();
        }
        if (input.GetPadDown(PadButton.North))
        {
            (Reachable(game.mainUI.startBtn) ?? Reachable(game.mainUI.fastForward.btn))?.Press();
        }
        if (input.GetPadDown(PadButton.Back))
        {
            Reachable(game.mainUI.codexBtn)?.Press();
        }
        if (input.GetKeyDown(Key.Space))
        {
            Reachable(game.mainUI.startBtn)?.Press();
        }
    }

    // Tab walks from the board (or, in battle, from nothing) through the buttons and back again.
    void MoveHudFocus(FocusRing ring, int tab)
    {
        if (ring.Current is null)
        {
            hudFocused = false;
            return;
        }
        if (!hudFocused)
        {
            hudFocused = true;
            ring.Reset();
            if (tab < 0)
            {
                ring.Move(-1);
            }
            return;
        }
        if (ring.Move(tab))
        {
            hudFocused = false;
            ring.Reset();
        }
    }

    void ShowFocus(InputState input)
    {
        var keys = input.LastDevice != InputDevice.Pointer;
        var ring = Ring(layer);
        var hud = layer is Layer.Board or Layer.Battle;
        var frameOn = keys && ring is not null && (!hud || hudFocused);
        if (shown is not null && (!frameOn || shown != ring))
        {
            shown.ShowFrame(false);
            shown = null;
        }
        if (frameOn)
        {
            ring!.ShowFrame(true);
            shown = ring;
        }
        var cursor = Context.Drag.IsAlive() ? Context.Drag.cursor : null;
        if (cursor is null)
        {
            return;
        }
        var onBoard = layer == Layer.Board;
        // Whatever covers the board takes the soldier the cursor holds back to its cell.
        if (!onBoard && Context.Drag.HeldByCursor)
        {
            Context.Drag.PutBack();
        }
        cursor.Show(onBoard && keys);
    }

    Layer TopLayer(GameManager game)
    {
        if (game.pauseUI.IsOpen)
        {
            return Layer.Pause;
        }
        if (game.mainUI.codexUI.IsOpen)
        {
            return Layer.Codex;
        }
        // The result windows lie over the new-soldier window, which a merge just before a battle can open late.
        if (game.gameSucceeUI.GetWndState())
        {
            return Layer.Victory;
        }
        if (game.gameFailUI.GetWndState())
        {
            return Layer.Defeat;
        }
        var buyUI = Context.Board.IsAlive() ? Context.Board.buyUI : null;
        if (buyUI is not null && buyUI.newGunUI.ActiveInHierarchy)
        {
            return Layer.Reveal;
        }
        // Between a battle's end and its result window the HUD's buttons still take clicks, so they take keys too.
        return game.gameState == GameState.Merge ? Layer.Board : Layer.Battle;
    }

    FocusRing? Ring(Layer l) => l switch
    {
        Layer.Pause => pauseRing,
        Layer.Codex => codexRing,
        Layer.Reveal => revealRing,
        Layer.Victory => victoryRing,
        Layer.Defeat => defeatRing,
        Layer.Board or Layer.Battle => hudRing,
        _ => null,
    };

    void BuildRings(GameManager game)
    {
        if (hudRing is not null)
        {
            return;
        }
        var pause = game.pauseUI;
        pauseRing = new FocusRing(frame, Math.Max(0, pause.controls.IndexOf(pause.resumeBtn)));
        foreach (var control in pause.controls)
        {
            pauseRing.Add(control);
        }
        codexRing = new FocusRing(frame).Add(game.mainUI.codexUI.closeBtn);
        revealRing = new FocusRing(frame).Add(Context.Board.buyUI.GetBtn);
        victoryRing = new FocusRing(frame).Add(game.gameSucceeUI.getButton);
        defeatRing = new FocusRing(frame).Add(game.gameFailUI.getButton);
        var main = game.mainUI;
        hudRing = new FocusRing(frame) { BottomBarFirst = true }
            .Add(Context.Board.buyUI.buyBtn)
            .Add(main.startBtn)
            .Add(main.fastForward.btn)
            .Add(main.codexBtn)
            .Add(main.menuBtn)
            .Add(main.soundBtn)
            .Add(main.shakeBtn);
    }

    /// <summary>The button, when a click could press it now: alive, shown, clickable and uncovered.</summary>
    public static Button? Reachable(Button? button) =>
        button.IsAlive() && button.IsActiveAndEnabled && button.Interactable && GameWorld.Current.Ui.IsUncovered(button) ? button : null;
}
