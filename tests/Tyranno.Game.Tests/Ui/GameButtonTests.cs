/*
 * Presses a single GameButton with a simulated pointer and notes its events as words in one list,
 * so a test can compare which of them fired and in what order. xUnit creates the class anew for
 * each test, which gives each one its own fixture, button and list. An ordinary button is checked
 * for its sounds, haptic pulse, footprint and delayed panel-out event, and one with isControl set
 * for its down and up events while held. Pointer changes are followed by a step or an advance,
 * because the button reacts as frames run.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class GameButtonTests
{
    private readonly UiFixture f = new();
    private readonly GameButton button;
    private readonly List<string> fired = [];

    public GameButtonTests()
    {
        var canvas = UiKit.CreateCanvas().Transform;
        button = UiKit.Button("Button", canvas, "按钮", new Vector2(400, 150), Vector2.Zero);
        button.onUpAction.AddListener(() => fired.Add("up"));
        button.onDownAction.AddListener(() => fired.Add("down"));
        button.PanelOutAction.AddListener(() => fired.Add("panel-out"));
        f.Host.Step();
    }

    /// <summary>
    /// The button sits in the middle of the canvas and measures 400 by 150, so it reaches from 760
    /// to 1160 across and from 465 to 615 down. The offsets used in the tests stay within that, and
    /// Outside is well clear of it.
    /// </summary>
    private static Vector2 Center => new(960, 540);

    private static Vector2 Outside => new(200, 200);

    [Fact]
    public void Press_ticks_plays_the_click_and_shows_a_footprint_that_fades_release_fires_then_panel_out()
    {
        // Pressing away from the middle shows that the footprint follows the pointer and not the
        // button's own centre.
        f.Pointer.MoveTo(Center + new Vector2(50, 20)).Press();
        f.Host.Step();
        Assert.Equal(1, f.Sound.CountPlayed(GameButton.PressSound));
        Assert.Single(f.HapticsLog.Pulses);
        Assert.True(button.foot.GameObject.ActiveSelf);
        Assert.Equal(Center + new Vector2(50, 20), button.foot.RectTransform!.ScreenPosition);
        Assert.Equal("Down", button.btnAnime.CurrentStateName);
        Assert.All(button.ButtonDownEffect, e => Assert.Equal("Down", e.CurrentStateName));
        // An ordinary button reports nothing on the press; its action waits for the release.
        Assert.Empty(fired);

        f.Pointer.Release();
        f.Host.Step();
        Assert.Equal(1, f.Sound.CountPlayed(GameButton.ReleaseSound));
        Assert.Equal(["up"], fired);
        f.Host.Advance(0.6f);
        // The release fires "up" at once, while "panel-out" comes after a delay that has passed
        // within 0.6 seconds.
        Assert.Equal(["up", "panel-out"], fired);
        Assert.Equal(0, button.foot.Color.A);
    }

    [Fact]
    public void Cancel_stops_the_pending_panel_out()
    {
        f.Click(button.GameObject);
        // The release has already fired "up", so cancelling can only drop the delayed event. The
        // full second that follows is longer than that delay.
        button.Cancel();
        f.Host.Advance(1);
        Assert.Equal(["up"], fired);
    }

    [Fact]
    public void A_second_press_moves_the_footprint_and_makes_it_opaque_again()
    {
        f.Click(button.GameObject);
        f.Host.Advance(0.2f);
        // After 0.2 seconds the footprint is partly faded, neither opaque nor gone, so the second
        // press really interrupts a fade.
        Assert.InRange(button.foot.Color.A, 1, 254);

        f.Pointer.MoveTo(Center - new Vector2(80, 0)).Press();
        f.Host.Step();
        Assert.Equal(Center - new Vector2(80, 0), button.foot.RectTransform!.ScreenPosition);
        Assert.InRange(button.foot.Color.A, 230, 255); // the fade has run its first frame
    }

    /// <summary>
    /// The release sets the time scale from 0 back to 1 when neither flag is set. Either flag alone
    /// is enough to keep the game paused.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    public void Release_resumes_a_paused_game_unless_flagged(bool notContinue, bool share, float expected)
    {
        button.isNotContinue = notContinue;
        button.isShare = share;
        f.Host.TimeScale = 0;
        f.Click(button.GameObject);
        Assert.Equal(expected, Time.TimeScale);
        Assert.Equal(["up"], fired); // a delay of 0 fires even while paused
    }

    [Fact]
    public void An_ordinary_button_dragged_off_does_not_fire()
    {
        f.Pointer.MoveTo(Center).Press();
        f.Host.Step();
        f.Pointer.MoveTo(Outside);
        f.Host.Step();
        // Leaving the button shows the Exit state while the pointer is still down, so the later
        // release belongs to no button and plays no release sound.
        Assert.Equal("Exit", button.btnAnime.CurrentStateName);
        f.Pointer.Release();
        f.Host.Advance(1);
        Assert.Empty(fired);
        Assert.Equal(1, f.Sound.CountPlayed(GameButton.PressSound));
        Assert.Equal(0, f.Sound.CountPlayed(GameButton.ReleaseSound));
    }

    [Fact]
    public void A_control_button_holds_only_while_pressed_and_is_silent()
    {
        button.isControl = true;

        // hovering in and out with the mouse up holds nothing
        f.Pointer.MoveTo(Outside);
        f.Host.Step();
        f.Pointer.MoveTo(Center);
        f.Host.Step();
        f.Pointer.MoveTo(Outside);
        f.Host.Step(2);
        Assert.Empty(fired);

        // press, slide off, slide back on, slide off, release outside
        f.Pointer.MoveTo(Center).Press();
        f.Host.Step();
        Assert.Equal(["down"], fired);
        f.Pointer.MoveTo(Outside);
        f.Host.Step();
        f.Pointer.MoveTo(Center);
        f.Host.Step();
        f.Pointer.MoveTo(Outside);
        f.Host.Step();
        f.Pointer.Release();
        f.Host.Advance(1);
        // Sliding off sends "up" and sliding back on with the pointer still down counts as a new
        // "down". The last release adds nothing, because the slide off before it has already sent
        // the "up".
        Assert.Equal(["down", "up", "down", "up"], fired);
        Assert.Empty(f.Sound.Sounds);
        Assert.Empty(f.HapticsLog.Pulses);
    }

    [Fact]
    public void A_control_button_pressed_and_released_on_it_fires_down_then_up()
    {
        button.isControl = true;
        f.Click(button.GameObject);
        // Here the release itself ends the hold, and it must send one "up" just as sliding off
        // does.
        Assert.Equal(["down", "up"], fired);
    }

    [Fact]
    public void A_button_without_its_parts_fails_at_creation()
    {
        var bare = new GameObject("Bare");
        // Adding the component and running the first frame are both inside the check, so the
        // failure may come from either.
        Assert.ThrowsAny<Exception>(() =>
        {
            bare.AddComponent<GameButton>();
            f.Host.Step();
        });
        // The log has to name the object, so that a badly built button can be found in a scene.
        Assert.Contains(f.Host.LogCapture!.Entries, e => e.Message.Contains("Bare", StringComparison.Ordinal));
    }
}
