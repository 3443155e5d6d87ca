/*
 * Copies device and on-screen state into arrays and vectors, so readings hold still between
 * updates. InputState swaps two instances each update, so a read must overwrite whatever the older
 * frame left behind.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>One frame's reading of every device and on-screen control.</summary>
internal sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[InputSystem.KeyCount];
    public readonly bool[] Buttons = new bool[InputSystem.GamepadButtonCount];
    public readonly bool[] OnScreenButtons = new bool[Enum.GetValues<OnScreenButton>().Length];
    public Vector2 LeftStick;
    public Vector2 OnScreenStick;

    public void Read(IInputDevices devices, OnScreenControls onScreen, float deadZone)
    {
        // Index 0 is Key.None, which is not polled and keeps its initial false.
        for (var i = 1; i < Keys.Length; i++)
        {
            Keys[i] = devices.IsKeyDown((Key)i);
        }

        for (var i = 0; i < Buttons.Length; i++)
        {
            Buttons[i] = devices.IsGamepadButtonDown((GamepadButton)i);
        }

        for (var i = 0; i < OnScreenButtons.Length; i++)
        {
            OnScreenButtons[i] = onScreen.IsButtonDown((OnScreenButton)i);
        }

        // With a dead zone of 0.125, (0.1, 0) becomes zero and (0.2, 0) passes unchanged.
        LeftStick = InputMath.ApplyDeadZone(devices.LeftStick, deadZone);
        OnScreenStick = onScreen.Stick;
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Array.Clear(OnScreenButtons);
        LeftStick = Vector2.Zero;
        OnScreenStick = Vector2.Zero;
    }
}
