/*
 * Checks what a player is told before and during a run: the level's tip page, the mission page
 * that follows it, and the step-by-step tutorial of the beginners' level. HudFixture starts a
 * level, and the tests then advance its host by set times, reading the "start" event, the panels
 * on screen and Time.TimeScale. Waits are tested from both sides, just before and just after the
 * moment something is due. The tutorial test runs its steps in order within one game, since
 * tipsCount carries the progress from one step to the next.
 */
using Tyranno.Engine;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class TipsAndTutorialTests
{
    /// <summary>
    /// The number in a page's name is not the level's: level 3 opens page 4 and level 7 opens page
    /// 19.
    /// </summary>
    [Theory]
    [InlineData(0, "StartTips (0)")]
    [InlineData(3, "StartTips (4)")]
    [InlineData(7, "StartTips (19)")]
    public void A_level_that_brings_something_opens_its_page_which_waits_for_its_button_before_the_mission_and_the_start(int level, string page)
    {
        var f = HudFixture.Start(level);
        Assert.True(f.Host.StepUntil(() => HudFixture.OpenTipPage() != null, 120));
        Assert.Equal(page, HudFixture.OpenTipPage()!.Name);
        // Five seconds is well over the mission page's two, so a tip page that closed by itself
        // would have let the run start by now.
        f.Host.Advance(5);
        Assert.DoesNotContain("start", f.Events);

        f.Click(HudFixture.OpenTipPage()!.Transform.Find("Bg/CloseButton")!.GameObject);
        Assert.True(HudFixture.IsShown("/UI/Canvas/GameTipsPanel/Frame/StartTipsPanel"));
        // 1.8 seconds is short of the two and 1.8 + 0.3 = 2.1 is past them. Assert.Single also
        // fails if the start is announced twice.
        f.Host.Advance(1.8f);
        Assert.DoesNotContain("start", f.Events);
        f.Host.Advance(0.3f);
        Assert.Single(f.Events, e => e == "start");

        // the world runs up to its full speed in a second and a half
        f.Host.Advance(1.6f);
        Assert.Equal(3f, f.Game.GroundMoveSpeed.Value);
    }

    /// <summary>The pages of the first two levels tell of the power bar and how to refill it, and every page's text fits its card.</summary>
    [Fact]
    public void The_first_pages_explain_the_power_bar_and_every_page_fits_its_card()
    {
        var f = HudFixture.Start(0);
        Assert.True(f.Host.StepUntil(() => HudFixture.OpenTipPage() != null, 120));
        var frame = UiFixture.Require(StartTipsByHand.FramePath).Transform;
        // One index serves both lists, so PageNames has to keep the order of TipPages.Pages. The
        // text fits when the height it asks for is no more than that of its rectangle.
        for (var i = 0; i < TipPages.Pages.Length; i++)
        {
            var body = frame.Find(GameTipsPanel.PageNames[i] + "/Bg/Text")!.GetComponent<Text>()!;
            Assert.True(body.PreferredHeight <= body.RectTransform!.Rect.Height, $"page {i}: {body.PreferredHeight} of {body.RectTransform.Rect.Height}");
            if (i < 2)
            {
                Assert.Contains("体力条", body.Content, StringComparison.Ordinal);
                Assert.Contains("吃恐龙", body.Content, StringComparison.Ordinal);
            }
        }
    }

    /// <summary>
    /// Level 0 has a page of its own in a normal run, so its row here shows that the endless mode
    /// skips the page.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(6, false)]
    [InlineData(9, false)]
    [InlineData(0, true)]
    public void Levels_without_a_page_and_the_endless_mode_show_the_mission_and_start_two_seconds_later(int level, bool endless)
    {
        var f = HudFixture.Start(level, endless);
        Assert.True(f.Host.StepUntil(() => HudFixture.IsShown("/UI/Canvas/GameTipsPanel/Frame/StartTipsPanel"), 120));
        Assert.Null(HudFixture.OpenTipPage());
        Assert.Equal(f.Game.DiamondStar.Value, HudFixture.TextAt(
            "/UI/Canvas/GameTipsPanel/Frame/StartTipsPanel/Bg/StartTipsFrame/StartTipsFrameIn/BgMask/Bg/StartTipsFrameInIn/Text"));
        f.Host.Advance(1.9f);
        Assert.DoesNotContain("start", f.Events);
        f.Host.Advance(0.2f);
        Assert.Single(f.Events, e => e == "start");
    }

    [Fact]
    public void The_beginners_level_walks_through_its_seven_steps_each_pausing_the_game_until_it_is_done()
    {
        // Level -1 is the beginners' level.
        var f = HudFixture.Running(level: -1);
        var guide = GameObject.Find("/UI/Canvas/Tutorial")!.GetComponent<TutorialGuide>()!;
        var mask = GameObject.Find("/UI/Canvas")!.Transform.Find("TutorialMask")!.GetComponent<GuideMask>()!;

        // 0: moving, right after the start; only moving closes it
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 200));
        f.Host.Step();
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(EventPenetrate.Instructions[0], guide.Open!.tips.Content);
        // Three seconds is longer than a self-closing step stays open, which proves that this one
        // waits for the player.
        f.Host.Advance(3);
        Assert.NotNull(guide.Open);
        f.Keys.Press(Key.D);
        f.Host.Step(2);
        f.Keys.Release(Key.D);
        Assert.Null(guide.Open);
        Assert.Equal(1, Time.TimeScale);
        // The count is read a step after the tip has closed.
        f.Host.Step();
        Assert.Equal(1, f.Game.tipsCount.Value);

        // 1: the bite, when the first prey is near; a touch on the attack button reaches it through the hole
        f.Host.Advance(3);
        Assert.Null(guide.Open);
        var prey = HudFixture.Ahead(PhysicsLayers.Enemy);
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 60));
        Assert.Equal(0, Time.TimeScale);
        var attack = (RectTransform)GameObject.Find("AttackButton")!.Transform;
        Assert.Same(attack, mask.Target);
        // The same raycast tells the hole from the mask: over the attack button it finds the
        // button, elsewhere on the screen it finds the tutorial's own object.
        Assert.Equal("AttackButton", EventSystem.Current.Raycast(attack.GetScreenRect().Center)!.GameObject.Name);
        Assert.Equal("Tutorial1", EventSystem.Current.Raycast(new Microsoft.Xna.Framework.Vector2(960, 900))!.GameObject.Name);
        f.Host.Advance(3);
        Assert.NotNull(guide.Open);
        f.Click(attack.GameObject);
        Assert.Null(guide.Open);
        GameObject.Destroy(prey);

        // 2: power, a moment later; it closes itself after two seconds of real time
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 200));
        f.Host.Step();
        Assert.Equal(EventPenetrate.Instructions[2], guide.Open!.tips.Content);
        Assert.Contains("体力条", guide.Open.tips.Content, StringComparison.Ordinal); // it names what the ring shows
        Assert.True(guide.Open.tips.PreferredHeight <= guide.Open.tips.RectTransform!.Rect.Height, "the power step does not fit its card");
        // The game stands still here, so the time advanced is real time: still open after 1.9
        // seconds, closed after 2.1.
        f.Host.Advance(1.9f);
        Assert.NotNull(guide.Open);
        f.Host.Advance(0.2f);
        Assert.Null(guide.Open);
        Assert.Equal(1, Time.TimeScale);

        // 3: score, once something was eaten; 4: combo, once it runs
        f.Host.Advance(3);
        Assert.Null(guide.Open);
        // Score and combo are written straight into the model, so no eating has to be played out.
        // The three quiet seconds before each show that a step waits for its own condition and not
        // just for the previous one to close.
        f.Game.Score.Value = 100;
        AutoStep(f, guide, 3);
        f.Host.Advance(3);
        Assert.Null(guide.Open);
        f.Game.ScoreComboCount.Value = 2;
        AutoStep(f, guide, 4);

        // 5: the jump, before a log arrives; jumping closes it
        f.Host.Advance(3);
        Assert.Null(guide.Open);
        var log = HudFixture.Ahead(PhysicsLayers.Obstacle, 4);
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 60));
        Assert.Same(GameObject.Find("JumpButton")!.Transform, mask.Target);
        f.Keys.Press(Key.Space);
        f.Host.Step(2);
        f.Keys.Release(Key.Space);
        Assert.Null(guide.Open);
        GameObject.Destroy(log);

        // 6: the goal, near the end
        f.Host.Advance(3);
        Assert.Null(guide.Open);
        // Writes a tenth of the panel's currentDistance into the model instead of running the
        // whole level to reach the last step.
        f.Game.Distance.Value = f.Panel.currentDistance * 0.1f;
        AutoStep(f, guide, 6);
        f.Host.Step();
        // The seven steps are numbered 0 to 6, so the count equals StepCount once the last has
        // closed, and nothing may open after it.
        Assert.Equal(TutorialGuide.StepCount, f.Game.tipsCount.Value);
        f.Host.Advance(5);
        Assert.Null(guide.Open);
    }

    [Fact]
    public void Other_levels_have_no_tutorial()
    {
        var f = HudFixture.Running(level: 0);
        // Prey ahead would open the bite step in the beginners' level; here it must leave both the
        // guide and the count untouched.
        HudFixture.Ahead(PhysicsLayers.Enemy);
        f.Host.Advance(4);
        Assert.Null(GameObject.Find("/UI/Canvas/Tutorial")!.GetComponent<TutorialGuide>()!.Open);
        Assert.Equal(0, f.Game.tipsCount.Value);
    }

    /// <summary>A step that closes itself: shown with the game stopped, gone two real seconds later.</summary>
    private static void AutoStep(HudFixture f, TutorialGuide guide, int step)
    {
        // The step number in the message tells which call failed, as several steps share this
        // helper.
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 200), $"step {step} never showed");
        f.Host.Step();
        Assert.Equal(EventPenetrate.Instructions[step], guide.Open!.tips.Content);
        Assert.Equal(0, Time.TimeScale);
        // Just over two seconds, counted although the time scale is 0. The scale must be back at 1
        // afterwards, or the next step's condition would be tested in a stopped game.
        f.Host.Advance(2.1f);
        Assert.Null(guide.Open);
        Assert.Equal(1, Time.TimeScale);
    }
}
