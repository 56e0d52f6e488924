using System.Numerics;

namespace Squadforge.Engine.Input;

/// <summary>The current world's input.</summary>
public static class Input
{
    static InputState S => GameWorld.Current.Input;

    public static bool GetKey(Key key) => S.GetKey(key);

    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    public static bool GetMouseButton(int button) => S.GetPointer(button);

    public static bool GetMouseButtonDown(int button) => S.GetPointerDown(button);

    public static bool GetMouseButtonUp(int button) => S.GetPointerUp(button);

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public static Vector2 MousePosition => S.PointerPosition;

    /// <summary>False while the game draws a pointer of its own and the system cursor is hidden over the window.</summary>
    public static bool CursorVisible
    {
        get => !S.CursorHidden;
        set => S.CursorHidden = !value;
    }
}
