/*
 * Checks that binding paths can be replaced when an input asset is loaded, and that single control
 * paths can be queried directly. Overrides go to InputActionAsset.FromJson as a dictionary from
 * binding id to new path. InputSystem is static, so each test that reads input resets it and
 * installs its own scripted devices, then changes a device and calls InputSystem.Update before it
 * reads a result.
 */
namespace Tyranno.Engine.Tests.Input;

public class BindingOverrideTests
{
    /// <summary>
    /// These ids are the keys of the override dictionary and must match binding ids in
    /// InputWorld.PlayerAssetJson.
    /// </summary>
    private const string SpaceJump = "2624d9ab-4d1e-4fbc-98f7-1b42c0f476ca";
    private const string KeyJAttack = "a34559a2-9833-4fa2-a7e1-14451d321d76";
    private const string PadLeftPart = "cf5b774f-0840-419c-a7be-2e31f8fd8c4d";

    /// <summary>
    /// An override replaces the old path and does not add to it, so the old key stops acting. An
    /// empty path leaves the binding without a control, and other bindings of the same action keep
    /// theirs.
    /// </summary>
    [Theory]
    // overridden id, new path, key pressed, action, pressed?
    [InlineData(SpaceJump, "<Keyboard>/k", Key.K, "Jump", true)]
    [InlineData(SpaceJump, "<Keyboard>/k", Key.Space, "Jump", false)]
    [InlineData(SpaceJump, "", Key.Space, "Jump", false)]
    [InlineData(KeyJAttack, "<Keyboard>/space", Key.Space, "Attack", true)]
    [InlineData(KeyJAttack, "<Keyboard>/space", Key.J, "Attack", false)]
    // the second key of the action is left alone
    [InlineData(KeyJAttack, "<Keyboard>/space", Key.E, "Attack", true)]
    public void AnOverriddenPathIsTheOneThatActs(string id, string path, Key key, string action, bool pressed)
    {
        InputSystem.Reset();
        var devices = new ScriptedInputDevices();
        InputSystem.Devices = devices;
        var asset = InputActionAsset.FromJson(InputWorld.PlayerAssetJson, new Dictionary<string, string> { [id] = path });
        asset.Enable();
        // The press has to come before Update, which takes in the device state for the frame.
        devices.Press(key);
        InputSystem.Update();
        Assert.Equal(pressed, asset["Player/" + action].IsPressed());
    }

    [Fact]
    public void APadButtonCanStandForAStickDirectionOfTheMoveComposite()
    {
        InputSystem.Reset();
        var devices = new ScriptedInputDevices();
        InputSystem.Devices = devices;
        // Replaces one part of the composite. The part keeps its direction, so a pressed button
        // gives the full -1 on X.
        var asset = InputActionAsset.FromJson(InputWorld.PlayerAssetJson, new Dictionary<string, string> { [PadLeftPart] = "<Gamepad>/buttonWest" });
        asset.Enable();
        devices.SetButton(GamepadButton.West, true);
        InputSystem.Update();
        Assert.Equal(-1f, asset["Player/Move"].ReadValue<Microsoft.Xna.Framework.Vector2>().X);
    }

    [Fact]
    public void AnUnknownOverridePathIsRefusedAsTheAssetsOwnWouldBe()
    {
        // Override paths are checked while loading, so a bad one fails here and not at the first
        // key press.
        var e = Assert.Throws<FormatException>(() =>
            InputActionAsset.FromJson(InputWorld.PlayerAssetJson, new Dictionary<string, string> { [SpaceJump] = "<Keyboard>/nosuchkey" }));
        Assert.Contains("nosuchkey", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Device and key names match in any letter case. An unknown path just reads as not pressed in
    /// these queries, whereas loading an asset with one throws.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/k", Key.K, true)]
    [InlineData("<keyboard>/K", Key.K, true)]
    [InlineData("<Keyboard>/k", Key.J, false)]
    [InlineData("<Keyboard>/nosuchkey", Key.K, false)]
    public void ControlPathsReadThePressOfTheirFrame(string path, Key key, bool pressed)
    {
        InputSystem.Reset();
        var devices = new ScriptedInputDevices();
        InputSystem.Devices = devices;
        devices.Press(key);
        InputSystem.Update();
        Assert.Equal(pressed, InputSystem.WasControlPressedThisFrame(path));
        Assert.Equal(pressed, InputSystem.IsControlHeld(path));
        // A second update with the key still down: the press belongs to the earlier frame alone,
        // while the held state goes on.
        InputSystem.Update();
        Assert.False(InputSystem.WasControlPressedThisFrame(path));
        Assert.Equal(pressed, InputSystem.IsControlHeld(path));
    }
}
