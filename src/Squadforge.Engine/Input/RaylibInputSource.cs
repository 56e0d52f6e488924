using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Input;

/// <summary>Keyboard, mouse and first touch of the Raylib window.</summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    readonly List<Key> heldKeys = [];
    readonly X11ClickWatcher? clickWatcher = X11ClickWatcher.TryOpen();
    readonly ClickRecovery recovery = new();
    bool cursorHidden;

    public void Poll(InputState state)
    {
        // The queue keeps keys pressed and released between two polls, which the polled state would lose.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (Key)k;
            state.KeyPressed(key);
            if (!heldKeys.Contains(key))
            {
                heldKeys.Add(key);
            }
        }
        for (var i = heldKeys.Count - 1; i >= 0; i--)
        {
            if (!Raylib.IsKeyDown((KeyboardKey)heldKeys[i]))
            {
                state.KeyReleased(heldKeys[i]);
                heldKeys.RemoveAt(i);
            }
        }

        var pos = Raylib.GetMousePosition();
        state.PointerMoved(pos);
        for (var b = 0; b < 3; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button))
            {
                state.PointerPressed(b, pos);
            }
            if (Raylib.IsMouseButtonReleased(button))
            {
                state.PointerReleased(b, pos);
            }
        }
        ReplayUnseenClicks(state, pos);
        state.Scrolled(Raylib.GetMouseWheelMove());

        if (state.CursorHidden != cursorHidden)
        {
            cursorHidden = state.CursorHidden;
            if (cursorHidden)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
        }
    }

    // Raylib's polled state loses a click pressed and released between two frames; the X server's raw events
    // still carry it, and such a click is replayed (see ClickRecovery).
    void ReplayUnseenClicks(InputState state, Vector2 pos)
    {
        if (clickWatcher is null)
        {
            return;
        }
        var showed = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (recovery.Poll(clickWatcher.TakeWholeClicks(), showed) && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
        {
            state.PointerPressed(0, pos);
            state.PointerReleased(0, pos);
        }
    }

    public void Dispose() => clickWatcher?.Dispose();
}
