/*
 * Checks how input assets are read from JSON: which faults are refused and with what message, what
 * is tolerated, and which control a path reads. Small assets are put together from text by
 * SingleMap, Bind and Part, so a row of test data holds just the piece under test. Broken assets
 * go straight to InputActionAsset.FromJson. Working ones are loaded into an InputWorld, where a
 * test enables the action, changes the scripted devices and runs a frame before it reads the
 * action.
 */
using Microsoft.Xna.Framework;
using static Tyranno.Engine.Tests.Input.InputWorld;

namespace Tyranno.Engine.Tests.Input;

public class InputActionAssetFormatTests
{
    /// <summary>
    /// The head of a composite binding. It reads no control itself and gets its directions from the
    /// part bindings that come after it in the list.
    /// </summary>
    private const string CompositeW = """{ "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true, "isPartOfComposite": false }""";

    /// <summary>
    /// With two dollar signs a single brace is plain JSON text and a double brace inserts a value,
    /// so the object's own braces need no escaping.
    /// </summary>
    private static string Part(string name, string path) =>
        $$"""{ "name": "{{name}}", "path": "{{path}}", "action": "Move", "isComposite": false, "isPartOfComposite": true }""";

    /// <summary>
    /// Pairs an asset with the pieces of text its error must contain, usually the place and the
    /// fault. The order of bindings counts: a part with no composite before it is refused, and so
    /// is a composite with no parts after it. The kind of binding must fit the action too, so a
    /// plain key on Move and a 2DVector on Fire both fail.
    /// </summary>
    public static TheoryData<string, string[]> BrokenAssets => new()
    {
        { """{ "name": "Test", "maps": [ """, ["not valid JSON"] },
        { "[1, 2]", ["must be an object"] },
        { SingleMap(FireAction, Bind("Fire", "<Keyboard>/spacebar")), ["'Map/Fire'", "'<Keyboard>/spacebar'", "unknown control path"] },
        { SingleMap(FireAction, Bind("Fire", "<Mouse>/leftButton")), ["'Map/Fire'", "'<Mouse>/leftButton'"] },
        { SingleMap(MoveAction, $"{CompositeW}, {Part("up", "<Keyboard>/ww")}"), ["'Map/Move'", "'<Keyboard>/ww'"] },
        { SingleMap(MoveAction, $"{CompositeW}, {Part("forward", "<Keyboard>/w")}"), ["'forward'", "up, down, left or right"] },
        { SingleMap(MoveAction, CompositeW), ["'WASD'", "no parts"] },
        { SingleMap(MoveAction, Part("up", "<Keyboard>/w")), ["follows no composite"] },
        { SingleMap(MoveAction, Bind("Move", "<Keyboard>/w")), ["'Map/Move'", "expects Vector2"] },
        { SingleMap(FireAction, Bind("Jump", "<Keyboard>/space")), ["no action 'Jump'"] },
        { SingleMap(MoveAction, """{ "name": "x", "path": "1DAxis", "action": "Move", "isComposite": true }"""), ["unknown composite '1DAxis'"] },
        { SingleMap(FireAction, """{ "name": "x", "path": "2DVector", "action": "Fire", "isComposite": true }"""), ["2DVector composite needs"] },
        { SingleMap("""{ "name": "Fire", "type": "Button", "interactions": "hold" }""", ""), ["'Fire'", "interactions 'hold'"] },
        { SingleMap("""{ "name": "Fire", "type": "Trigger" }""", ""), ["unknown action type 'Trigger'"] },
        { SingleMap("""{ "name": "Fire", "type": "Button", "initialStateCheck": "yes" }""", ""), ["\"initialStateCheck\" must be true or false"] },
        { SingleMap($"{FireAction}, {FireAction}", ""), ["two actions are named 'Fire'"] },
    };

    [Theory]
    [MemberData(nameof(BrokenAssets))]
    public void BrokenAssetFailsWithAMessageNamingTheCulprit(string json, string[] fragments)
    {
        // The exact type is required, so the JSON reader's own exception for malformed text must
        // not come through as it is.
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        // The pieces are looked for one by one, which leaves the wording between them free to
        // change.
        foreach (var fragment in fragments)
        {
            Assert.Contains(fragment, e.Message);
        }
    }

