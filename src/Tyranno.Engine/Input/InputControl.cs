/*
 * Turns a latched input snapshot into magnitudes and vectors, with a small class for each sort of
 * control. Controls keep no readings: the snapshot is passed to each read, so one control can be
 * evaluated against the current and the previous frame to find a press. Whole sticks and stick
 * halves share one reader, which lets the d-pad act as a stick.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum InputDeviceKind
{
    Keyboard,
    Gamepad,
    OnScreen,
}

internal enum ControlValueKind
{
    /// <summary>0 or 1.</summary>
    Button,

    /// <summary>One half of a stick, in [0, 1].</summary>
    HalfAxis,

    Vector2,
}

/// <summary>A control a binding path resolves to; reads its value from a latched snapshot.</summary>
internal abstract class InputControl(string path, InputDeviceKind device, ControlValueKind kind)
{
    public string Path { get; } = path;

    public InputDeviceKind Device { get; } = device;

    public ControlValueKind Kind { get; } = kind;

    /// <summary>How far the control is actuated, in [0, 1].</summary>
    public abstract float ReadMagnitude(InputSnapshot s);

    /// <summary>
    /// A control with only a magnitude puts it on X, so a held key reads (1, 0).
    /// </summary>
    public virtual Vector2 ReadVector2(InputSnapshot s) => new(ReadMagnitude(s), 0f);
}

internal sealed class KeyControl(string path, Key key) : InputControl(path, InputDeviceKind.Keyboard, ControlValueKind.Button)
{
    /// <summary>
    /// The enum value is the array index, and the array has one slot per member, so the values must
    /// run from zero without gaps.
    /// </summary>
    public override float ReadMagnitude(InputSnapshot s) => s.Keys[(int)key] ? 1f : 0f;
}

internal sealed class GamepadButtonControl(string path, GamepadButton button)
    : InputControl(path, InputDeviceKind.Gamepad, ControlValueKind.Button)
{
    public override float ReadMagnitude(InputSnapshot s) => s.Buttons[(int)button] ? 1f : 0f;
}

internal sealed class OnScreenButtonControl(string path, OnScreenButton button)
    : InputControl(path, InputDeviceKind.OnScreen, ControlValueKind.Button)
{
    public override float ReadMagnitude(InputSnapshot s) => s.OnScreenButtons[(int)button] ? 1f : 0f;
}

internal enum StickSource
{
    GamepadLeftStick,
    GamepadDpad,
    OnScreenStick,
}

internal enum StickDirection
{
    Up,
    Down,
    Left,
    Right,
}

internal static class StickReader
{
    public static Vector2 Read(StickSource source, InputSnapshot s) => source switch
    {
        StickSource.GamepadLeftStick => s.LeftStick,
        StickSource.OnScreenStick => s.OnScreenStick,
        _ => Dpad(s),
    };

    private static Vector2 Dpad(InputSnapshot s)
    {
        var b = s.Buttons;
        // Opposite directions cancel to 0. Right and up together give (1, 1), which the clamp
        // shortens to about (0.707, 0.707).
        var v = new Vector2(
            (b[(int)GamepadButton.DpadRight] ? 1f : 0f) - (b[(int)GamepadButton.DpadLeft] ? 1f : 0f),
            (b[(int)GamepadButton.DpadUp] ? 1f : 0f) - (b[(int)GamepadButton.DpadDown] ? 1f : 0f));
        return InputMath.ClampToUnit(v);
    }
}

internal sealed class StickControl(string path, InputDeviceKind device, StickSource source)
    : InputControl(path, device, ControlValueKind.Vector2)
{
    /// <summary>
    /// Stays within 1 because all three sources are clamped to the unit circle before they are read
    /// here.
    /// </summary>
    public override float ReadMagnitude(InputSnapshot s) => StickReader.Read(source, s).Length();

    public override Vector2 ReadVector2(InputSnapshot s) => StickReader.Read(source, s);
}

/// <summary>One direction of a stick: up reads max(0, y), left reads max(0, −x), and so on.</summary>
internal sealed class StickHalfControl(string path, InputDeviceKind device, StickSource source, StickDirection direction)
    : InputControl(path, device, source == StickSource.GamepadDpad ? ControlValueKind.Button : ControlValueKind.HalfAxis)
{
    public override float ReadMagnitude(InputSnapshot s)
    {
        // On a d-pad diagonal each of the two halves reads about 0.707, still above the 0.5 press
        // point.
        var v = StickReader.Read(source, s);
        var along = direction switch
        {
            StickDirection.Up => v.Y,
            StickDirection.Down => -v.Y,
            StickDirection.Left => -v.X,
            _ => v.X,
        };
        // A stick at (-0.6, 0.3) gives left 0.6 and up 0.3; right and down become 0 instead of
        // negative, which keeps the magnitude in range.
        return along > 0f ? along : 0f;
    }
}
