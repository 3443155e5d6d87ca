/*
 * Checks on-screen controls as an input source, the mask and device filter that leave controls
 * out, and the reset of the static InputSystem. Three tests build a one-map asset text with
 * SingleMap and Bind, so that just the bindings in question exist; the reset test loads the
 * player's asset. Values written to InputSystem.OnScreen reach the actions in the same way as the
 * scripted devices do, when Frame runs the update.
 */
using Microsoft.Xna.Framework;
using static Tyranno.Engine.Tests.Input.InputWorld;

namespace Tyranno.Engine.Tests.Input;

public class OnScreenAndMaskTests
{
    [Fact]
    public void OnScreenJoystickAndButtonsFeedActions()
    {
        // Move gets two stick sources that compete, while Fire has a single on-screen button.
        var json = SingleMap(
            $"{MoveAction}, {FireAction}",
            $"""
            {Bind("Move", "<OnScreen>/stick")}, {Bind("Move", "<Gamepad>/leftStick")},
            {Bind("Fire", "<OnScreen>/buttonAttack")}
            """);
        var world = new InputWorld(json);
        world.Asset.Enable();
        var move = world.Asset["Move"];
        var fire = world.Asset["Fire"];

        InputSystem.OnScreen.Stick = new Vector2(-0.3f, 0.1f);
        InputSystem.OnScreen.SetButton(OnScreenButton.Attack, true);
        world.Frame();
        Assert.Equal(new Vector2(-0.3f, 0.1f), move.ReadValue<Vector2>());
        Assert.True(fire.WasPressedThisFrame());

        // the joystick is clamped to the unit circle; the pad's stick, tilted less, does not mask it
        InputSystem.OnScreen.Stick = new Vector2(3f, 4f);
        // (3, 4) has length 5 and is clamped to (0.6, 0.8), of length 1, which beats the pad's
        // 0.5.
        world.Devices.SetStick(new Vector2(0.5f, 0f));
        InputSystem.OnScreen.SetButton(OnScreenButton.Jump, true);
        InputSystem.OnScreen.SetButton(OnScreenButton.Attack, false);
        world.Frame();
        Assert.Equal(0.6f, move.ReadValue<Vector2>().X, 5);
        Assert.Equal(0.8f, move.ReadValue<Vector2>().Y, 5);
        Assert.True(fire.WasReleasedThisFrame());

        // With the joystick back at rest, the pad's tilt, held since the last frame, takes over.
        InputSystem.OnScreen.Stick = Vector2.Zero;
        world.Frame();
        Assert.Equal(new Vector2(0.5f, 0f), move.ReadValue<Vector2>());
    }

    [Fact]
    public void AnOnScreenTapBetweenTwoFramesIsHeldForOneFrame()
    {
        var world = new InputWorld(SingleMap(FireAction, Bind("Fire", "<OnScreen>/buttonAttack")));
        world.Asset.Enable();
        var fire = world.Asset["Fire"];

        // a finger that lifted before the frame came
        InputSystem.OnScreen.SetButton(OnScreenButton.Attack, true);
        InputSystem.OnScreen.SetButton(OnScreenButton.Attack, false);
        world.Frame();
        Assert.True(fire.WasPressedThisFrame());
        Assert.True(InputSystem.IsOnScreenButtonHeld(OnScreenButton.Attack));

        // The release shows one update late, so the tap gives a full press and release. A scripted
        // key tapped between updates is lost instead.
        world.Frame();
        Assert.True(fire.WasReleasedThisFrame());
        Assert.False(InputSystem.IsOnScreenButtonHeld(OnScreenButton.Attack));
    }

    [Fact]
    public void BindingMaskAndDeviceFilterLeaveOutOtherControls()
    {
        var json = SingleMap(FireAction, $"""
            {Bind("Fire", "<Keyboard>/space", "Keyboard")}, {Bind("Fire", "<Gamepad>/buttonSouth", "Gamepad")}
            """);
        var world = new InputWorld(json);
        var fire = world.Asset["Fire"];
        fire.Enable();
        world.Devices.Press(GamepadButton.South);

        // South stays held throughout; the mask leaves only the Keyboard binding, so the enabled
        // action reads as released after the next update.
        world.Asset.BindingMask = InputBinding.MaskByGroup("Keyboard");
        world.Frame();
        Assert.False(fire.IsPressed());

        world.Asset.BindingMask = null;
        world.Frame();
        Assert.True(fire.IsPressed());

        // The mask is null again by now, so the device filter alone shuts out the pad.
        world.Asset.Devices = [InputDeviceKind.Keyboard];
        world.Frame();
        Assert.False(fire.IsPressed());
        world.Devices.Press(Key.Space);
        world.Frame();
        Assert.True(fire.IsPressed());
    }

    [Fact]
    public void ResetGivesAFreshInputWorld()
    {
        var world = new InputWorld();
        world.Asset.Enable();
        world.Devices.Press(Key.D);
        InputSystem.OnScreen.SetButton(OnScreenButton.Jump, true);
        // This update latches the key and button, giving Reset something to clear.
        world.Frame();

        InputSystem.Reset();
        // The old world's action is queried on purpose: Reset itself must disable it and zero its
        // value.
        Assert.False(world.Move.Enabled);
        Assert.Equal(Vector2.Zero, world.MoveValue);
        Assert.False(InputSystem.IsKeyHeld(Key.D));
        Assert.False(InputSystem.OnScreen.IsButtonDown(OnScreenButton.Jump));
        Assert.Equal(0, InputSystem.UpdateCount);
    }
}
