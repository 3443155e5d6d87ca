/*
 * Checks how PlayerInput merges the touch joystick, the on-screen buttons and the keyboard into
 * one direction and one answer for jumping. The tests feed input through InputSystem.OnScreen,
 * scripted keys or a pointer, step the host so that it is picked up, and read PlayerInput.Default.
 * RunFixture.Start has to come first, as it brings up the scene that holds the player and the
 * joystick.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Players;

namespace Tyranno.Game.Tests.Players;

public sealed class PlayerInputTests
{
    [Theory]
    [InlineData(0.2f, false, 1f)] // a slight tilt is full speed
    [InlineData(0f, true, 1f)] // D alone
    [InlineData(-0.3f, true, -1f)] // the joystick wins over the keys
    [InlineData(0f, false, 0f)]
    public void The_direction_merges_joystick_and_keys(float stick, bool dHeld, float expected)
    {
        var run = RunFixture.Start();
        InputSystem.OnScreen.Stick = new Vector2(stick, 0);
        run.Keys.SetKey(Key.D, dHeld);
        run.Host.Step();
        Assert.Equal(expected, PlayerInput.Default!.MoveX);
    }

    [Fact]
    public void The_on_screen_buttons_own_jump_and_attack_until_either_is_released()
    {
        var run = RunFixture.Start();
        var input = PlayerInput.Default!;
        InputSystem.OnScreen.SetButton(OnScreenButton.Jump, true);
        run.Host.Step();
        Assert.True(input.inputUI);
        Assert.True(input.Jump());
        Assert.Same(run.Player.playerJump, run.State);

        // releasing the attack button hands both back to the keys: the held jump button no longer counts
        input.IsAttack(false);
        Assert.False(input.Jump());
        // Space is pressed only after the buttons have given up control, so the jump seen next
        // comes from the key.
        run.Keys.Press(Key.Space);
        run.Host.Step();
        Assert.True(input.Jump());
    }

    [Fact]
    public void The_touch_joystick_follows_a_drag_and_centres_on_release()
    {
        RunFixture.Start();
        var joystick = GameObject.Find(PlayerInput.JoystickObject)!.GetComponent<VariableJoystick>()!;
        var pointer = new ScriptedPointer();
        // The fixture's pointer has id 7 and stays registered, so this second pointer does not
        // clash with it.
        EventSystem.Current.AddInput(pointer);
        var centre = ((RectTransform)joystick.Transform).ScreenPosition;
        var host = (HeadlessHost)EngineHost.Current;

        // The press gets a frame of its own at the centre, so the move that follows is a drag of
        // 40 to the right.
        pointer.MoveTo(centre).Press();
        host.Step();
        pointer.MoveTo(centre + new Vector2(40, 0));
        host.Step(2);
        Assert.True(joystick.Horizontal > 0);
        Assert.Equal(1f, PlayerInput.Default!.MoveX);

        pointer.Release();
        host.Step(2);
        Assert.Equal(0f, joystick.Horizontal);
        Assert.Equal(0f, PlayerInput.Default.MoveX);
    }
}
