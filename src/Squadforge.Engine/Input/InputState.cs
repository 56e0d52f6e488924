using System.Numerics;

namespace Squadforge.Engine.Input;

/// <summary>
/// What the keys and pointer did this frame. A key pressed and released within one frame counts as
/// pressed (and released) in that frame, so fast taps are never lost.
/// </summary>
public sealed class InputState
{
    const int KeyCount = 512;
    const int ButtonCount = 3;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];
    readonly bool[] buttonHeld = new bool[ButtonCount];
    readonly bool[] buttonDown = new bool[ButtonCount];
    readonly bool[] buttonUp = new bool[ButtonCount];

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

    static bool Valid(Key k) => (int)k is > 0 and < KeyCount;

    /// <summary>Starts a frame: clears the edges and lets the source report what happened since the last frame.</summary>
    public void BeginFrame()
    {
        BeginExtraStep();
        Source.Poll(this);
    }

    /// <summary>An extra step of the same frame: nothing new was pressed or released; held keys and buttons stay held.</summary>
    public void BeginExtraStep()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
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

    public void PointerMoved(Vector2 position) => PointerPosition = position;

    public void PointerPressed(int button, Vector2 position)
    {
        PointerPosition = position;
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

    public void Scrolled(float delta) => ScrollDelta += delta;
}
