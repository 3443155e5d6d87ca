/*
 * Checks how a run ends or pauses: the pass, revive, game-over and pause panels, what their
 * buttons do, and how they stop and restart time. Each test starts a run with HudFixture.Running,
 * sets the scores or currencies it needs, and opens a panel by a command or by a click. It then
 * compares labels, stars, the model and the gathered events. Time.TimeScale is checked along the
 * way because the panels must go on moving while it is 0. Shown and Stars read the results back
 * from the panels.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class RunEndPanelTests
{
    private const string Pass = "/UI/Canvas/GamePassPanel";
    /// <summary>
    /// Label names are appended directly to this path, so ResultsPath has to bring its own closing
    /// slash.
    /// </summary>
    private const string PassResults = Pass + "/" + GamePassPanel.ResultsPath;
    private const string Revive = "/UI/Canvas/GameRevivePanel";
    private const string Over = "/UI/Canvas/GameOverPanel";
    private const string OverResults = Over + "/" + GameOverPanel.ResultsPath;

    [Fact]
    public void The_pass_panel_counts_its_rewards_up_in_real_time_while_the_game_stands_still_and_next_unlocks_the_next_level()
    {
        var f = HudFixture.Running(level: 0);
        f.Game.Score.Value = 8000;
        f.Game.inDiamondAmmonoid.Value = 7;
        f.Game.inGameGoldAmmonoid.Value = 130;
        // Kept to compare after the count: an unchanged distance shows that the run itself did not
        // move meanwhile.
        var distance = f.Game.Distance.Value;

        Vexa.Interface.SendCommand(new GoGamePassCommand());
        f.Host.Step();
        Assert.Equal(0, Time.TimeScale);
        // After a single frame the count has barely begun. A second later it is somewhere in the
        // middle, and after 2.1 seconds it has reached the full 8000.
        Assert.InRange(Shown(PassResults + "ScoreText"), 0, 40);
        Assert.Equal(0, f.PanelAlpha);

        f.Host.Advance(1);
        Assert.InRange(Shown(PassResults + "ScoreText"), 1000, 7000);
        f.Host.Advance(1.1f);
        Assert.Equal("得分：8000", HudFixture.TextAt(PassResults + "ScoreText"));
        Assert.Equal("彩色菊石：7", HudFixture.TextAt(PassResults + "DiamondText"));
        Assert.Equal("金色菊石：+130", HudFixture.TextAt(PassResults + "GoldText"));
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(distance, f.Game.Distance.Value);

        // 8000 earns two stars; no triceratops escaped on level 1, so both carry the colourful mark
        Assert.Equal([true, true, false], Stars());
        Assert.True(HudFixture.IsShown(Pass + "/" + GamePassPanel.StarsPath + "Star2/Get/DiamondStar"));

        f.Click(Pass + "/Bg/GamePassFrame/NextButton");
        // Level 0 was also the furthest one unlocked, so Next raises both the current level and
        // the unlocked level to 1.
        Assert.Equal(1, f.Game.Level.Value);
        Assert.Equal(1, f.Game.LevelsLock.Value);
        Assert.Contains("go", f.Events);
        Assert.Equal(1, Time.TimeScale);
    }

    /// <summary>
    /// A score of 7999.9 earns one star while 8000 earns two, as the test above shows, so rounding
    /// before the comparison would fail here. On level -1 a score of 1 is enough for all three, but
    /// 0 earns none.
    /// </summary>
    [Theory]
    [InlineData(0, 3999.9f, 0)]
    [InlineData(0, 7999.9f, 1)]
    [InlineData(0, 12000f, 3)]
    [InlineData(-1, 1f, 3)]
    [InlineData(-1, 0f, 0)]
    public void Stars_follow_the_unrounded_score_and_every_score_of_one_earns_all_three_on_the_beginners_level(int level, float score, int stars)
    {
        var f = HudFixture.Running(level);
        f.Game.Score.Value = score;
        Vexa.Interface.SendCommand(new GoGamePassCommand());
        // Outlasts the counting, so the stars are read in their final state.
        f.Host.Advance(2.5f);
        Assert.Equal(stars, Stars().Count(s => s));
        if (level == -1 && stars > 0)
        {
            Assert.True(HudFixture.IsShown(Pass + "/" + GamePassPanel.StarsPath + "Star3/Get/DiamondStar"));
        }
    }

    /// <summary>
    /// The rows are a replay of level 0 with 3 already unlocked, which stays 3; the newest level 8,
    /// which unlocks 9; and level 9, where there is nothing further to unlock.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, true)]
    [InlineData(8, 8, 9, true)]
    [InlineData(9, 9, 9, false)]
    public void Next_unlocks_only_a_locked_level_and_the_last_level_offers_home_instead(int level, int locked, int lockedAfter, bool hasNext)
    {
        // Both values are set before the run begins, so it starts as the level under test.
        var f = HudFixture.Running(level, before: g =>
        {
            g.Level.Value = level;
            g.LevelsLock.Value = locked;
        });
        Vexa.Interface.SendCommand(new GoGamePassCommand());
        f.Host.Advance(1);
        Assert.Equal(hasNext, HudFixture.IsShown(Pass + "/Bg/GamePassFrame/NextButton"));
        // Exactly one of the two buttons may show, hence the opposite condition.
        Assert.Equal(!hasNext, HudFixture.IsShown(Pass + "/Bg/GamePassFrame/HomeButton"));
        if (hasNext)
        {
            f.Click(Pass + "/Bg/GamePassFrame/NextButton");
            Assert.Equal(level + 1, f.Game.Level.Value);
        }
        else
        {
            f.Click(Pass + "/Bg/GamePassFrame/HomeButton");
            Assert.Contains("home", f.Events);
        }

        // Checked last, since unlocking happens on the way through the clicked button.
        Assert.Equal(lockedAfter, f.Game.LevelsLock.Value);
    }

    [Fact]
    public void A_death_offers_the_revive_which_refuses_too_little_currency_takes_a_paid_revive_and_a_second_death_goes_to_game_over()
    {
        var f = HudFixture.Running(level: 0, debug: true, before: g => g.diamondAmmonoid.Value = 200);
        f.Click("/UI/Canvas/GamePanel/" + GamePanel.DeathButtonPath);
        Assert.True(f.Host.StepUntil(() => HudFixture.IsShown(Revive), 600), "the revive panel never opened after the death");
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, f.PanelAlpha);
        f.Host.Advance(0.8f);

        // 200 of 200 would leave nothing: refused, in red, and the game stays stopped
        var price = HudFixture.Shown(Revive + "/Bg/ReviveFrame/BuyButton/Anime/Text").GetComponent<Text>()!;
        Assert.Equal(Color.Red, price.Color);
        f.Click(Revive + "/Bg/ReviveFrame/BuyButton");
        Assert.Equal(200, f.Game.diamondAmmonoid.Value);
        Assert.True(HudFixture.IsShown(Revive));
        Assert.Equal(0, Time.TimeScale);
        Assert.DoesNotContain("revive", f.Events);

        // One more than the price is the smallest amount accepted: 201 leaves 1, while 200 was
        // refused above.
        f.Game.diamondAmmonoid.Value = 201;
        f.Click(Revive + "/Bg/ReviveFrame/BuyButton");
        Assert.Equal(1, f.Game.diamondAmmonoid.Value);
        Assert.Contains("revive", f.Events);
        Assert.Equal(f.Model.HpMax.Value, f.Model.Hp.Value);
        // The run is already going again, so power may lie up to half a point below its maximum.
        Assert.InRange(f.Model.Power.Value, f.Model.PowerMax.Value - 0.5f, f.Model.PowerMax.Value);
        Assert.Equal(1, Time.TimeScale);
        f.Host.Advance(1);
        Assert.False(HudFixture.IsShown(Revive));
        Assert.Equal(1, f.PanelAlpha);

        Vexa.Interface.SendCommand(new GoGameReviveCommand());
        // The second death opens the game-over panel about two seconds after the command: not yet
        // at 1.9, but there at 2.1.
        f.Host.Advance(1.9f);
        Assert.False(HudFixture.IsShown(Over));
        f.Host.Advance(0.2f);
        Assert.True(HudFixture.IsShown(Over));
        Assert.False(HudFixture.IsShown(Revive));
        Assert.Equal(0, Time.TimeScale);
    }

    [Fact]
    public void Giving_up_the_revive_sends_the_ash_cloud_with_time_running_and_its_game_over_opens_the_counting_game_over_panel()
    {
        var f = HudFixture.Running(level: 2);
        f.Game.Score.Value = 1234.5f;
        f.Game.inGameGoldAmmonoid.Value = 40;
        Vexa.Interface.SendCommand(new GoGameReviveCommand());
        // Long enough for the offer to open after its delay and to settle, so the click reaches
        // the button.
        f.Host.Advance(2.8f);
        f.Click(Revive + "/Bg/ReviveFrame/GiveUpButton");
        Assert.Contains("cinerite", f.Events);
        Assert.Equal(1, Time.TimeScale);
        // Giving up does not end the run by itself; the panel waits for the command that follows
        // the cloud.
        Assert.False(HudFixture.IsShown(Over));

        // what the ash cloud sends when it has crossed the screen
        Vexa.Interface.SendCommand(new GoGameOverCommand());
        f.Host.Step();
        Assert.Equal(0, Time.TimeScale);
        Assert.InRange(Shown(OverResults + "ScoreText"), 0, 10);
        f.Host.Advance(2.1f);
        // The fraction is dropped: 1234.5 reads 1234, where rounding up would give 1235. The gold
        // label has no plus sign here, unlike the one on the pass panel.
        Assert.Equal("得分：1234", HudFixture.TextAt(OverResults + "ScoreText"));
        Assert.Equal("金色菊石：40", HudFixture.TextAt(OverResults + "GoldText"));

        f.Click(Over + "/Bg/GameOverFrame/RetryButton");
        Assert.Contains("go", f.Events);
        Assert.False(f.Game.LoopGame.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_run_ends_once_and_the_other_ending_coming_later_neither_opens_its_panel_nor_stops_time_again(bool passedFirst)
    {
        // the revive given up on the last level: the ash cloud crosses while the rival may still fall
        var f = HudFixture.Running(level: 9, before: g => g.Level.Value = 9);
        Vexa.Interface.SendCommand(new GoGameReviveCommand());
        f.Host.Advance(2.8f);
        f.Click(Revive + "/Bg/ReviveFrame/GiveUpButton");
        // Builds both orders from one flag: the ending that comes first with its panel, then the
        // one that must be ignored with its own. The casts give the tuples a common command type.
        var (first, firstPanel, later, laterPanel) = passedFirst
            ? ((BaseCommand)new GoGamePassCommand(), Pass, (BaseCommand)new GoGameOverCommand(), Over)
            : (new GoGameOverCommand(), Over, new GoGamePassCommand(), Pass);
        Vexa.Interface.SendCommand(first);
        f.Host.Advance(2.5f);
        Assert.True(HudFixture.IsShown(firstPanel));

        // home from the pass panel lets time run while the fader covers the screen
        f.Click(firstPanel + (passedFirst ? "/Bg/GamePassFrame/HomeButton" : "/Bg/GameOverFrame/HomeButton"));
        Assert.Contains("home", f.Events);
        // Compared with whatever holds after the home click and not with a fixed number, as the
        // point is only that the late command leaves it alone.
        var scale = Time.TimeScale;
        Vexa.Interface.SendCommand(later);
        f.Host.Advance(1);
        Assert.False(HudFixture.IsShown(laterPanel));
        Assert.Equal(scale, Time.TimeScale);
    }

    [Fact]
    public void Pause_stops_the_run_shows_the_mission_and_resume_sets_it_going_again_and_restart_leaves_the_endless_mode()
    {
        var f = HudFixture.Running(endless: true);
        var stop = "/UI/Canvas/StopPanel";
        f.Click("/UI/Canvas/GamePanel/Top/PauseButton");
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(f.Game.DiamondStar.Value, HudFixture.TextAt(stop + "/" + StopPanel.StarTextPath));
        var distance = f.Game.Distance.Value;
        f.Host.Advance(1);
        // A full second passes on the host, yet the distance stays the same, so the pause holds
        // the run and not just the screen.
        Assert.Equal(distance, f.Game.Distance.Value);

        // the sound steps leave the game paused
        f.Click(stop + "/Bg/StopFrame/MusicSetting/MusicSub");
        Assert.Equal(0, Time.TimeScale);

        f.Click(stop + "/Bg/StopFrame/ResumeButton");
        Assert.Equal(1, Time.TimeScale);
        f.Host.Advance(1);
        Assert.False(HudFixture.IsShown(stop));
        // Distance counts down as the run goes on, so a smaller value means that it is moving
        // again.
        Assert.True(f.Game.Distance.Value < distance);

        // A frame between press and release makes this one Esc press; it must open the same panel
        // as the button did.
        f.Keys.Press(Key.Escape);
        f.Host.Step();
        f.Keys.Release(Key.Escape);
        f.Host.Step(2);
        Assert.True(HudFixture.IsShown(stop));
        Assert.Equal(0, Time.TimeScale);
        f.Click(stop + "/Bg/StopFrame/RestartButton");
        Assert.Contains("go", f.Events);
        // The run was started as endless, so this shows that Restart switches the mode off.
        Assert.False(f.Game.LoopGame.Value);
    }

    /// <summary>The number a result label shows after its caption.</summary>
    private static int Shown(string path) => int.Parse(HudFixture.TextAt(path).Split('：')[1].TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Index 0 is Star1, and each entry tells whether that star's Get mark shows; a score of 8000
    /// gives true, true, false.
    /// </summary>
    private static bool[] Stars() =>
        [.. Enumerable.Range(1, 3).Select(i => HudFixture.IsShown(Pass + "/" + GamePassPanel.StarsPath + "Star" + i + "/Get"))];
}
