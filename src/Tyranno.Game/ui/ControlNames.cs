using System.Globalization;
using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The keys and pad controls a player can bind, by control path, and how the game names them.
/// The display font has no arrow signs, so directions are written out.
/// </summary>
public static class ControlNames
{
    // a null name is a word, read from the string table: "<Gamepad>/dpad/up" is "controls.key.dpad.up"
    private static readonly (string Path, string? Name)[] PadControls =
    [
        ("<Gamepad>/buttonSouth", "A"),
        ("<Gamepad>/buttonEast", "B"),
        ("<Gamepad>/buttonWest", "X"),
        ("<Gamepad>/buttonNorth", "Y"),
        ("<Gamepad>/start", "Start"),
        ("<Gamepad>/select", "Select"),
        ("<Gamepad>/leftShoulder", "LB"),
        ("<Gamepad>/rightShoulder", "RB"),
        ("<Gamepad>/dpad/up", null),
        ("<Gamepad>/dpad/down", null),
        ("<Gamepad>/dpad/left", null),
        ("<Gamepad>/dpad/right", null),
        ("<Gamepad>/leftStick/up", null),
        ("<Gamepad>/leftStick/down", null),
        ("<Gamepad>/leftStick/left", null),
        ("<Gamepad>/leftStick/right", null),
    ];

    /// <summary>Every key a capture listens for, as paths.</summary>
    public static readonly string[] KeyboardPaths = [.. Enum.GetValues<Key>().Where(k => k != Key.None).Select(PathOf)];

    /// <summary>Every pad control a capture listens for.</summary>
    public static readonly string[] PadPaths = [.. PadControls.Select(c => c.Path)];

    public static string PathOf(Key key) => "<Keyboard>/" + key switch
    {
        >= Key.A and <= Key.Z => ((char)('a' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => "digit" + (key - Key.Digit0).ToString(CultureInfo.InvariantCulture),
        _ => char.ToLowerInvariant(key.ToString()[0]) + key.ToString()[1..],
    };

    /// <summary>What the player reads for a path: "K", "空格", "B", "左摇杆左"; an unknown path reads as itself.</summary>
    public static string Of(string path)
    {
        foreach (var (p, name) in PadControls)
        {
            if (string.Equals(p, path, StringComparison.OrdinalIgnoreCase))
            {
                return name ?? Strings.Get("controls.key." + p["<Gamepad>/".Length..].Replace('/', '.'));
            }
        }

        const string keyboard = "<Keyboard>/";
        if (!path.StartsWith(keyboard, StringComparison.OrdinalIgnoreCase))
        {
            return path;
        }

        var key = path[keyboard.Length..].ToLowerInvariant();
        return key switch
        {
            { Length: 1 } => key.ToUpperInvariant(),
            _ when key.StartsWith("digit", StringComparison.Ordinal) => key["digit".Length..],
            "escape" => "Esc",
            "tab" => "Tab",
            "space" or "enter" or "backspace" or "leftshift" or "rightshift" or "uparrow" or "downarrow" or "leftarrow" or "rightarrow" => Strings.Get("controls.key." + key),
            _ => key,
        };
    }

    /// <summary>The pad button a glyph exists for (A, B, X, Y), or null.</summary>
    public static string? GlyphOf(string path) => Of(path) is "A" or "B" or "X" or "Y" && path.StartsWith("<Gamepad>/", StringComparison.OrdinalIgnoreCase)
        ? "Pad_" + Of(path)
        : null;

    /// <summary>The arrows, the d-pad and the stick: they move the menus' focus.</summary>
    public static bool MovesFocus(string path) =>
        path.Contains("Arrow", StringComparison.OrdinalIgnoreCase) ||
        path.Contains("/dpad", StringComparison.OrdinalIgnoreCase) ||
        path.Contains("/leftStick", StringComparison.OrdinalIgnoreCase);
}
