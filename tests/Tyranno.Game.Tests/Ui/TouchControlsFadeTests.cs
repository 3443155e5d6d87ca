using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class TouchControlsFadeTests
{
    [Fact]
    public void The_on_screen_controls_fade_while_keys_play_and_come_back_when_the_pointer_moves_or_the_game_stops()
    {
        var f = HudFixture.Running(level: 0);
        var controls = GameObject.Find("/UI/Canvas/TouchControls")!.GetComponent<CanvasGroup>()!;
        Assert.Equal(1, controls.Alpha);

        f.Keys.Press(Key.D);
        f.Host.Advance(1);
        Assert.Equal(TouchControlsFade.FaintAlpha, controls.Alpha, 3);

        // still faint with the key let go: the keys are what the player plays with
        f.Keys.Release(Key.D);
        f.Host.Advance(0.5f);
        Assert.Equal(TouchControlsFade.FaintAlpha, controls.Alpha, 3);

        f.Pointer.MoveTo(new Vector2(400, 300));
        f.Host.Advance(0.5f);
        Assert.Equal(1, controls.Alpha);

        // the jaws button on the pad fades them again; the pause shows them in full
        f.Keys.Press(GamepadButton.South);
        f.Host.Advance(1);
        f.Keys.Release(GamepadButton.South);
        Assert.Equal(TouchControlsFade.FaintAlpha, controls.Alpha, 3);
        Time.TimeScale = 0;
        f.Host.Advance(0.5f);
        Assert.Equal(1, controls.Alpha);
    }
}
