using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tyranno.Engine;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Tyranno.Desktop;

/// <summary>
/// The real keyboard and the first connected game pad, read once a frame. A key pressed and let go
/// between two frames (a tap, a macro) reads as down for the one frame after it: the window's key
/// events are watched, since the polled state alone would never show it.
/// </summary>
public sealed class MonoGameInputDevices : IInputDevices
{
    private static readonly XnaKeys[] KeyMap = BuildKeyMap();
    private readonly bool[] pressedSincePoll = new bool[256];
    private readonly bool[] tapped = new bool[256];
    private KeyboardState keys;
    private KeyboardState previousKeys;
    private GamePadState pad;
    private int padIndex = -1;
    private int rescanCountdown;

    public Vector2 LeftStick => padIndex < 0 ? Vector2.Zero : pad.ThumbSticks.Left;

    public bool HasGamepad => padIndex >= 0;

    public PlayerIndex? GamepadIndex => padIndex < 0 ? null : (PlayerIndex)padIndex;

    /// <summary>Watches the window's key presses, so the ones shorter than a frame are kept.</summary>
    public void Watch(GameWindow window) => window.KeyDown += (_, e) => pressedSincePoll[(int)e.Key & 0xff] = true;

    /// <summary>Reads the devices; the window calls it before each engine frame.</summary>
    public void Poll()
    {
        previousKeys = keys;
        keys = Keyboard.GetState();
        Array.Copy(pressedSincePoll, tapped, tapped.Length);
        Array.Clear(pressedSincePoll);
        if (padIndex >= 0)
        {
            pad = GamePad.GetState(padIndex);
            if (!pad.IsConnected)
            {
                padIndex = -1;
            }
        }

        // look for a pad now and then, not every frame
        if (padIndex < 0 && --rescanCountdown <= 0)
        {
            rescanCountdown = 60;
            for (var i = 0; i < GamePad.MaximumGamePadCount; i++)
            {
                var state = GamePad.GetState(i);
                if (state.IsConnected)
                {
                    padIndex = i;
                    pad = state;
                    Log.Info($"Game pad {i} connected: {GamePad.GetCapabilities(i).DisplayName}");
                    break;
                }
            }
        }
    }

    public bool IsKeyDown(Key key) => key != Key.None && IsDown(KeyMap[(int)key]);

    /// <summary>Down now, or pressed since the frame before (however briefly).</summary>
    public bool IsDown(XnaKeys key) => keys.IsKeyDown(key) || tapped[(int)key & 0xff];

    /// <summary>Pressed since the last frame: a fresh press, or a tap that is already over (a held key's repeats are not).</summary>
    public bool WasPressed(XnaKeys key) => !previousKeys.IsKeyDown(key) && IsDown(key);

    public bool IsGamepadButtonDown(GamepadButton button)
    {
        if (padIndex < 0)
        {
            return false;
        }

        var b = pad.Buttons;
        var d = pad.DPad;
        return button switch
        {
            GamepadButton.South => b.A == ButtonState.Pressed,
            GamepadButton.East => b.B == ButtonState.Pressed,
            GamepadButton.West => b.X == ButtonState.Pressed,
            GamepadButton.North => b.Y == ButtonState.Pressed,
            GamepadButton.Start => b.Start == ButtonState.Pressed,
            GamepadButton.Select => b.Back == ButtonState.Pressed,
            GamepadButton.DpadUp => d.Up == ButtonState.Pressed,
            GamepadButton.DpadDown => d.Down == ButtonState.Pressed,
            GamepadButton.DpadLeft => d.Left == ButtonState.Pressed,
            GamepadButton.DpadRight => d.Right == ButtonState.Pressed,
            GamepadButton.LeftShoulder => b.LeftShoulder == ButtonState.Pressed,
            GamepadButton.RightShoulder => b.RightShoulder == ButtonState.Pressed,
            _ => false,
        };
    }

    private static XnaKeys[] BuildKeyMap()
    {
        var map = new XnaKeys[Enum.GetValues<Key>().Length];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = XnaKeys.A + (k - Key.A);
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map[(int)k] = XnaKeys.D0 + (k - Key.Digit0);
        }

        map[(int)Key.Space] = XnaKeys.Space;
        map[(int)Key.Enter] = XnaKeys.Enter;
        map[(int)Key.Escape] = XnaKeys.Escape;
        map[(int)Key.Tab] = XnaKeys.Tab;
        map[(int)Key.Backspace] = XnaKeys.Back;
        map[(int)Key.LeftShift] = XnaKeys.LeftShift;
        map[(int)Key.RightShift] = XnaKeys.RightShift;
        map[(int)Key.UpArrow] = XnaKeys.Up;
        map[(int)Key.DownArrow] = XnaKeys.Down;
        map[(int)Key.LeftArrow] = XnaKeys.Left;
        map[(int)Key.RightArrow] = XnaKeys.Right;
        return map;
    }
}
