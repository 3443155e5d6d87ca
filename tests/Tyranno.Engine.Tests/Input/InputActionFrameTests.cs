/*
 * Drives scripted devices through an input asset and checks what actions report: press and release
 * edges, values, phases, callbacks, lookups and allocations. A test builds an InputWorld, which
 * resets the static InputSystem and installs its own devices, then changes device state and calls
 * Frame, which runs InputSystem.Update. Readings move on at that update, so the order is change,
 * Frame, assert. Since the input system is shared static state, building another InputWorld inside
 * a test would replace the devices of the first.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Input;

public class InputActionFrameTests
{
    [Fact]
    public void PressAndReleaseEdgesLastOneFrame()
    {
        var world = new InputWorld();
        // Enabling comes before the press: a disabled action reads nothing, however its controls
        // are held.
        world.Asset.Enable();
        var jump = world.Jump;

        world.Devices.Press(Key.Space);
        Assert.False(jump.IsPressed()); // nothing changes until the frame's update latches it
        world.Frame();
        Assert.True(jump.IsPressed());
        Assert.True(jump.WasPressedThisFrame());
        Assert.False(jump.WasReleasedThisFrame());

        // No device change here: the held state carries over to this update while the press edge
        // does not.
        world.Frame();
        Assert.True(jump.IsPressed());
        Assert.False(jump.WasPressedThisFrame());

        // a second control of the same action held meanwhile: no new press, no release
        world.Devices.Press(GamepadButton.East);
        // Jump is bound to both Space and the pad's East button. This update sees both down and
        // the next sees East alone, so the action stays pressed throughout and has no edge to
        // report.
        world.Frame();
        world.Devices.Release(Key.Space);
        world.Frame();
        Assert.True(jump.IsPressed());
        Assert.False(jump.WasPressedThisFrame());
        Assert.False(jump.WasReleasedThisFrame());

        // East is the last control still holding Jump, so letting it go is what produces the
        // release edge.
        world.Devices.Release(GamepadButton.East);
        world.Frame();
        Assert.False(jump.IsPressed());
        Assert.True(jump.WasReleasedThisFrame());

        world.Frame();
        Assert.False(jump.WasReleasedThisFrame());

        // pressed and released between two updates is never seen: the frame is the unit
        world.Devices.Press(Key.Space);
        world.Devices.Release(Key.Space);
        world.Frame();
        Assert.False(jump.WasPressedThisFrame());
    }

    [Fact]
    public void KeyQueriesFollowTheLatchedKeyboard()
    {
        // No asset is enabled here: key queries compare the keyboard latched by the last two
        // updates and need no action.
        var world = new InputWorld();
        world.Devices.Press(Key.Z);
        world.Frame();
        Assert.True(InputSystem.WasKeyPressedThisFrame(Key.Z));
        Assert.True(InputSystem.IsKeyHeld(Key.Z));
        world.Frame();
        Assert.False(InputSystem.WasKeyPressedThisFrame(Key.Z));
        world.Devices.Release(Key.Z);
        world.Frame();
        Assert.True(InputSystem.WasKeyReleasedThisFrame(Key.Z));
        Assert.False(InputSystem.IsKeyHeld(Key.Z));
    }

    [Fact]
    public void CallbacksFollowStartPerformCancel()
    {
        var world = new InputWorld();
        var log = new List<string>();
        // The value is read inside the callback, so the log holds what the action reported at that
        // moment; on cancel that is already zero.
        world.Move.Started += c => log.Add($"move started {c.ReadValue<Vector2>()}");
        world.Move.Performed += c => log.Add($"move performed {c.ReadValue<Vector2>()}");
        world.Move.Canceled += c => log.Add($"move canceled {c.ReadValue<Vector2>()}");
        world.Attack.Started += _ => log.Add("attack started");
        world.Attack.Performed += c => log.Add($"attack performed {c.ReadValueAsButton()}");
        world.Attack.Canceled += _ => log.Add("attack canceled");
        world.Asset.Enable();

        world.Devices.Press(Key.D);
        world.Frame();
        world.Frame(); // unchanged value: no callback
        // W joins D, and (1, 1) is scaled to length 1, giving 0.70710677 on both axes. J starts
        // Attack in the same update, and the log expects Move's callback before Attack's.
        world.Devices.Press(Key.W);
        world.Devices.Press(Key.J);
        world.Frame();
        world.Devices.ReleaseAll();
        world.Frame();

        // The whole log is compared, so an extra callback from the idle frame would fail as well.
        // Move starts once; a changed value while it is under way performs again without a new
        // start.
        Assert.Equal(
        [
            "move started {X:1 Y:0}",
            "move performed {X:1 Y:0}",
            "move performed {X:0.70710677 Y:0.70710677}",
            "attack started",
            "attack performed True",
            "move canceled {X:0 Y:0}",
            "attack canceled",
        ], log);
        Assert.Equal(InputActionPhase.Waiting, world.Move.Phase);
    }

    [Fact]
    public void DisabledMapReadsNothingAndInitialStateCheckReadsHeldControlsOnEnable()
    {
        var world = new InputWorld();
        var map = world.Asset.FindActionMap("Player", throwIfNotFound: true)!;
        // Both keys are latched by an update while the map is still disabled, so they are already
        // held when Enable runs.
        world.Devices.Press(Key.D);
        world.Devices.Press(Key.Space);
        world.Frame();

        Assert.False(map.Enabled);
        Assert.Equal(Vector2.Zero, world.MoveValue);
        Assert.False(world.Jump.IsPressed());
        Assert.False(world.Jump.WasPressedThisFrame());

        // No update runs between Enable and the two readings below, which is what tells the
        // initial state check apart from ordinary updating.
        map.Enable();
        Assert.True(map.Enabled);
        Assert.Equal(new Vector2(1, 0), world.MoveValue); // Move checks its initial state
        Assert.False(world.Jump.IsPressed()); // Jump first sees the key at the next update
        world.Frame();
        Assert.True(world.Jump.IsPressed());

        // The handler is added after Jump was pressed and counts one cancel, raised by Disable
        // itself before another update.
        var canceled = 0;
        world.Jump.Canceled += _ => canceled++;
        map.Disable();
        Assert.Equal(1, canceled);
        Assert.Equal(Vector2.Zero, world.MoveValue);
        Assert.False(world.Jump.IsPressed());
        // D and Space are still down on the devices; a further update must not bring a disabled
        // action back to pressed.
        world.Frame();
        Assert.False(world.Jump.IsPressed());
        Assert.Equal(InputActionPhase.Disabled, world.Jump.Phase);
    }

    [Fact]
    public void MissingLookupsFailLoudlyNamingWhatWasAsked()
    {
        var asset = new InputWorld().Asset;

        var map = Assert.Throws<KeyNotFoundException>(() => asset.FindActionMap("Enemy", throwIfNotFound: true));
        Assert.Contains("'Enemy'", map.Message);
        var action = Assert.Throws<KeyNotFoundException>(() => asset["Player/Fly"]);
        Assert.Contains("'Player/Fly'", action.Message);
        Assert.Throws<KeyNotFoundException>(() => asset.ActionMaps[0]["Fly"]);
        Assert.Throws<KeyNotFoundException>(() => asset.FindAction("Enemy/Move", throwIfNotFound: true));

        // the quiet forms return null, as the engine's lookups do
        Assert.Null(asset.FindAction("Fly"));
        Assert.Null(asset.FindActionMap("Enemy"));
        // A bare action name in another letter case finds the same instance as the full map and
        // action path.
        Assert.Same(asset["Player/Move"], asset.FindAction("move"));
    }

    [Fact]
    public void ReadingTheWrongValueTypeFails()
    {
        // Nothing is enabled or pressed, so the failure comes from the requested type and not from
        // the value. A button reads as a float, 0 at rest.
        var world = new InputWorld();
        var e = Assert.Throws<InvalidOperationException>(() => world.Move.ReadValue<float>());
        Assert.Contains("Player/Move", e.Message);
        Assert.Throws<InvalidOperationException>(() => world.Jump.ReadValue<Vector2>());
        Assert.Equal(0f, world.Jump.ReadValue<float>());
    }

    [Fact]
    public void DisposedAssetCannotBeEnabledAgain()
    {
        var world = new InputWorld();
        world.Asset.Enable();
        world.Asset.Dispose();
        Assert.False(world.Asset.Enabled);
        Assert.Throws<ObjectDisposedException>(() => world.Asset.Enable());
    }

    [Fact]
    public void UpdateAllocatesNothing()
    {
        var world = new InputWorld();
        var performed = 0;
        world.Move.Performed += _ => performed++;
        world.Asset.Enable();
        // Warms up the same calls that are measured below, so that one-time allocations are over
        // by then. The script repeats every 30 frames (the least common multiple of 3, 2 and 5),
        // so 50 frames go through each combination.
        for (var i = 0; i < 50; i++)
        {
            Script(world, i);
            world.Frame();
            _ = world.MoveValue;
            _ = world.Jump.WasPressedThisFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Script(world, i);
            world.Frame();
            _ = world.MoveValue;
            _ = world.Jump.WasPressedThisFrame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: with no callbacks raised, zero allocation would prove
        // little.
        Assert.True(performed > 0);

        static void Script(InputWorld world, int i)
        {
            // D is down on every third frame and Space on every second, while the stick steps
            // through 0 to 0.8, so Move switches between key and stick. Being static, the function
            // captures nothing and adds no closure to the count.
            world.Devices.SetKey(Key.D, i % 3 == 0);
            world.Devices.SetKey(Key.Space, i % 2 == 0);
            world.Devices.SetStick(new Vector2(i % 5 * 0.2f, 0f));
        }
    }
}
