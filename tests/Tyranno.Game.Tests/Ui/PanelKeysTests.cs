/*
 * Plays the booted game through scripted keys, pad buttons, stick and pointer, and checks which
 * panel is up, where the focus is, which flow events came and whether time runs. Tests about a run
 * begin with InRun, which enters a level and only then starts gathering events, and use End to ask
 * for a run-end panel. Input then goes through Mash, Back, PadTap or PadStick, which step the host
 * themselves, because a press counts only once a frame has seen it. Focus, RunPanel and Model look
 * their object up at each call, so they need the game, and for RunPanel the run scene, to be up
 * already.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>
/// Keys and pad buttons on the panels as a person uses them: with the whole game (boot object,
/// fader, menu focus), keys held and mashed through the scripted devices.
/// </summary>
public sealed class PanelKeysTests
{
    /// <summary>
    /// Canvas and ReviveFrame end in a slash, so a child's name is appended directly; the panel
    /// paths do not, so their children need a leading slash, as in Ready + "/Bg/".
    /// </summary>
    private const string Canvas = "/UI/Canvas/";
    private const string Revive = Canvas + "GameRevivePanel";
    private const string ReviveFrame = Revive + "/Bg/ReviveFrame/";
    private const string Over = Canvas + "GameOverPanel";
    private const string Pass = Canvas + "GamePassPanel";
    private const string Stop = Canvas + "StopPanel";
    private const string Ready = Canvas + "ReadyGamePanel";

    /// <summary>
    /// Each value needs its own case in Mash. That switch has no default, so a value without a case
    /// would press nothing and the mashing test would pass without testing it.
    /// </summary>
    public enum Press
    {
        Space,
        Enter,
        PadSouth,
        PadEast,

        /// <summary>South mashed with the stick held over to run, as a pad player plays.</summary>
        PadSouthStickHeld,
    }

    // the player is still pressing jump or bite as the panel comes up, and goes on pressing
    [Theory]
    [InlineData("revive", Press.Space)]
    [InlineData("revive", Press.Enter)]
    [InlineData("revive", Press.PadSouth)]
    [InlineData("revive", Press.PadEast)]
    [InlineData("revive", Press.PadSouthStickHeld)]
    [InlineData("pass", Press.Space)]
    [InlineData("pass", Press.PadSouth)]
    [InlineData("pass", Press.PadEast)]
    [InlineData("over", Press.Enter)]
    [InlineData("over", Press.PadSouth)]
    [InlineData("over", Press.PadEast)]
    public void Mashing_jump_or_bite_as_a_run_end_panel_opens_by_itself_presses_none_of_its_buttons(string panel, Press key)
    {
        var (f, events) = InRun(level: 0);
        // Read before the panel is asked for, so that a revive bought by a stray press shows up as
        // a smaller number.
        var diamonds = Model(f).diamondAmmonoid.Value;
        // With shown: false End runs no frame, so the mashing also covers the time in which the
        // panel is still opening.
        var path = End(f, panel, shown: false);

        // four seconds of mashing from the moment the panel was asked for
        Mash(f, key, seconds: 4);
        // A pressed button would show in one of three ways: the panel closes, a flow event is
        // raised, or diamonds are spent. Checking all three covers buttons with different effects.
        Assert.True(UiFixture.IsShown(path), $"{path} went away");
        Assert.Empty(events);
        Assert.Equal(diamonds, Model(f).diamondAmmonoid.Value);
        // Confirm presses alone must not put the focus on a button either, or the next press would
        // choose it.
        var focus = Focus();
        Assert.Null(focus.Focused);
        Assert.False(focus.FrameShown);
    }

    /// <summary>
    /// One run goes through both offers. The first revive is bought, which makes the next
    /// GoGameReviveCommand lead to the game-over panel, so the order of the two halves matters.
    /// </summary>
    [Fact]
    public void The_revive_offer_takes_an_explicit_choice_by_arrows_by_pointing_or_by_the_pad_stick_once_it_has_settled()
    {
        var (f, events) = InRun(level: 0);
        var model = Model(f);
        var diamonds = model.diamondAmmonoid.Value;
        End(f, "revive");

        // still sliding in: a move and a confirm count for nothing
        f.Tap(Key.LeftArrow);
        f.Tap(Key.Enter);
        // The arrow must not even be remembered: had it set a focus, the Enter after it would have
        // had a button to act on.
        Assert.Null(Focus().Focused);
        Assert.Empty(events);

        // settled: the first move lands on the video in the middle, which neither costs nor ends anything
        f.Host.Advance(FocusScope.KeyGuardSeconds + 0.6f);
        // The wait just made is counted from KeyGuardSeconds, so it still outlasts the guard if
        // that constant is changed.
        f.Tap(Key.RightArrow);
        Assert.Equal("VideoButton", Focus().Focused!.GameObject.Name);
        Assert.True(Focus().FrameShown);

        // the stick walks on to the buy button and south buys
        PadStick(f, new Vector2(-1, 0));
        Assert.Equal("BuyButton", Focus().Focused!.GameObject.Name);
        PadTap(f, GamepadButton.South);
        // The price is 200, taken exactly once; the event list beside it shows that a single
        // revive was raised.
        Assert.Equal(diamonds - 200, model.diamondAmmonoid.Value);
        Assert.Equal(["revive"], events);

        // the second offer is the game-over panel; pointing at its home button chooses it for Enter
        events.Clear();
        f.Host.Advance(1);
        // Sent directly instead of through End, which would wait for the revive panel and fail,
        // since this time it is the game-over panel that opens.
        f.Game.SendCommand(new GoGameReviveCommand());
        Assert.True(f.Host.StepUntil(() => UiFixture.IsShown(Over), 200));
        f.Host.Advance(1.1f);
        var home = UiFixture.Require(Over + "/Bg/GameOverFrame/HomeButton");
        // The pointer is put 5 to the right of the centre, then on it, with a frame after each, so
        // the game sees it move over the button and not merely rest there.
        f.Pointer.MoveTo(UiFixture.CenterOf(home) + new Vector2(5, 0));
        f.Host.Step();
        f.Pointer.MoveTo(UiFixture.CenterOf(home));
        f.Host.Step();
        Assert.Same(home, Focus().Focused!.GameObject);
        f.Tap(Key.Enter);
        Assert.Contains("home", events);
        f.WaitForScene(MenuScenes.Start);
    }

    /// <summary>Esc, or the pad's start, on each panel: its own back action or nothing, never a cover left up, never a second panel.</summary>
    [Theory]
    [InlineData("start")]
    [InlineData("quit")]
    [InlineData("ready")]
    [InlineData("LevelButton")]
    [InlineData("ShopButton")]
    [InlineData("HandbookButton")]
    [InlineData("SettingButton")]
    [InlineData("FreeButton")]
    [InlineData("tips")]
    [InlineData("mission")]
    [InlineData("pause")]
    [InlineData("pause by pad")]
    [InlineData("revive")]
    [InlineData("revive by pad")]
    [InlineData("ash cloud")]
    [InlineData("over")]
    [InlineData("pass")]
    public void Esc_on_every_panel_does_its_back_action_or_nothing_and_never_leaves_the_cover_up(string where)
    {
        // These cases start from the booted start screen and the others inside a run. A new menu
        // case must be added to this list too, or it would be played in a run.
        var menu = where is "start" or "quit" or "ready" or "LevelButton" or "ShopButton" or "HandbookButton" or "SettingButton" or "FreeButton";
        // In the menu cases the event list is a plain empty one that nothing fills, so they must
        // not assert on it. For the rest, "tips" gives level 0 with its tips left open, "mission"
        // level 6 with them open, and "pause" level 6 already past them.
        var (f, events) = menu ? (UiFixture.Booted(), new List<string>()) : InRun(level: where is "tips" ? 0 : 6, passTips: where is not ("tips" or "mission"));
        switch (where)
        {
            case "start":
                f.Settle();
                Back(f);
                Assert.True(UiFixture.IsShown(Canvas + "QuitPanel"));
                Assert.False(f.Host.QuitRequested);
                return;
            // The first Esc opens the quit card and the second closes it again; neither may
            // request a quit.
            case "quit":
                f.Settle();
                Back(f);
                f.Settle();
                Back(f);
                Assert.False(UiFixture.IsShown(Canvas + "QuitPanel"));
                Assert.True(UiFixture.IsShown(Canvas + "GameStartPanel"));
                Assert.False(f.Host.QuitRequested);
                return;
            case "ready":
                f.Click(Canvas + "GameStartPanel/StartButton");
                f.WaitForScene(MenuScenes.Ready);
                f.Settle();
                Back(f);
                f.WaitForScene(MenuScenes.Start);
                return;
            case "tips":
                Assert.True(f.Host.StepUntil(() => StartTipsByHand.OpenTipPage() != null, 300));
                f.Settle();
                Back(f);
                Assert.True(f.Host.StepUntil(() => RunPanel().GameStart, 300), "Esc on the tip page did not go on to the run");
                return;
            // Esc also pauses a run, so the press that closes the mission must not open the pause
            // panel as well.
            case "mission":
                Assert.True(f.Host.StepUntil(() => UiFixture.IsShown(Canvas + "GameTipsPanel/Frame/StartTipsPanel"), 300));
                Back(f);
                Assert.True(f.Host.StepUntil(() => RunPanel().GameStart, 300));
                Assert.False(UiFixture.IsShown(Stop));
                return;
            // The same press opens and closes the pause panel. The time scale is checked both
            // ways, 0 and then 1, because a hidden panel alone would not show that the run goes
            // on.
            case "pause":
            case "pause by pad":
                var pad = where == "pause by pad";
                Back(f, pad);
                Assert.True(UiFixture.IsShown(Stop));
                Assert.Equal(0, Time.TimeScale);
                f.Settle();
                Back(f, pad);
                f.Settle();
                Assert.False(UiFixture.IsShown(Stop));
                Assert.Equal(1, Time.TimeScale);
                return;
            // The offer has no back action. The wait of 1.5 seconds lets it settle before the
            // press, and two more seconds leave room for any late effect to appear.
            case "revive":
            case "revive by pad":
                End(f, "revive");
                f.Host.Advance(1.5f);
                Back(f, where == "revive by pad");
                f.Host.Advance(2);
                Assert.True(UiFixture.IsShown(Revive));
                Assert.False(UiFixture.IsShown(Stop));
                Assert.Equal(0, Time.TimeScale);
                Assert.Empty(events);
                return;
            // Once the offer is given up, time runs while the cloud crosses. Esc must not pause in
            // that span, and the run must still reach its game-over panel.
            case "ash cloud":
                End(f, "revive");
                f.Host.Advance(1.5f);
                f.Click(ReviveFrame + "GiveUpButton");
                Back(f);
                Assert.False(UiFixture.IsShown(Stop));
                Assert.True(f.Host.StepUntil(() => UiFixture.IsShown(Over), 300), "the ash cloud did not end the run");
                return;
            // Here Esc means going home, so besides the event the start scene has to load and time
            // has to run again after the panel had stopped it.
            case "over":
            case "pass":
                End(f, where);
                f.Host.Advance(1.5f);
                Back(f);
                Assert.Contains("home", events);
                f.WaitForScene(MenuScenes.Start);
                Assert.Equal(1, Time.TimeScale);
                return;
            // The case name is itself the name of a button under the ready panel's Bg, so it must
            // match the scene exactly.
            default:
                // a ready-menu panel: Esc closes it and the ready menu is back
                f.Click(Canvas + "GameStartPanel/StartButton");
                f.WaitForScene(MenuScenes.Ready);
                f.Click(Ready + "/Bg/" + where);
                f.Settle();
                Back(f);
                f.Settle();
                Assert.True(UiFixture.IsShown(Ready));
                // The panel being back is not enough: a cover left up would still lie over the
                // screen.
                Assert.False(FadeAnime.IsCovering);
                return;
        }
    }

    /// <summary>
    /// Closing the tip page with Enter leads to the mission panel and then to play. The ring is
    /// checked on the mission panel and again a second into the run, to catch one that comes back
    /// late.
    /// </summary>
    [Fact]
    public void No_focus_ring_is_left_over_the_play_field_after_a_tip_page_is_closed_with_enter()
    {
        var (f, _) = InRun(level: 0, passTips: false);
        Assert.True(f.Host.StepUntil(() => StartTipsByHand.OpenTipPage() != null, 300));
        f.Settle();
        f.Tap(Key.Enter);
        Assert.True(UiFixture.IsShown(Canvas + "GameTipsPanel/Frame/StartTipsPanel"));
        Assert.False(Focus().FrameShown);
        Assert.True(f.Host.StepUntil(() => RunPanel().GameStart, 300));
        f.Host.Advance(1);
        Assert.False(Focus().FrameShown);
    }

    /// <summary>
    /// The controls are followed through four states: shown in the run, hidden under the offer,
    /// shown after the bought revive, hidden under the game-over panel.
    /// </summary>
    [Fact]
    public void The_touch_controls_go_while_a_run_end_panel_is_up_and_come_back_with_a_revive()
    {
        var (f, events) = InRun(level: 0);
        var controls = Canvas + "TouchControls";
        Assert.True(UiFixture.IsShown(controls));
        End(f, "revive");
        f.Host.Advance(1.5f);
        Assert.False(UiFixture.IsShown(controls));
        f.Click(ReviveFrame + "BuyButton");
        f.Host.Advance(1);
        // Shows that the purchase went through, so the controls are back because of the revive and
        // not for another reason.
        Assert.Equal(["revive"], events);
        Assert.True(UiFixture.IsShown(controls));

        // given up, the offer stays in view while the ash cloud crosses, without controls, and is done with
        f.Game.SendCommand(new GoGameReviveCommand());
        // The revive is already used up, so the command leads to the game-over panel, and that is
        // the one to wait for.
        Assert.True(f.Host.StepUntil(() => UiFixture.IsShown(Over), 300));
        // One more frame lets the controls react to the panel that has just been shown.
        f.Host.Step();
        Assert.False(UiFixture.IsShown(controls));
    }

    /// <summary>
    /// Buy is clicked right after Give up, while the offer is still in view. An exact list with
    /// only "cinerite" and an unchanged diamond count show that the second click did nothing.
    /// </summary>
    [Fact]
    public void An_offer_given_up_takes_no_more_presses_while_the_ash_cloud_crosses()
    {
        var (f, events) = InRun(level: 0);
        var diamonds = Model(f).diamondAmmonoid.Value;
        End(f, "revive");
        f.Host.Advance(1.5f);
        f.Click(ReviveFrame + "GiveUpButton");
        f.Click(ReviveFrame + "BuyButton");
        Assert.Equal(["cinerite"], events);
        Assert.Equal(diamonds, Model(f).diamondAmmonoid.Value);
    }

    /// <summary>The quit card says the progress is kept only where the store keeps it.</summary>
    [Theory]
    [InlineData("file", "要退出游戏吗？进度已经保存。")]
    [InlineData("read-only", "要退出游戏吗？本次进度不会保存。")]
    [InlineData("no folder", "要退出游戏吗？本次进度不会保存。")]
    public void The_quit_card_promises_kept_progress_only_when_it_is_kept(string kind, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("tyranno-quit-");
        // Declared outside the try so that the finally block can reach it; it stays null if
        // opening the store throws, hence the null-conditional Save.
        PreferenceStore? store = null;
        try
        {
            // The three kinds differ in whether progress can be kept: a writable file, a file
            // opened only for reading, and memory alone. The last two expect the same text.
            store = kind switch
            {
                "file" => PreferenceStore.OpenInFolder(folder.FullName),
                "read-only" => ReadOnlyStore(folder.FullName),
                _ => PreferenceStore.InMemory(),
            };
            var f = UiFixture.Booted(store);
            f.Click(Canvas + "GameStartPanel/QuitButton");
            f.Settle();
            Assert.Equal(expected, MenuFixture.TextAt(Canvas + "QuitPanel/Bg/Hint"));
        }
        finally
        {
            // the store's writer may still be writing there
            store?.Save();
            folder.Delete(recursive: true);
        }

        // A file has to exist before it can be opened read-only, so a writable store saves one
        // value first, and the assert stops the test if that save fails.
        static PreferenceStore ReadOnlyStore(string folder)
        {
            var saved = PreferenceStore.OpenInFolder(folder);
            saved.SetInt("goldAmmonoid", 12345);
            Assert.True(saved.Save());
            return PreferenceStore.OpenReadOnly(Path.Combine(folder, PreferenceStore.FileName));
        }
    }

    /// <summary>
    /// Covers both ways to the quit card and both answers: the button and Stay leave the game
    /// running, Esc and Quit end it.
    /// </summary>
    [Fact]
    public void The_start_screen_asks_before_quitting_by_its_button_or_by_esc()
    {
        var f = UiFixture.Booted();
        f.Click(Canvas + "GameStartPanel/QuitButton");
        f.Settle();
        Assert.True(UiFixture.IsShown(Canvas + "QuitPanel"));
        f.Click(Canvas + "QuitPanel/Bg/StayButton");
        f.Settle();
        Assert.False(UiFixture.IsShown(Canvas + "QuitPanel"));
        Assert.False(f.Host.QuitRequested);

        // Esc asks, the focus starts on staying; right and Enter quit
        Back(f);
        Assert.Equal("StayButton", Focus().Focused!.GameObject.Name);
        // Only the place after both moves is checked, not the button reached in between.
        f.Tap(Key.RightArrow);
        f.Tap(Key.RightArrow);
        Assert.Equal("QuitButton", Focus().Focused!.GameObject.Name);
        f.Tap(Key.Enter);
        // QuitRequested is a flag on the host, so the test can go on and read it after two frames.
        f.Host.Step(2);
        Assert.True(f.Host.QuitRequested);
    }

    [Fact]
    public void The_settings_replay_the_beginners_level_from_its_first_tutorial_step()
    {
        // InRun is not used because it sends GoGameCommand itself, while here the settings button
        // has to start the run.
        var f = new UiFixture();
        TyrannoGame.Install(f.Host, new GameStartOptions());
        MenuFlow.Start();
        f.WaitForScene(MenuScenes.Start);
        var model = Model(f);
        // Level 4 and a tips count of 7 stand for earlier progress that the replay must not carry
        // over: the level has to become -1 and the guide has to open on Instructions[0].
        model.Level.Value = 4;
        model.tipsCount.Value = 7;
        f.Click(Canvas + "GameStartPanel/StartButton");
        f.WaitForScene(MenuScenes.Ready);
        f.Click(Ready + "/Bg/SettingButton");
        f.Settle();
        f.Click(Canvas + "SettingPanel/Bg/TutorialButton");
        f.WaitForScene(RunScene.BuildIndex);
        Assert.Equal(-1, model.Level.Value);
        Assert.Equal("新手关卡", UiFixture.Require(GamePanel.Path + "/Top/LevelText").GetComponent<Text>()!.Content);

        var panel = RunPanel();
        StartTipsByHand.Pass(f.Host, f.Pointer, () => panel.GameStart);
        var guide = GameObject.Find(Canvas + "Tutorial")!.GetComponent<TutorialGuide>()!;
        // The guide has no open step at once when the run starts, so its text can be read only
        // after this wait; otherwise Open would be null.
        Assert.True(f.Host.StepUntil(() => guide.Open != null, 200));
        f.Host.Step();
        Assert.Equal(EventPenetrate.Instructions[0], guide.Open!.tips.Content);
    }

    /// <summary>The whole game in a run of <paramref name="level"/>, past its tips unless told; the list gathers the flow events from then on.</summary>
    private static (UiFixture F, List<string> Events) InRun(int level, bool passTips = true)
    {
        var f = new UiFixture();
        TyrannoGame.Install(f.Host, new GameStartOptions());
        MenuFlow.Start();
        f.WaitForScene(MenuScenes.Start);
        // Set before the command, so that the run scene starts with this level.
        Model(f).Level.Value = level;
        f.Game.SendCommand(new GoGameCommand());
        f.WaitForScene(RunScene.BuildIndex);
        if (passTips)
        {
            var panel = RunPanel();
            StartTipsByHand.Pass(f.Host, f.Pointer, () => panel.GameStart);
            f.Host.Advance(0.6f);
        }

        // Registered only now, so events raised on the way into the run stay out and a test can
        // compare the whole list, such as ["revive"].
        var events = new List<string>();
        f.Game.RegisterEvent<GoGameEvent>(_ => events.Add("go"));
        f.Game.RegisterEvent<GoGameStartEvent>(_ => events.Add("home"));
        f.Game.RegisterEvent<ReviveEvent>(_ => events.Add("revive"));
        f.Game.RegisterEvent<CineriteMoveEvent>(_ => events.Add("cinerite"));
        return (f, events);
    }

    /// <summary>Asks for a run-end panel the way the run does, and with <paramref name="shown"/> waits for it; returns its path.</summary>
    private static string End(UiFixture f, string panel, bool shown = true)
    {
        // Any other name counts as "over", so a misspelt panel would quietly test the game-over
        // panel.
        var path = panel switch { "revive" => Revive, "pass" => Pass, _ => Over };
        // The cast on the last arm gives the switch a common type, as the three commands are
        // different classes.
        f.Game.SendCommand(panel switch
        {
            "revive" => new GoGameReviveCommand(),
            "pass" => new GoGamePassCommand(),
            _ => (ICommand)new GoGameOverCommand(),
        });
        // With shown false the wait is skipped by the short circuit: the command has been sent,
        // but no frame has run when End returns.
        Assert.True(!shown || f.Host.StepUntil(() => UiFixture.IsShown(path), 300), $"{path} never opened");
        return path;
    }

    /// <summary>
    /// Presses a key over and over at 60 frames a second. Four seconds make 240 frames, and at
    /// three down and three up that is 40 separate presses.
    /// </summary>
    private static void Mash(UiFixture f, Press key, float seconds)
    {
        var frames = (int)(seconds * 60);
        for (var i = 0; i < frames; i++)
        {
            var down = i % 6 < 3;
            switch (key)
            {
                case Press.Space:
                    f.Devices.SetKey(Key.Space, down);
                    break;
                case Press.Enter:
                    f.Devices.SetKey(Key.Enter, down);
                    break;
                case Press.PadSouth:
                    f.Devices.SetButton(GamepadButton.South, down);
                    break;
                case Press.PadEast:
                    f.Devices.SetButton(GamepadButton.East, down);
                    break;
                // The stick is set to the same place in every frame and never let go between
                // presses, so it counts as held while South goes up and down.
                case Press.PadSouthStickHeld:
                    f.Devices.SetStick(new Vector2(1, 0));
                    f.Devices.SetButton(GamepadButton.South, down);
                    break;
            }

            f.Host.Step();
        }

        // The two frames after the release let the game see it, so nothing is still held when the
        // caller asserts.
        f.Devices.ReleaseAll();
        f.Host.Step(2);
    }

    /// <summary>
    /// Settles after the press, so the caller can check panels directly. Callers that settle again
    /// are only giving it more time.
    /// </summary>
    private static void Back(UiFixture f, bool pad = false)
    {
        if (pad)
        {
            PadTap(f, GamepadButton.Start);
        }
        else
        {
            f.Tap(Key.Escape);
        }

        f.Settle();
    }

    /// <summary>
    /// The frame between press and release is needed: without it the button would go down and up
    /// unseen.
    /// </summary>
    private static void PadTap(UiFixture f, GamepadButton button)
    {
        f.Devices.Press(button);
        f.Host.Step();
        f.Devices.Release(button);
        f.Host.Step(2);
    }

    /// <summary>
    /// Bringing the stick back to the centre makes each call a separate move, so one call is one
    /// step of the focus.
    /// </summary>
    private static void PadStick(UiFixture f, Vector2 to)
    {
        f.Devices.SetStick(to);
        f.Host.Step();
        f.Devices.SetStick(Vector2.Zero);
        f.Host.Step(2);
    }

    /// <summary>
    /// The menu focus sits on the fader's object, so this works only after the game has been
    /// installed.
    /// </summary>
    private static MenuFocus Focus() => FadeAnime.Instance!.GetComponent<MenuFocus>()!;

    private static GamePanel RunPanel() => GameObject.Find(GamePanel.Path)!.GetComponent<GamePanel>()!;

    private static GameModel Model(UiFixture f) => f.Game.GetModel<GameModel>();
}
