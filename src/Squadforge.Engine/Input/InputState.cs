using System.Numerics;

namespace Squadforge.Engine.Input;

/// <summary>
/// What the keys, pointer and gamepads did this frame. A key pressed and released within one frame counts as
/// pressed (and released) in that frame, so fast taps are never lost. Pads are combined: a pad button is held while
/// any connected pad holds it, and the left stick is the one of the pad used last.
/// </summary>
public sealed class InputState
{
    public const int MaxPads = 4;

    /// <summary>How far (0..1) a stick must lean before it counts as the player using that pad.</summary>
    public const float StickUse = 0.5f;

    const int KeyCount = 512;
    const int ButtonCount = 3;
    const int PadButtonCount = (int)PadButton.RightStick + 1;

    // A pointer that moves less than this (pixels) between polls has not been used: a resting mouse jitters.
    const float PointerUse = 4f;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];
    readonly bool[] buttonHeld = new bool[ButtonCount];
    readonly bool[] buttonDown = new bool[ButtonCount];
    readonly bool[] buttonUp = new bool[ButtonCount];
    readonly bool[,] padHeld = new bool[MaxPads, PadButtonCount];
    readonly bool[] padDown = new bool[PadButtonCount];
    readonly bool[] padUp = new bool[PadButtonCount];
    readonly bool[] padConnected = new bool[MaxPads];
    readonly Vector2[] sticks = new Vector2[MaxPads];

    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Asks the window to hide the system cursor over it, where the game draws a pointer of its own.</summary>
    public bool CursorHidden { get; set; }

    public bool GetKey(Key key) => Valid(key) && held[(int)key];

    public bool GetKeyDown(Key key) => Valid(key) && down[(int)key];

    public bool GetKeyUp(Key key) => Valid(key) && up[(int)key];

    public bool GetPointer(int button = 0) => button is >= 0 and < ButtonCount && buttonHeld[button];

    public bool GetPointerDown(int button = 0) => button is >= 0 and < ButtonCount && buttonDown[button];

    public bool GetPointerUp(int button = 0) => button is >= 0 and < ButtonCount && buttonUp[button];

    public bool AnyKeyDown { get; private set; }

    /// <summary>The kind of device the player used last (pressed, moved or leant on).</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Pointer;

    /// <summary>The pad the player used last, or -1 when none is connected or none was used yet.</summary>
    public int ActivePad { get; private set; } = -1;

    public bool AnyPadConnected => Array.IndexOf(padConnected, true) >= 0;

    public bool IsPadConnected(int pad) => pad is >= 0 and < MaxPads && padConnected[pad];

    public bool GetPad(PadButton button)
    {
        if (!ValidPad(button))
        {
            return false;
        }
        for (var p = 0; p < MaxPads; p++)
        {
            if (padHeld[p, (int)button])
            {
                return true;
            }
        }
        return false;
    }

    public bool GetPadDown(PadButton button) => ValidPad(button) && padDown[(int)button];

    public bool GetPadUp(PadButton button) => ValidPad(button) && padUp[(int)button];

    /// <summary>The left stick of the pad used last, each axis -1..1, y down (as the screen).</summary>
    public Vector2 LeftStick => ActivePad >= 0 ? sticks[ActivePad] : Vector2.Zero;

    static bool ValidPad(PadButton b) => (int)b is > 0 and < PadButtonCount;

    static bool Valid(Key k) => (int)k is > 0 and < KeyCount;

    /// <summary>Starts a frame: clears the edges and lets the source report what happened since the last frame.</summary>
    public void BeginFrame()
    {
        var pointer = PointerPosition;
        BeginExtraStep();
        Source.Poll(this);
        Active = AnyKeyDown || ScrollDelta != 0 || PointerPosition != pointer || AnyHeld();
    }

    /// <summary>
    /// Whether the player did anything this frame: pressed, released or held a key, a button or a pad's button or
    /// stick, moved the pointer or scrolled. A window host may draw less often while this stays false.
    /// </summary>
    public bool Active { get; private set; }

    bool AnyHeld()
    {
        if (Array.IndexOf(held, true) >= 0 || Array.IndexOf(up, true) >= 0 || Array.IndexOf(buttonHeld, true) >= 0 || Array.IndexOf(buttonUp, true) >= 0
            || Array.IndexOf(padDown, true) >= 0 || Array.IndexOf(padUp, true) >= 0)
        {
            return true;
        }
        foreach (var h in padHeld)
        {
            if (h)
            {
                return true;
            }
        }
        foreach (var stick in sticks)
        {
            if (stick.Length() >= StickUse)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>An extra step of the same frame: nothing new was pressed or released; held keys and buttons stay held.</summary>
    public void BeginExtraStep()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        Array.Clear(padDown);
        Array.Clear(padUp);
        AnyKeyDown = false;
        ScrollDelta = 0;
    }

    public void KeyPressed(Key key)
    {
        if (!Valid(key))
        {
            return;
        }
        if (!held[(int)key])
        {
            down[(int)key] = true;
            AnyKeyDown = true;
            LastDevice = InputDevice.Keyboard;
        }
        held[(int)key] = true;
    }

    public void KeyReleased(Key key)
    {
        if (!Valid(key))
        {
            return;
        }
        if (held[(int)key] || down[(int)key])
        {
            up[(int)key] = true;
        }
        held[(int)key] = false;
    }

    public void PointerMoved(Vector2 position)
    {
        if (Vector2.Distance(position, PointerPosition) >= PointerUse)
        {
            LastDevice = InputDevice.Pointer;
        }
        PointerPosition = position;
    }

    public void PointerPressed(int button, Vector2 position)
    {
        PointerPosition = position;
        LastDevice = InputDevice.Pointer;
        if (button is < 0 or >= ButtonCount)
        {
            return;
        }
        if (!buttonHeld[button])
        {
            buttonDown[button] = true;
        }
        buttonHeld[button] = true;
    }

    public void PointerReleased(int button, Vector2 position)
    {
        PointerPosition = position;
        if (button is < 0 or >= ButtonCount)
        {
            return;
        }
        if (buttonHeld[button] || buttonDown[button])
        {
            buttonUp[button] = true;
        }
        buttonHeld[button] = false;
    }

    public void Scrolled(float delta)
    {
        ScrollDelta += delta;
        if (delta != 0)
        {
            LastDevice = InputDevice.Pointer;
        }
    }

    /// <summary>A pad came or went. One that goes lets go of its buttons; when the last goes, hints fall back to the keys.</summary>
    public void PadConnection(int pad, bool connected)
    {
        if (pad is < 0 or >= MaxPads || padConnected[pad] == connected)
        {
            return;
        }
        padConnected[pad] = connected;
        if (connected)
        {
            return;
        }
        for (var b = 1; b < PadButtonCount; b++)
        {
            PadReleased((PadButton)b, pad);
        }
        sticks[pad] = Vector2.Zero;
        if (ActivePad == pad)
        {
            ActivePad = Array.IndexOf(padConnected, true);
        }
        if (!AnyPadConnected && LastDevice == InputDevice.Gamepad)
        {
            LastDevice = InputDevice.Keyboard;
        }
    }

    public void PadPressed(PadButton button, int pad = 0)
    {
        if (!ValidPad(button) || pad is < 0 or >= MaxPads)
        {
            return;
        }
        PadConnection(pad, true);
        if (!GetPad(button))
        {
            padDown[(int)button] = true;
        }
        padHeld[pad, (int)button] = true;
        ActivePad = pad;
        LastDevice = InputDevice.Gamepad;
    }

    public void PadReleased(PadButton button, int pad = 0)
    {
        if (!ValidPad(button) || pad is < 0 or >= MaxPads || !padHeld[pad, (int)button])
        {
            return;
        }
        padHeld[pad, (int)button] = false;
        if (!GetPad(button))
        {
            padUp[(int)button] = true;
        }
    }

    /// <summary>The left stick of a pad (each axis -1..1, y down); leaning it past <see cref="StickUse"/> makes that pad the one in use.</summary>
    public void PadStick(Vector2 value, int pad = 0)
    {
        if (pad is < 0 or >= MaxPads)
        {
            return;
        }
        PadConnection(pad, true);
        sticks[pad] = new Vector2(Clamp(value.X), Clamp(value.Y));
        if (sticks[pad].Length() >= StickUse)
        {
            ActivePad = pad;
            LastDevice = InputDevice.Gamepad;
        }
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
