using System.Numerics;
using Raylib_cs;

namespace Squadforge.Engine.Input;

/// <summary>
/// Keyboard, mouse, first touch and gamepads of the Raylib window. Raylib maps the common pads to one layout and
/// notices pads plugged in or pulled out while the game runs.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    const int PadButtons = (int)PadButton.RightStick;
    readonly List<Key> heldKeys = [];
    readonly bool[,] padHeld = new bool[InputState.MaxPads, PadButtons + 1];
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
        PollPads(state);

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

    void PollPads(InputState state)
    {
        for (var pad = 0; pad < InputState.MaxPads; pad++)
        {
            var available = Raylib.IsGamepadAvailable(pad);
            state.PadConnection(pad, available);
            if (!available)
            {
                for (var b = 1; b <= PadButtons; b++)
                {
                    padHeld[pad, b] = false;
                }
                continue;
            }
            for (var b = 1; b <= PadButtons; b++)
            {
                var down = Raylib.IsGamepadButtonDown(pad, (GamepadButton)b);
                if (down == padHeld[pad, b])
                {
                    continue;
                }
                padHeld[pad, b] = down;
                if (down)
                {
                    state.PadPressed((PadButton)b, pad);
                }
                else
                {
                    state.PadReleased((PadButton)b, pad);
                }
            }
            state.PadStick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)), pad);
        }
    }

    public void Dispose() => clickWatcher?.Dispose();
}
