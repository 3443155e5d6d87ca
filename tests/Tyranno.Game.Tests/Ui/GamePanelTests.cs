/*
 * Runs the in-run display through its title, storm countdown, power, hearts, buffs, props and
 * warnings, and checks what the player would see. A test builds a run with HudFixture, either
 * stopping at the start (Start) or going on past the tip page (Running), then writes model values
 * or sends a command and reads objects back by their scene path. Some changes must show at once,
 * without a step, because the display listens to the value; others are read after a step because
 * the display refreshes them per frame. Frame counts take 60 steps as one second.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Rules;
using Tyranno.Game.Tests.State;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class GamePanelTests
{
    /// <summary>
    /// IsShown reports whether GameObject.Find returns something, so a hidden object and a path
    /// that names nothing give the same answer. Keep the paths built on this prefix in step with
    /// the display's object names.
    /// </summary>
    private const string Top = "/UI/Canvas/GamePanel/Top/";

    /// <summary>
    /// Level is counted from zero and the title from one, so 0 reads 关卡1 and 9 reads 关卡10, while -1
    /// is the tutorial. In the endless mode the level number plays no part in the title, which is
    /// why that case passes an arbitrary 3.
    /// </summary>
    [Theory]
    [InlineData(-1, false, "新手关卡")]
    [InlineData(0, false, "关卡1")]
    [InlineData(9, false, "关卡10")]
    [InlineData(3, true, "无尽！！")]
    public void The_title_names_the_level(int level, bool endless, string title)
    {
        HudFixture.Start(level, endless).Host.Step();
        Assert.Equal(title, HudFixture.Shown(Top + "LevelText").GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Seconds are cut down, not rounded: 75.5 is one minute and 15.5 seconds and reads 01:15, and
    /// 59.9 reads 00:59 rather than 01:00. Exactly 10 is still plain; 9.5 is below ten, so it gets
    /// the red markup around 00:09.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "火山喷发:01:15")]
    [InlineData(59.9f, "火山喷发:00:59")]
    [InlineData(10f, "火山喷发:00:10")]
    [InlineData(9.5f, "火山喷发:<size=45><color=red>00:09</color></size>")]
    public void The_storm_countdown_reads_minutes_and_seconds_and_turns_red_below_ten(float seconds, string text) =>
        Assert.Equal(text, GamePanel.CountdownText(seconds));

    [Fact]
    public void The_storm_countdown_shows_five_seconds_in_twenty_sends_the_storm_once_and_starts_again_after_it()
    {
        var f = HudFixture.Running(level: 6);
        var countdown = Top + "RightTop/TimeCountdown";
        Assert.True(HudFixture.IsShown(countdown));
        f.Host.Advance(6);
        // Six seconds is past the five for which the countdown stays up, so it has gone again by
        // now.
        Assert.False(HudFixture.IsShown(countdown));

        // ten meteorites: the storm lasts at least 4 s (each waits 0.4–0.8 s), longer than is stepped below
        f.Game.MeteoriteCount.Value = 10;
        // Below ten seconds the countdown must come back whatever the five-in-twenty rhythm says.
        // One frame takes 9.5 to about 9.48, which still reads 09.
        f.Game.MeteoriteSecond.Value = 9.5f;
        f.Host.Step();
        Assert.True(HudFixture.IsShown(countdown));
        Assert.StartsWith("火山喷发:<size=45><color=red>00:09", HudFixture.TextAt(countdown + "/TimeText"));
        // The storm falls due 9.5 s into these ten, so about half a second of it has passed here
        // and the text must hold at zero instead of going negative.
        f.Host.Advance(10);
        Assert.Equal("火山喷发:00:00", HudFixture.TextAt(countdown + "/TimeText"));
        // Roughly 3.5 s of storm have now passed, less than the 4 s that ten meteorites take at
        // the least (10 x 0.4). The storm is therefore still running, and a second event here
        // would mean it was sent again at zero.
        f.Host.Advance(3);
        Assert.Single(f.Events, e => e == "storm");

        // at the storm's end the director puts the next storm's time back to the level's period
        var period = GameFixture.Shipped.TbLevelConfig.Get(6).meteoriteSecond;
        // canMeteoriteReborn turning true marks the storm's end. The period is compared in that
        // very frame, before the countdown has taken anything off it.
        Assert.True(f.Host.StepUntil(() => Reborn.Defult!.canMeteoriteReborn, 60 * 10));
        Assert.Equal(period, f.Game.MeteoriteSecond.Value);
        f.Host.Advance(1);
        // Comparing just the tens digit leaves room for a frame more or less. With a period of 30
        // the sum is (30 - 2) / 10 = 2, which matches both 00:29 and 00:28.
        Assert.StartsWith($"火山喷发:00:{((int)period - 2) / 10}", HudFixture.TextAt(countdown + "/TimeText"));
        // 0.01 s is shorter than one frame, so the next step brings the second storm due.
        f.Game.MeteoriteSecond.Value = 0.01f;
        f.Host.Advance(0.5f);
        Assert.Equal(2, f.Events.Count(e => e == "storm"));
    }

    /// <summary>
    /// However far the countdown has run before the display first reads it (a retry lets the old
    /// run's display count on through the fade), a level without a storm never shows it.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(1, 20f)]
    public void A_level_without_a_storm_never_shows_the_countdown(int level, float counted)
    {
        // The subtraction runs in the installed hook, after the scene is built and before its
        // first frame, so the display's first reading is already a shortened time.
        var f = HudFixture.Running(level, installed: game => game.MeteoriteSecond.Value -= counted);
        // Twenty-five looks, one second apart, span more than a whole twenty-second round, and a
        // five-second showing could not fall between two of them.
        for (var i = 0; i < 25; i++)
        {
            Assert.False(HudFixture.IsShown(Top + "RightTop/TimeCountdown"));
            f.Host.Advance(1);
        }
    }

    /// <summary>
    /// A player who only stands and watches on the first level is warned, the first time the
    /// power runs low, early enough to go and eat: the line shows at least eight seconds before
    /// the collapse. The rules are untouched: the power drains as before.
    /// </summary>
    [Fact]
    public void Low_power_is_told_early_enough_to_act_on()
    {
        var f = HudFixture.Running(level: 0);
        var line = Top + "LeftTop/PlayerState/LowPower";
        Assert.False(HudFixture.IsShown(line));
        Assert.True(f.Host.StepUntil(() => HudFixture.IsShown(line), 60 * 40), "no warning before the power ran out");
        // The line must come while there is still power to save; showing it at zero would satisfy
        // the wait above but help nobody.
        Assert.True(f.Model.Power.Value > 0);
        var frames = 0;
        // The 30 s cap ends the loop if the power stops draining. The count starts at the warning,
        // so frames is the time the player has left: 480 or more passes.
        while (f.Model.Power.Value > 0 && frames < 60 * 30)
        {
            f.Host.Step();
            frames++;
        }

        Assert.True(frames >= 60 * 8, $"the warning came {frames / 60f:F1} s before the power ran out");
    }

    /// <summary>While power is low the bar pulses about its middle; the line shows once per run, for a few seconds.</summary>
    [Fact]
    public void Low_power_pulses_the_bar_and_the_first_time_in_a_run_says_what_to_do()
    {
        var f = HudFixture.Running(level: 0);
        var line = Top + "LeftTop/PlayerState/LowPower";
        var bar = (RectTransform)UiFixture.Require(Top + "LeftTop/PlayerState/PowerBg").Transform;
        // Taken while the bar is at rest, as the base that later growth and drift are measured
        // from.
        var rest = bar.GetScreenRect();
        var max = f.Model.PowerMax.Value;
        (float Grow, float Drift, bool Tinted) Watch(int frames)
        {
            // Keeps the largest value over the window, because a pulsing bar can be back at its
            // rest size in the one frame a single reading would hit. Growth is relative, so a bar
            // 1.1 times as high gives 0.1; drift is the distance its centre has moved, in pixels.
            var (grow, drift, tinted) = (0f, 0f, false);
            for (var i = 0; i < frames; i++)
            {
                f.Host.Step();
                var r = bar.GetScreenRect();
                grow = MathF.Max(grow, (r.Height / rest.Height) - 1);
                drift = MathF.Max(drift, Microsoft.Xna.Framework.Vector2.Distance(r.Center, rest.Center));
                tinted |= f.Panel.power.Color != Microsoft.Xna.Framework.Color.White;
            }

            return (grow, drift, tinted);
        }

        // At 60 % nothing may move or tint at all, hence the exact zeros; at 30 % the warning has
        // to be on.
        f.Model.Power.Value = max * 0.6f;
        Assert.Equal((0f, 0f, false), Watch(30));
        Assert.False(HudFixture.IsShown(line));

        f.Model.Power.Value = max * 0.3f;
        var (grow, drift, tinted) = Watch(30);
        Assert.True(HudFixture.IsShown(line));
        Assert.Equal(GamePanel.LowPowerText, HudFixture.TextAt(line + "/Text"));
        Assert.True(grow > 0.1f && tinted, $"the bar does not pulse (grew {grow:F3})");
        Assert.True(drift < 1f, $"the bar's middle moved {drift:F1} px");
        // Half a second of the line's time went by in Watch, so adding its full length lands
        // beyond its end.
        f.Host.Advance(GamePanel.LowPowerTextSeconds);
        Assert.False(HudFixture.IsShown(line));

        // eaten back up: the bar rests; low again: it pulses, but the line has been said
        f.Model.Power.Value = max;
        // One frame must be enough to put size and colour back exactly, with no leftover of the
        // pulse.
        f.Host.Step();
        Assert.Equal(rest, bar.GetScreenRect());
        Assert.Equal(Microsoft.Xna.Framework.Color.White, f.Panel.power.Color);
        f.Model.Power.Value = max * 0.3f;
        Assert.True(Watch(30).Grow > 0.1f);
        Assert.False(HudFixture.IsShown(line));
    }

    [Fact]
    public void Hearts_power_progress_score_and_combo_follow_the_run()
    {
        var f = HudFixture.Running(level: 0);
        // Counts the active children of the slot. No step lies between setting Hp and counting, so
        // the hearts have to follow the value itself and not the next frame.
        int Hearts() => GameObject.Find(Top + "LeftTop/PlayerState/HealthBg/Slot")!.Transform.Children.Count(c => c.GameObject.ActiveSelf);
        Assert.Equal(f.Model.HpMax.Value, Hearts());
        f.Model.Hp.Value = 3;
        Assert.Equal(3, Hearts());
        // A hit can take Hp below zero; that must read as no hearts.
        f.Model.Hp.Value = -1;
        Assert.Equal(0, Hearts());
        f.Model.Hp.Value = f.Model.HpMax.Value;
        Assert.Equal(f.Model.HpMax.Value, Hearts());

        // The bar's width is its full width times power over the maximum, so a quarter of the
        // power gives a quarter of the width. Negative power stops at a width of exactly 0.
        f.Model.Power.Value = f.Model.PowerMax.Value / 4;
        Assert.Equal(GamePanel.PowerBarWidth / 4, f.Panel.power.RectTransform!.Rect.Width, 0.01f);
        f.Model.Power.Value = -5;
        Assert.Equal(0, f.Panel.power.RectTransform!.Rect.Width);

        // Distance is what remains to be run and the bar shows what has been covered: with 0.25 of
        // it left, the bar is 0.75 wide.
        f.Game.Distance.Value = f.Panel.currentDistance * 0.25f;
        Assert.Equal(f.Panel.distanceSizeX * 0.75f, f.Panel.distance.RectTransform!.Rect.Width, 0.01f);

        // Halves round to the even number: 2.5 shows 2, whereas 3.5 shows 4. The text is refreshed
        // per frame, so each score needs a step.
        foreach (var (score, shown) in new[] { (2.5f, "2"), (3.5f, "4"), (1234.4f, "1234") })
        {
            f.Game.Score.Value = score;
            f.Host.Step();
            Assert.Equal(shown, HudFixture.TextAt(Top + "ScoreText"));
        }

        Assert.False(HudFixture.IsShown(Top + "Combo"));
        f.Game.ScoreComboCount.Value = 3;
        f.Host.Step();
        Assert.Equal("3", HudFixture.TextAt(Top + "Combo/ScoreComboCountText"));
        // Dropping to zero hides the combo at once, without a step, unlike the number, which is
        // read after one.
        f.Game.ScoreComboCount.Value = 0;
        Assert.False(HudFixture.IsShown(Top + "Combo"));
    }

    [Fact]
    public void The_buff_bar_comes_with_the_first_buff_fills_with_its_time_and_goes_with_the_last()
    {
        var f = HudFixture.Running(level: 0);
        var bar = Top + "LeftTop/PlayerState/StatusBarMask/StatusBar";
        f.Host.Advance(1);
        Assert.False(HudFixture.IsShown(bar));

        // BuffA runs for 2 s and BuffD for 1 s. After 0.5 s BuffA has 1.5 of 2 left, a fill of
        // 0.75; after 1.2 s BuffD is over and BuffA keeps the bar up; after 2.7 s both are over
        // and the bar has had time to go.
        Start(f, 0, 2);
        Start(f, 3, 1);
        f.Host.Advance(0.5f);
        Assert.True(HudFixture.IsShown(bar + "/BuffA"));
        Assert.Equal(1, f.Panel.buffBase.GetComponent<CanvasGroup>()!.Alpha);
        Assert.InRange(f.Panel.buffFillAmount[0].FillAmount, 0.7f, 0.8f);
        f.Host.Advance(0.7f);
        Assert.False(HudFixture.IsShown(bar + "/BuffD"));
        Assert.True(HudFixture.IsShown(bar));
        f.Host.Advance(1.5f);
        Assert.False(HudFixture.IsShown(bar));
    }

    [Fact]
    public void A_prop_button_uses_one_and_cools_down_and_does_nothing_while_cooling_or_with_none_left()
    {
        var f = HudFixture.Running(level: 0, before: g => g.Porp_Count.Value[1].Value = 2);
        var items = Vexa.Interface.GetSystem<PorpItemSystem>().Item;
        // Owning a prop is not enough: in this first run none was chosen, so no button appears.
        Assert.All(items, item => Assert.False(HudFixture.IsShown("/UI/Canvas/GamePanel/PorpItemCanvas/" + item.Name)));
        f.Host.Step();

        // chosen in the level panel: the prop's button is built for the run that follows
        f = HudFixture.Running(level: 0, before: g =>
        {
            g.Porp_Count.Value[1].Value = 2;
            Vexa.Interface.GetSystem<PorpItemSystem>().Item[1].porpSelectCount.Value = true;
        });
        var path = "/UI/Canvas/GamePanel/PorpItemCanvas/PorpB";
        Assert.Equal("2", HudFixture.TextAt(path + "/Count/Text"));
        Assert.False(HudFixture.IsShown(path + "/Mask"));

        f.Click(path);
        Assert.Equal(1, f.Game.Porp_Count.Value[1].Value);
        Assert.True(f.Game.Porp_Bool.Value[1].Value);
        Assert.Equal("1", HudFixture.TextAt(path + "/Count/Text"));
        Assert.True(HudFixture.IsShown(path + "/Mask"));
        // Pressed under the mask, the button must leave the count at 1.
        f.Click(path);
        Assert.Equal(1, f.Game.Porp_Count.Value[1].Value);

        // Waits for the time the model says is left, plus 0.2 s so that the end is surely passed.
        f.Host.Advance(f.Game.Porp_Timer.Value[1].Value + 0.2f);
        Assert.False(HudFixture.IsShown(path + "/Mask"));
        Assert.False(f.Game.Porp_Bool.Value[1].Value);
        // The button stays in place with none left, and pressing it must not switch the prop on.
        f.Game.Porp_Count.Value[1].Value = 0;
        f.Click(path);
        Assert.False(f.Game.Porp_Bool.Value[1].Value);
    }

    [Fact]
    public void The_raptor_warning_shows_one_at_a_time()
    {
        var f = HudFixture.Running(level: 4);

        // the spawner's own raptors would bring warnings of their own: this one sends none
        Reborn.Defult!.enemyRebornTime = float.MaxValue;
        var tips = "/UI/Canvas/GamePanel/Left/Tips";
        Assert.False(HudFixture.IsShown(tips));
        Vexa.Interface.SendCommand(new DakotaraptorTipsCommand());
        f.Host.Advance(2);
        // Sent while the first warning is still up. Were it to restart or queue the warning, the
        // tip would still be on screen 1.8 s later; it is gone, so the second was dropped.
        Vexa.Interface.SendCommand(new DakotaraptorTipsCommand());
        Assert.True(HudFixture.IsShown(tips));
        f.Host.Advance(1.8f);
        Assert.False(HudFixture.IsShown(tips));
        // With the screen clear again, a new command must be taken.
        Vexa.Interface.SendCommand(new DakotaraptorTipsCommand());
        f.Host.Advance(0.5f);
        Assert.True(HudFixture.IsShown(tips));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_buttons_exist_only_in_a_debug_session(bool debug)
    {
        var f = HudFixture.Running(level: 0, debug: debug);
        Assert.Equal(debug, HudFixture.IsShown("/UI/Canvas/GamePanel/" + GamePanel.GameOverButtonPath));
        if (debug)
        {
            // Whatever the constant's name suggests, this button brings up the pass panel.
            f.Click("/UI/Canvas/GamePanel/" + GamePanel.GameOverButtonPath);
            f.Host.Step();
            Assert.True(HudFixture.IsShown("/UI/Canvas/GamePassPanel"));
        }
    }

    /// <summary>
    /// Starts a buff by hand. Both timers are filled before the flag goes up, so anything that
    /// reacts to the flag finds them set. The index follows the letters: 0 is BuffA, 3 is BuffD.
    /// </summary>
    private static void Start(HudFixture f, int buff, float seconds)
    {
        f.Game.Buff_Timer.Value[buff].Value = seconds;
        f.Game.Buff_Timer2.Value[buff].Value = seconds;
        f.Game.Buff_Bool.Value[buff].Value = true;
    }
}
