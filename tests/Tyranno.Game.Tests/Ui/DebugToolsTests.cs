/*
 * Exercises the diagnostic tools of the menu and of a run: the buttons that walk a guide overlay,
 * the keys that scale a picture's colour, and the keys that start buffs and props. The menu tests
 * turn the tools on through ToReadyMenu(debug: true), while the run test sets DebugOptions.Enabled
 * and calls DebugTools.AddToRun itself. Results are read from the scene objects, the captured log
 * and the timers in GameModel.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Services;
using static Tyranno.Game.Tests.Ui.MenuFixture;

namespace Tyranno.Game.Tests.Ui;

public sealed class DebugToolsTests
{
    private const string Tools = MenuFixture.Canvas + DebugTools.ObjectName;

    [Fact]
    public void Without_the_switch_the_menu_has_no_diagnostic_parts()
    {
        ToReadyMenu();
        Assert.False(UiFixture.IsShown(Tools));
        Assert.Null(UiFixture.Require(MenuFixture.Canvas + "Bg").GetComponent<ShaderLightTest>());
    }

    [Fact]
    public void The_four_test_buttons_walk_the_overlay_round_each_next_button_and_close_it()
    {
        var f = ToReadyMenu(debug: true);
        var guide = UiFixture.Require(Tools).GetComponent<Test>()!.guide;
        f.Click(Tools + "/TestButton1");
        Assert.True(guide.IsOpen);
        Assert.Same(UiFixture.Require(Tools + "/TestButton2").Transform, guide.Target);

        // the hole lets the circled button be pressed through the overlay
        f.Host.Advance(0.5f);
        f.Click(Tools + "/TestButton2");
        Assert.Same(UiFixture.Require(Tools + "/TestButton3").Transform, guide.Target);
        f.Host.Advance(0.5f);
        f.Click(Tools + "/TestButton3");
        f.Host.Advance(0.5f);
        f.Click(Tools + "/TestButton4");
        Assert.False(guide.IsOpen);
        // Each button logs its own number, and keeping just the one-character info messages drops
        // the other log lines. The list therefore proves that each press fired once and in order.
        Assert.Equal(["1", "2", "3", "4"], f.Host.LogCapture!.Entries.Where(e => e.Level == LogLevel.Info && e.Message.Length == 1).Select(e => e.Message));
    }

    [Fact]
    public void Holding_q_e_w_scales_the_picture_colour_logs_and_the_first_colour_comes_back()
    {
        var f = ToReadyMenu(debug: true);
        Assert.NotNull(UiFixture.Require(MenuFixture.Canvas + "Bg").GetComponent<ShaderLightTest>());
        // A swatch of a known colour makes the arithmetic below exact, which the menu's own
        // background would not allow.
        var picture = GameObject.Create<RectTransform>("Swatch", UiFixture.Require("/UI/Canvas").Transform);
        var image = picture.AddComponent<Image>();
        image.Color = new Color(100, 100, 100, 255);
        var light = picture.AddComponent<ShaderLightTest>();
        f.Host.Step();

        f.Devices.Press(Key.Q);
        f.Host.Step(3);
        f.Devices.Release(Key.Q);
        f.Host.Step();
        Assert.Equal(new Color(100, 100, 100, 255), image.Color); // intensity 1 changes nothing
        // Q logs the intensity on each frame it is held, so three frames give three lines or more.
        // The background carries the same component and hears the same key, hence no exact count.
        Assert.True(f.Host.LogCapture!.Entries.Count(e => e.Message == "1") >= 3);

        light.intensity = 2;
        f.Devices.Press(Key.W);
        f.Host.Step();
        f.Devices.Release(Key.W);
        f.Host.Step();
        // W multiplies red alone: 100 × 2 = 200, with green and blue still at 100.
        Assert.Equal(new Color(200, 100, 100, 255), image.Color);
        f.Devices.Press(Key.E);
        f.Host.Step();
        f.Devices.Release(Key.E);
        f.Host.Step();
        // E divides all three channels of the current colour, not of the first one: 200, 100, 100
        // over 2 gives 100, 50, 50.
        Assert.Equal(new Color(100, 50, 50, 255), image.Color);

        // Removing the component has to put back the colour the picture had at the start, whatever
        // scaling was done in between.
        GameObject.Destroy(light);
        f.Host.Step();
        Assert.Equal(new Color(100, 100, 100, 255), image.Color);
    }

    [Fact]
    public void Run_keys_start_buffs_and_props_at_their_full_time_and_a_second_press_restarts_it()
    {
        var f = new UiFixture();
        DebugOptions.Enabled = true;
        DebugTools.AddToRun(null);
        var model = f.Game.GetModel<GameModel>();
        f.Tap(Key.Z);
        Assert.True(model.Buff_Bool.Value[0].Value);
        // Buff_Timer holds the full time and Buff_Timer2 the time that is running, so equal values
        // mean a buff that has just started.
        Assert.Equal(model.Buff_Timer.Value[0].Value, model.Buff_Timer2.Value[0].Value);
        // Stands for a buff that has nearly run out, so the second press has something to restore.
        model.Buff_Timer2.Value[0].Value = 1;
        f.Devices.Press(Key.Z);
        // Both keys go down before the same step, so one frame has to serve a buff key and a prop
        // key together.
        f.Devices.Press(Key.L);
        f.Host.Step();
        Assert.Equal(model.Buff_Timer.Value[0].Value, model.Buff_Timer2.Value[0].Value);
        Assert.True(model.Porp_Bool.Value[5].Value);
        Assert.Equal(model.Porp_Timer.Value[5].Value, model.Porp_Timer2.Value[5].Value);
        // Z acts on buff 0 and L on prop 5. Prop 0 staying off shows that the buff key does not
        // reach the prop with the same index.
        Assert.False(model.Porp_Bool.Value[0].Value);
    }
}
