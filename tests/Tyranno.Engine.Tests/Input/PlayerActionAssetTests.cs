/*
 * Pins down the player's action asset, both as parsed structure and as the readings it gives in
 * play. One test checks names, ids, types and bindings, another compares the shipped text with the
 * fixture, and a table-driven one presses controls and reads Move, Jump and Attack after a single
 * update. A change to the asset's bindings therefore has to be matched in the counts, the path
 * list and the table.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Input;

public class PlayerActionAssetTests
{
    [Fact]
    public void AssetTextGivesOneMapWithThreeActionsAndTheirBindings()
    {
        var world = new InputWorld();
        var asset = world.Asset;

        Assert.Equal("PlayerInputAction", asset.Name);
        Assert.Empty(asset.ControlSchemes);
        var map = Assert.Single(asset.ActionMaps);
        // The lookup accepts an id as well as a name, and so does FindAction below.
        Assert.Same(map, asset.FindActionMap("c92d8098-05ae-4446-845a-e7e5d3051cc8"));
        Assert.Equal(["Move", "Jump", "Attack"], map.Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Value, world.Move.Type);
        Assert.True(world.Move.InitialStateCheck);
        Assert.Equal(InputActionType.Button, world.Jump.Type);
        Assert.Same(world.Move, asset.FindAction("2fda7e01-701b-498d-b7b3-6f6364302702"));

        // The fifteen are ten for Move, three for Attack and two for Jump. Move's ten include its
        // two composite entries, which are not controls themselves.
        Assert.Equal(15, map.Bindings.Count);
        Assert.Equal(10, world.Move.Bindings.Count);
        Assert.Equal(["<Keyboard>/j", "<Keyboard>/e", "<Gamepad>/buttonSouth"], world.Attack.Bindings.Select(b => b.Path));
        Assert.Equal(2, world.Move.Bindings.Count(b => b.IsComposite));

        // The odd letter case shows that paths are matched without regard to it.
        var index = asset.FindBinding(new InputBinding(Path: "<gamepad>/BUTTONEAST"), out var action);
        Assert.Same(world.Jump, action);
        Assert.Equal(1, index);
    }

    [Fact]
    public void ShippedAssetIsTheOneTheTestsRead()
    {
        // The comparison is exact, white space included, so an edit to one copy must be made in
        // the other.
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Shipped", "PlayerInputAction.json"));
        Assert.Equal(InputWorld.PlayerAssetJson, shipped);
    }

    /// <summary>
    /// Opposite keys cancel out. A stick at (0.8, 0.8) has length 1.13 and is cut to 1, giving
    /// 0.7071 per axis; (0.05, -0.08), of length 0.094, reads as rest; (0.3, -0.4) passes
    /// unchanged.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, bool, bool> Readings => new()
    {
        // held keys / pad buttons, stick x, stick y  →  Move x, Move y, Jump, Attack
        { "", "", 0f, 0f, 0f, 0f, false, false },
        { "W", "", 0f, 0f, 0f, 1f, false, false },
        { "S", "", 0f, 0f, 0f, -1f, false, false },
        { "A", "", 0f, 0f, -1f, 0f, false, false },
        { "D", "", 0f, 0f, 1f, 0f, false, false },
        { "W,D", "", 0f, 0f, 0.70710677f, 0.70710677f, false, false },
        { "S,A", "", 0f, 0f, -0.70710677f, -0.70710677f, false, false },
        { "A,D", "", 0f, 0f, 0f, 0f, false, false },
        { "", "", 1f, 0f, 1f, 0f, false, false },
        { "", "", -0.6f, 0f, -0.6f, 0f, false, false },
        { "", "", 0.3f, -0.4f, 0.3f, -0.4f, false, false },
        { "", "", 0.8f, 0.8f, 0.70710677f, 0.70710677f, false, false },
        { "", "", 0.05f, -0.08f, 0f, 0f, false, false },
        { "Space", "", 0f, 0f, 0f, 0f, true, false },
        { "", "East", 0f, 0f, 0f, 0f, true, false },
        { "J", "", 0f, 0f, 0f, 0f, false, true },
        { "E", "", 0f, 0f, 0f, 0f, false, true },
        { "", "South", 0f, 0f, 0f, 0f, false, true },
        { "D,Space,J", "", 0f, 0f, 1f, 0f, true, true },
        // a held key beats a slight tilt: the stronger of the two composites wins
        { "A", "", 0.4f, 0f, -1f, 0f, false, false },
        // controls of other actions do nothing here
        { "Enter,UpArrow", "North,West,Start", 0f, 0f, 0f, 0f, false, false },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void KeysStickAndButtonsGiveTheGameReadings(string keys, string buttons, float stickX, float stickY,
        float moveX, float moveY, bool jump, bool attack)
    {
        var world = new InputWorld();
        world.Asset.FindActionMap("Player", throwIfNotFound: true)!.Enable();
        // Dropping empty entries lets "" mean no keys; otherwise Enum.Parse would get an empty
        // name and throw. Names must match the enum's members, letter case included.
        foreach (var key in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            world.Devices.Press(Enum.Parse<Key>(key));
        }

        foreach (var button in buttons.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            world.Devices.Press(Enum.Parse<GamepadButton>(button));
        }

        // Keys, buttons and stick are all set before the one update, so they are latched together.
        world.Devices.SetStick(new Vector2(stickX, stickY));
        world.Frame();

        var move = world.MoveValue;
        Assert.Equal(moveX, move.X, 5);
        Assert.Equal(moveY, move.Y, 5);
        Assert.Equal(jump, world.Jump.IsPressed());
        Assert.Equal(attack, world.Attack.IsPressed());
    }
}
