using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Input;

/// <summary>A fresh input world with scripted devices and the player's action asset loaded.</summary>
internal sealed class InputWorld
{
    public InputWorld(string? json = null)
    {
        InputSystem.Reset();
        Devices = new ScriptedInputDevices();
        InputSystem.Devices = Devices;
        Asset = InputActionAsset.FromJson(json ?? PlayerAssetJson);
        if (json is null)
        {
            Move = Asset["Player/Move"];
            Jump = Asset["Player/Jump"];
            Attack = Asset["Player/Attack"];
        }
    }

    public static string PlayerAssetJson => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Input", "Fixtures", "PlayerInputAction.json"));

    public ScriptedInputDevices Devices { get; }

    public InputActionAsset Asset { get; }

    // looked up once, as the game does; a lookup is not a per-frame operation
    public InputAction Move { get; } = null!;

    public InputAction Jump { get; } = null!;

    public InputAction Attack { get; } = null!;

    public Vector2 MoveValue => Move.ReadValue<Vector2>();

    /// <summary>One frame: the host's pre-frame input step.</summary>
    public void Frame() => InputSystem.Update();

    /// <summary>Wraps action definitions and bindings into a one-map asset text.</summary>
    public static string SingleMap(string actions, string bindings) =>
        $$"""{ "name": "Test", "maps": [ { "name": "Map", "id": "m1", "actions": [ {{actions}} ], "bindings": [ {{bindings}} ] } ], "controlSchemes": [] }""";

    public const string MoveAction = """{ "name": "Move", "type": "Value", "id": "a1", "expectedControlType": "Vector2", "initialStateCheck": true }""";

    public const string FireAction = """{ "name": "Fire", "type": "Button", "id": "a2", "expectedControlType": "Button" }""";

    public static string Bind(string action, string path, string groups = "") =>
        $$"""{ "name": "", "path": "{{path}}", "action": "{{action}}", "groups": "{{groups}}", "isComposite": false, "isPartOfComposite": false }""";
}
