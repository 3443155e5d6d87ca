/*
 * Maps the text of a binding path to the control object that reads it. Build fills one table of
 * keys, pad buttons, sticks with their directions, and on-screen controls when the class is first
 * used, and Resolve then only looks paths up in it. Bindings that name the same path therefore
 * share one control object. A path outside the table gives null, which the asset reader turns into
 * a FormatException.
 */
using System.Collections.Frozen;
namespace Tyranno.Engine;

/// <summary>
/// Resolves binding paths such as <c>&lt;Keyboard&gt;/space</c> or <c>&lt;Gamepad&gt;/leftStick/up</c>.
/// Device and control names are case-insensitive.
/// </summary>
internal static class ControlPaths
{
    /// <summary>
    /// The comparer is given again because freezing does not carry over the one Build used; without
    /// it lookups would become case-sensitive.
    /// </summary>
    private static readonly FrozenDictionary<string, InputControl> Controls = Build().ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Outer blanks and case do not matter: " &lt;keyboard&gt;/SPACE" finds the entry stored as
    /// "&lt;Keyboard&gt;/space".
    /// </summary>
    public static InputControl? Resolve(string path) =>
        Controls.TryGetValue(path.Trim(), out var control) ? control : null;

    private static Dictionary<string, InputControl> Build()
    {
        var map = new Dictionary<string, InputControl>(StringComparer.OrdinalIgnoreCase);

        void AddKey(string name, Key key)
        {
            var path = "<Keyboard>/" + name;
            map[path] = new KeyControl(path, key);
        }

        for (var c = 'a'; c <= 'z'; c++)
        {
            // Relies on the letter keys being consecutive in Key: 'c' gives Key.A + 2.
            AddKey(c.ToString(), Key.A + (c - 'a'));
        }

        for (var d = 0; d <= 9; d++)
        {
            // Each digit answers to two paths, so "<Keyboard>/7" and "<Keyboard>/digit7" both read
            // Key.Digit0 + 7.
            AddKey(d.ToString(System.Globalization.CultureInfo.InvariantCulture), Key.Digit0 + d);
            AddKey("digit" + d.ToString(System.Globalization.CultureInfo.InvariantCulture), Key.Digit0 + d);
        }

        AddKey("space", Key.Space);
        AddKey("enter", Key.Enter);
        AddKey("escape", Key.Escape);
        AddKey("tab", Key.Tab);
        AddKey("backspace", Key.Backspace);
        AddKey("leftShift", Key.LeftShift);
        AddKey("rightShift", Key.RightShift);
        AddKey("upArrow", Key.UpArrow);
        AddKey("downArrow", Key.DownArrow);
        AddKey("leftArrow", Key.LeftArrow);
        AddKey("rightArrow", Key.RightArrow);

        void AddButton(string name, GamepadButton button)
        {
            var path = "<Gamepad>/" + name;
            map[path] = new GamepadButtonControl(path, button);
        }

        AddButton("buttonSouth", GamepadButton.South);
        AddButton("buttonEast", GamepadButton.East);
        AddButton("buttonWest", GamepadButton.West);
        AddButton("buttonNorth", GamepadButton.North);
        AddButton("start", GamepadButton.Start);
        AddButton("select", GamepadButton.Select);
        AddButton("leftShoulder", GamepadButton.LeftShoulder);
        AddButton("rightShoulder", GamepadButton.RightShoulder);

        void AddStick(string path, InputDeviceKind device, StickSource source)
        {
            map[path] = new StickControl(path, device, source);
            foreach (var direction in Enum.GetValues<StickDirection>())
            {
                // The path ends in the enum member's name in lower case, as in
                // "<Gamepad>/leftStick/up", so renaming a StickDirection member changes which
                // asset paths resolve.
                var half = path + "/" + direction.ToString().ToLowerInvariant();
                map[half] = new StickHalfControl(half, device, source, direction);
            }
        }

        AddStick("<Gamepad>/leftStick", InputDeviceKind.Gamepad, StickSource.GamepadLeftStick);
        // The d-pad is entered as a stick, so one direction is bound as "<Gamepad>/dpad/up"; the
        // Dpad buttons have no entry of their own.
        AddStick("<Gamepad>/dpad", InputDeviceKind.Gamepad, StickSource.GamepadDpad);
        AddStick("<OnScreen>/stick", InputDeviceKind.OnScreen, StickSource.OnScreenStick);

        map["<OnScreen>/buttonJump"] = new OnScreenButtonControl("<OnScreen>/buttonJump", OnScreenButton.Jump);
        map["<OnScreen>/buttonAttack"] = new OnScreenButtonControl("<OnScreen>/buttonAttack", OnScreenButton.Attack);
        return map;
    }
}
