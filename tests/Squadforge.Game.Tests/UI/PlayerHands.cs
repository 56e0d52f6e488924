using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Engine.UI;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;
using static Squadforge.Game.Tests.Battle.BattleKit;

namespace Squadforge.Game.Tests.UI;

/// <summary>How a player plays: the mouse, the keyboard alone, or a pad alone.</summary>
public enum Hands
{
    Mouse,
    Keys,
    Pad,
}

/// <summary>
/// One player's actions, each done the way that device does it and nothing else: the mouse clicks and drags, the
/// keys and the pad walk the board cursor and press their buttons. Each action runs its frames.
/// </summary>
sealed class PlayerHands(GameTestHost game, Hands hands)
{
    public GameTestHost Game { get; } = game;

    public Hands Hands { get; } = hands;

    ScriptedInput Input => Game.Input;

    static BoardCursor Cursor => DragManager.Instant.cursor!;

    public void Buy() => Do(BoardMgr.buyUI.buyBtn, Key.Q, PadButton.West);

    public void Start() => Do(Gm.mainUI.startBtn, Key.Space, PadButton.North);

    /// <summary>The button of the open result window (or the new-soldier window).</summary>
    public void Collect(Button button) => Do(button, Key.Enter, PadButton.South);

    public void OpenCodex()
    {
        if (Hands == Hands.Keys)
        {
            TabTo(Gm.mainUI.codexBtn);
            Tap(Key.Enter);
            return;
        }
        Do(Gm.mainUI.codexBtn, Key.None, PadButton.Back);
    }

    public void CloseCodex() => Do(Gm.mainUI.codexUI.closeBtn, Key.Enter, PadButton.East);

    public void OpenPause() => Do(Gm.mainUI.menuBtn, Key.Escape, PadButton.Start);

    public void ClosePause() => Do(Gm.pauseUI.resumeBtn, Key.Escape, PadButton.East);

    /// <summary>Takes the soldier of one cell to another, as a drag from cell to cell or the cursor's pick and drop.</summary>
    public void Drag(int from, int to)
    {
        if (Hands == Hands.Mouse)
        {
            new BoardDriver(Game).Drag(from, to);
            return;
        }
        WalkTo(from);
        Pick();
        WalkTo(to);
        Pick();
        Game.RunSeconds(0.5);
    }

    /// <summary>Walks the cursor to a cell, one step a frame, as arrows or d-pad presses.</summary>
    public void WalkTo(int cell)
    {
        for (var guard = 0; Cursor.Cell != cell && guard < 12; guard++)
        {
            var dx = cell % BoardCursor.Columns - Cursor.Cell % BoardCursor.Columns;
            var dy = Cursor.Cell / BoardCursor.Columns - cell / BoardCursor.Columns;
            var (key, pad) = dx > 0 ? (Key.Right, PadButton.DpadRight)
                : dx < 0 ? (Key.Left, PadButton.DpadLeft)
                : dy > 0 ? (Key.Down, PadButton.DpadDown)
                : (Key.Up, PadButton.DpadUp);
            Press(key, pad);
        }
        Assert.Equal(cell, Cursor.Cell);
    }

    /// <summary>The pick-and-drop press: E on the keys, south on the pad.</summary>
    public void Pick() => Press(Key.E, PadButton.South);

    public void Press(Key key, PadButton pad)
    {
        if (Hands == Hands.Pad)
        {
            Input.PadTap(pad);
        }
        else
        {
            Input.Tap(key);
        }
        Game.RunFrame();
    }

    public void Tap(Key key)
    {
        Input.Tap(key);
        Game.RunFrame();
    }

    public void TabTo(Component element)
    {
        var keys = Game.World.Scenes.FindFirst<ButtonKeys>()!;
        for (var guard = 0; keys.Focused != element && guard < 12; guard++)
        {
            Tap(Key.Tab);
        }
        Assert.Same(element, keys.Focused);
    }

    void Do(Button button, Key key, PadButton pad)
    {
        switch (Hands)
        {
            case Hands.Mouse:
                UiPoints.Click(Game, button);
                break;
            case Hands.Keys:
                Tap(key);
                break;
            default:
                Input.PadTap(pad);
                Game.RunFrame();
                break;
        }
    }
}
