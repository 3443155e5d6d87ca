using Microsoft.Xna.Framework;

namespace Tyranno.Game.Replays;

/// <summary>
/// Everything the game read from outside in one engine frame: the frame's real length, the keys,
/// the pad, the on-screen controls and the interface pointers. A recording is a list of these.
/// </summary>
public sealed class FrameInput
{
    public float Dt { get; set; }

    /// <summary>Bit <c>(int)key</c> set while the key is down.</summary>
    public ulong Keys { get; set; }

    /// <summary>Bit <c>(int)button</c> set while the pad button is down.</summary>
    public uint Buttons { get; set; }

    public Vector2 Stick { get; set; }

    /// <summary>Bit <c>(int)button</c> set while the on-screen button is held.</summary>
    public uint OnScreenButtons { get; set; }

    public Vector2 OnScreenStick { get; set; }

    public List<PointerSample> Pointers { get; } = [];

    public bool IsKeyDown(Key key) => (Keys & (1UL << (int)key)) != 0;

    public bool IsButtonDown(GamepadButton button) => (Buttons & (1u << (int)button)) != 0;

    public bool IsOnScreenDown(OnScreenButton button) => (OnScreenButtons & (1u << (int)button)) != 0;

    /// <summary>Reads the devices and the on-screen controls as they are now.</summary>
    public void CaptureDevices(IInputDevices devices, OnScreenControls onScreen)
    {
        ulong keys = 0;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (devices.IsKeyDown(key))
            {
                keys |= 1UL << (int)key;
            }
        }

        uint buttons = 0;
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            if (devices.IsGamepadButtonDown(button))
            {
                buttons |= 1u << (int)button;
            }
        }

        uint screen = 0;
        foreach (var button in Enum.GetValues<OnScreenButton>())
        {
            if (onScreen.IsButtonDown(button))
            {
                screen |= 1u << (int)button;
            }
        }

        Keys = keys;
        Buttons = buttons;
        Stick = devices.LeftStick;
        OnScreenButtons = screen;
        OnScreenStick = onScreen.Stick;
    }

    /// <summary>Puts the recorded on-screen state back, so the latch reads what the recording read.</summary>
    public void ApplyOnScreen(OnScreenControls onScreen)
    {
        foreach (var button in Enum.GetValues<OnScreenButton>())
        {
            onScreen.SetButton(button, IsOnScreenDown(button));
        }

        onScreen.Stick = OnScreenStick;
    }

    public void CopyFrom(FrameInput other)
    {
        Dt = other.Dt;
        Keys = other.Keys;
        Buttons = other.Buttons;
        Stick = other.Stick;
        OnScreenButtons = other.OnScreenButtons;
        OnScreenStick = other.OnScreenStick;
        Pointers.Clear();
        Pointers.AddRange(other.Pointers);
    }

    public bool SamePointers(FrameInput other)
    {
        if (Pointers.Count != other.Pointers.Count)
        {
            return false;
        }

        for (var i = 0; i < Pointers.Count; i++)
        {
            if (Pointers[i] != other.Pointers[i])
            {
                return false;
            }
        }

        return true;
    }
}
