namespace Squadforge.Engine.Input;

/// <summary>
/// Gamepad buttons by where they sit on a common pad (values match the window backend's). The face buttons are
/// named by compass point: on an Xbox-style pad South is A, East B, West X, North Y.
/// </summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1,
    DpadRight = 2,
    DpadDown = 3,
    DpadLeft = 4,
    North = 5,
    East = 6,
    South = 7,
    West = 8,
    LeftShoulder = 9,
    LeftTrigger = 10,
    RightShoulder = 11,
    RightTrigger = 12,
    Back = 13,
    Guide = 14,
    Start = 15,
    LeftStick = 16,
    RightStick = 17,
}
