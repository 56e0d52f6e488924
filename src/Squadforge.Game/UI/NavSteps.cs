using Squadforge.Engine.Input;

namespace Squadforge.Game.UI;

/// <summary>
/// The four directions of the arrows, WASD, the d-pad and the left stick as steps: one step when a direction is
/// pressed (or the stick leant past half way), then, while it is held, another after <see cref="FirstRepeat"/>
/// seconds and every <see cref="Repeat"/> seconds after that. Counts the wall clock, so it works while paused.
/// </summary>
public sealed class NavSteps
{
    public const float FirstRepeat = 0.4f;
    public const float Repeat = 0.12f;

    (int X, int Y) held;
    float wait;

    /// <summary>This frame's step: x to the right, y down the screen; (0, 0) for none. Call once a frame.</summary>
    public (int X, int Y) Take(InputState input, float unscaledDelta)
    {
        var pressed = Pressed(input);
        var now = Held(input);
        // Two directions held at once step along the one held already (the newest press took over from the other).
        if (now.X != 0 && now.Y != 0)
        {
            now = held.X != 0 ? (now.X, 0) : (0, now.Y);
        }
        if (pressed != (0, 0))
        {
            held = now == (0, 0) ? (0, 0) : pressed;
            wait = FirstRepeat;
            return pressed;
        }
        if (now != held)
        {
            held = now;
            wait = FirstRepeat;
            return now;
        }
        if (held == (0, 0))
        {
            return (0, 0);
        }
        wait -= unscaledDelta;
        if (wait > 0)
        {
            return (0, 0);
        }
        wait += Repeat;
        return held;
    }

    /// <summary>Forgets what was held, so a direction held into a new window does not step there at once.</summary>
    public void Reset(InputState input)
    {
        held = Held(input);
        wait = FirstRepeat;
    }

    static (int X, int Y) Pressed(InputState i)
    {
        var x = Edge(i, Key.Right, Key.D, PadButton.DpadRight) - Edge(i, Key.Left, Key.A, PadButton.DpadLeft);
        var y = Edge(i, Key.Down, Key.S, PadButton.DpadDown) - Edge(i, Key.Up, Key.W, PadButton.DpadUp);
        return (x, y);
    }

    static int Edge(InputState i, Key key, Key letter, PadButton pad) =>
        i.GetKeyDown(key) || i.GetKeyDown(letter) || i.GetPadDown(pad) ? 1 : 0;

    static (int X, int Y) Held(InputState i)
    {
        var stick = i.LeftStick;
        var x = Hold(i, Key.Right, Key.D, PadButton.DpadRight, stick.X > InputState.StickUse) - Hold(i, Key.Left, Key.A, PadButton.DpadLeft, stick.X < -InputState.StickUse);
        var y = Hold(i, Key.Down, Key.S, PadButton.DpadDown, stick.Y > InputState.StickUse) - Hold(i, Key.Up, Key.W, PadButton.DpadUp, stick.Y < -InputState.StickUse);
        // A stick leant on a diagonal moves along its stronger axis only, as a d-pad pressed one way.
        if (x != 0 && y != 0 && stick != System.Numerics.Vector2.Zero)
        {
            if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y))
            {
                y = 0;
            }
            else
            {
                x = 0;
            }
        }
        return (x, y);
    }

    static int Hold(InputState i, Key key, Key letter, PadButton pad, bool stick) =>
        i.GetKey(key) || i.GetKey(letter) || i.GetPad(pad) || stick ? 1 : 0;
}