    [Fact]
    public void UnknownFieldsCommentsAndEmptyPathsAreTolerated()
    {
        // Holds several oddities at once: a comment, a trailing comma, unknown fields with simple
        // and nested values, an empty path and a path in unusual letter case.
        var json = """
            {
              "name": "Extra", "version": 3, // written by a newer editor
              "maps": [ { "name": "Map", "id": "m", "colour": "red",
                "actions": [ { "name": "Fire", "type": "Button", "id": "f", "futureFlag": { "a": [1] } } ],
                "bindings": [
                  { "name": "", "path": "", "action": "Fire" },
                  { "name": "", "path": "<keyboard>/SPACE", "action": "Fire", "flags": 0 },
                ] } ]
            }
            """;
        var world = new InputWorld(json);
        var fire = world.Asset["Map/Fire"];
        fire.Enable();
        world.Devices.Press(Key.Space);
        world.Frame();
        Assert.True(fire.IsPressed());
        // The binding with the empty path reads no control but is still kept and counted.
        Assert.Equal(2, fire.Bindings.Count);
    }

    /// <summary>
    /// Pairs a path with the device change that should actuate it. Digits are accepted as "7" and
    /// as "digit0". Down and left are negative on the stick's axes, and the bare stick path answers
    /// to a push in any direction, here (0.6, 0.6) with a length of about 0.85.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInputDevices>> Paths => new()
    {
        { "<Keyboard>/q", d => d.Press(Key.Q) },
        { "<Keyboard>/7", d => d.Press(Key.Digit7) },
        { "<Keyboard>/digit0", d => d.Press(Key.Digit0) },
        { "<Keyboard>/enter", d => d.Press(Key.Enter) },
        { "<Keyboard>/escape", d => d.Press(Key.Escape) },
        { "<Keyboard>/leftShift", d => d.Press(Key.LeftShift) },
        { "<Keyboard>/upArrow", d => d.Press(Key.UpArrow) },
        { "<Keyboard>/downArrow", d => d.Press(Key.DownArrow) },
        { "<Keyboard>/leftArrow", d => d.Press(Key.LeftArrow) },
        { "<Keyboard>/rightArrow", d => d.Press(Key.RightArrow) },
        { "<Gamepad>/buttonWest", d => d.Press(GamepadButton.West) },
        { "<Gamepad>/buttonNorth", d => d.Press(GamepadButton.North) },
        { "<Gamepad>/start", d => d.Press(GamepadButton.Start) },
        { "<Gamepad>/select", d => d.Press(GamepadButton.Select) },
        { "<Gamepad>/dpad/up", d => d.Press(GamepadButton.DpadUp) },
        { "<Gamepad>/dpad/left", d => d.Press(GamepadButton.DpadLeft) },
        { "<Gamepad>/leftStick/down", d => d.SetStick(new Vector2(0f, -0.9f)) },
        { "<Gamepad>/leftStick/left", d => d.SetStick(new Vector2(-0.9f, 0f)) },
        { "<Gamepad>/leftStick", d => d.SetStick(new Vector2(0.6f, 0.6f)) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EachControlPathReadsItsOwnControl(string path, Action<ScriptedInputDevices> actuate)
    {
        var world = new InputWorld(SingleMap(FireAction, Bind("Fire", path)));
        // The action is found by its bare name here, while other tests put the map name in front.
        var fire = world.Asset["Fire"];
        fire.Enable();
        // A frame with nothing touched comes first, so an action that is always on cannot pass.
        world.Frame();
        Assert.False(fire.IsPressed());

        actuate(world.Devices);
        world.Frame();
        Assert.True(fire.IsPressed());

        // The release shows that the action follows the control and does not stay on after one
        // press.
        world.Devices.ReleaseAll();
        world.Frame();
        Assert.False(fire.IsPressed());
    }

    [Fact]
    public void OtherControlsDoNotAnswerForAStickDirection()
    {
        var world = new InputWorld(SingleMap(FireAction, Bind("Fire", "<Gamepad>/leftStick/up")));
        var fire = world.Asset["Fire"];
        fire.Enable();
        // Holds down the keys and pad buttons together, the d-pad's up among them, to show that
        // none of them is taken for the stick.
        foreach (var key in Enum.GetValues<Key>())
        {
            world.Devices.Press(key);
        }

        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            world.Devices.Press(button);
        }

        // Pushes the stick fully the opposite way. Y is positive upwards, so a path that ignored
        // the sign would report a press here.
        world.Devices.SetStick(new Vector2(0f, -1f));
        world.Frame();
        Assert.False(fire.IsPressed());
    }
}
