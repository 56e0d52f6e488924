namespace Squadforge.Engine.Input;

/// <summary>The kind of device the player used last, for hints that show its buttons.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
