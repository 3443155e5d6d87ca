using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Devices whose state is set by code: the headless host, the reference bot and tests press and
/// release keys and move the stick, then the next <see cref="InputSystem.Update"/> sees it.
/// </summary>
public sealed class ScriptedInputDevices : IInputDevices
{
    private readonly bool[] keys = new bool[InputSystem.KeyCount];
    private readonly bool[] buttons = new bool[InputSystem.GamepadButtonCount];

    public Vector2 LeftStick { get; set; }

    public bool IsKeyDown(Key key) => keys[(int)key];

    public bool IsGamepadButtonDown(GamepadButton button) => buttons[(int)button];

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    public void Press(Key key) => SetKey(key, true);

    public void Release(Key key) => SetKey(key, false);

    public void SetButton(GamepadButton button, bool down) => buttons[(int)button] = down;

    public void Press(GamepadButton button) => SetButton(button, true);

    public void Release(GamepadButton button) => SetButton(button, false);

    public void SetStick(Vector2 value) => LeftStick = value;

    /// <summary>Everything up, stick centred.</summary>
    public void ReleaseAll()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        LeftStick = Vector2.Zero;
    }
}
