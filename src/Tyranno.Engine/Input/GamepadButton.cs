namespace Tyranno.Engine;

/// <summary>
/// Game-pad buttons by position, not by label: South is A on one layout and Cross on another.
/// </summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
}
