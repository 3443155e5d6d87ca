/*
 * Follows the player through the menu scenes: boot, start screen, ready menu, its panels, and into
 * a run and home again. Scene changes go through one fader, FadeAnime, which covers the screen,
 * loads, and uncovers, so the tests first check the cover and then wait for the scene. Loading
 * needs game time to run, which is why several tests watch Time.TimeScale: a panel that stops time
 * under the cover would leave the player stuck there. The later tests drive the menus by keyboard
 * and gamepad through MenuFocus, which ignores keys until a panel has settled.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

public sealed class MenuFlowTests
{
    private const string Ready = "/UI/Canvas/ReadyGamePanel";

    [Fact]
    public void Boot_waits_for_the_loader_then_fades_to_the_start_screen_with_its_music()
    {
        var f = new UiFixture();
        MenuFlow.Start();
        // One frame is too few for the loader, so the boot scene must still be active, though the
        // fader already exists.
        f.Host.Step();
        Assert.Equal(MenuScenes.Boot, SceneManager.ActiveSceneIndex);
        Assert.NotNull(FadeAnime.Instance);

        f.WaitForScene(MenuScenes.Start);
        Assert.True(ResKit.IsInitialised);
        Assert.NotNull(GameObject.Find("/UI/Canvas/GameStartPanel/StartButton"));
        Assert.Contains(f.Sound.Events, e => e.Kind == SoundEventKind.MusicStarted && e.Name == GameStartPanel.Music && e.Loop);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    [Fact]
    public void Start_button_leads_to_the_ready_menu_and_back_keeps_the_one_fader()
    {
        var f = UiFixture.Booted();
        // Kept to compare after two scene changes. The fader must outlive the scenes, and coming
        // back to the start screen must not make a second one.
        var fader = FadeAnime.Instance;

        f.Click("/UI/Canvas/GameStartPanel/StartButton");
        Assert.True(FadeAnime.IsCovering);
        f.WaitForScene(MenuScenes.Ready);
        Assert.True(UiFixture.IsShown(Ready));

        f.Click(Ready + "/Bg/BackButton");
        f.WaitForScene(MenuScenes.Start);
        Assert.Same(fader, FadeAnime.Instance);
        Assert.Single(f.Host.AllObjects(), o => o.GetComponent<FadeAnime>() != null);
    }

    [Fact]
    public void A_flow_event_while_paused_covers_at_once_and_loads_only_once_time_runs()
    {
        var f = UiFixture.Booted();
        f.Host.TimeScale = 0;
        f.Game.SendCommand(new GoReadyGameCommand());
        // The cover comes although game time stands still, but two seconds of waiting must not
        // load the scene. Once time runs again the pending change goes through without a second
        // command.
        f.Host.Advance(2);
        Assert.True(FadeAnime.IsCovering);
        Assert.Equal(MenuScenes.Start, SceneManager.ActiveSceneIndex);

        f.Host.TimeScale = 1;
        f.WaitForScene(MenuScenes.Ready);
    }

    // the revive panel waits two seconds of game time after a death; a player who pauses near
    // their end and goes home must not find the panel stopping time again under the fader
    [Fact]
    public void Home_from_the_pause_panel_while_the_revive_panel_waits_reaches_the_start_screen()
    {
        var f = new UiFixture();
        // Both the run and the menu flow are set up, because the test goes from the start screen
        // into a run and back.
        TyrannoGame.Install(f.Host, new GameStartOptions());
        MenuFlow.Start();
        f.WaitForScene(MenuScenes.Start);
        f.Game.GetModel<GameModel>().Level.Value = 0;
        f.Game.SendCommand(new GoGameCommand());
        f.WaitForScene(RunScene.BuildIndex);
        var panel = GameObject.Find(GamePanel.Path)!.GetComponent<GamePanel>()!;
        StartTipsByHand.Pass(f.Host, f.Pointer, () => panel.GameStart);

        f.Game.SendCommand(new GoGameReviveCommand());
        // Stops 0.2 s short of the moment the revive panel is due, so the pause falls inside its
        // wait.
        f.Host.Advance(GamePanel.RevivePanelDelay - 0.2f);
        f.Click("/UI/Canvas/GamePanel/Top/PauseButton");
        Assert.Equal(0, Time.TimeScale);
        Assert.True(UiFixture.IsShown(GamePanel.StopPanelPath));
        f.Settle();
        f.Click("/UI/Canvas/StopPanel/Bg/StopFrame/HomeButton");

        // Had the revive panel come up under the cover, time would have stopped again and the load
        // could not finish, so this wait would fail.
        f.WaitForScene(MenuScenes.Start);
        Assert.Equal(1, Time.TimeScale);
    }

    // the run left behind goes on under the fader: a meteorite felled the rival just after the retry
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ending_of_the_run_being_left_does_not_stop_time_under_the_fader(bool passedUnderTheCover)
    {
        var f = new UiFixture();
        TyrannoGame.Install(f.Host, new GameStartOptions());
        MenuFlow.Start();
        f.WaitForScene(MenuScenes.Start);
        f.Game.GetModel<GameModel>().Level.Value = 0;
        f.Game.SendCommand(new GoGameCommand());
        f.WaitForScene(RunScene.BuildIndex);
        // The retried run is the same kind of scene as the one being left, so its build index
        // cannot tell them apart. The scene object itself is kept for the comparison below.
        var left = SceneManager.ActiveScene;
        var panel = GameObject.Find(GamePanel.Path)!.GetComponent<GamePanel>()!;
        StartTipsByHand.Pass(f.Host, f.Pointer, () => panel.GameStart);

        f.Game.SendCommand(new GoGameOverCommand());
        f.Settle();
        f.Click(GamePanel.OverPanelPath + "/Bg/GameOverFrame/RetryButton");
        Assert.True(FadeAnime.IsCovering);
        // The old run is still alive behind the cover and can end a second time, by a win or by a
        // loss. Neither may open a panel that stops time.
        f.Game.SendCommand(passedUnderTheCover ? new GoGamePassCommand() : new GoGameOverCommand());
        Assert.Equal(1, Time.TimeScale);

        Assert.True(f.Host.StepUntil(() => SceneManager.ActiveScene != left && !FadeAnime.IsCovering, 300), "the retried run never came");
        // A win by the run left behind must not carry its pass panel into the new one.
        Assert.False(UiFixture.IsShown(GamePanel.PassPanelPath));
    }

    /// <summary>
    /// The five panels share a contract: the ready menu is hidden while one is open, and a
    /// CloseButton directly under Bg brings it back.
    /// </summary>
    [Theory]
    [InlineData("LevelButton", "/UI/Canvas/GameLevelPanel")]
    [InlineData("ShopButton", "/UI/Canvas/GameShopPanel")]
    [InlineData("HandbookButton", "/UI/Canvas/GamehandbookPanel")]
    [InlineData("SettingButton", "/UI/Canvas/SettingPanel")]
    [InlineData("FreeButton", "/UI/Canvas/GetGoldPanel")]
    public void Ready_menu_buttons_open_their_panel_and_close_brings_the_menu_back(string button, string panel)
    {
        var f = ToReadyMenu();

        f.Click(Ready + "/Bg/" + button);
        f.Settle();
        Assert.True(UiFixture.IsShown(panel));
        Assert.False(UiFixture.IsShown(Ready));

        f.Click(panel + "/Bg/CloseButton");
        f.Settle();
        Assert.False(UiFixture.IsShown(panel));
        Assert.True(UiFixture.IsShown(Ready));
    }

    [Fact]
    public void The_menu_settings_step_the_volumes_and_switch_haptics_as_the_pause_panel_does()
    {
        var f = ToReadyMenu();
        f.Click(Ready + "/Bg/SettingButton");
        f.Settle();
        var widget = "/UI/Canvas/SettingPanel/Bg/MusicSetting/";

        // A press takes off a tenth, and the label shows tenths: two presses from full give 8 and
        // 0.8, one gives 0.9. Haptics start switched on, so a single press turns them off.
        f.Click(widget + "MusicSub");
        f.Click(widget + "MusicSub");
        f.Click(widget + "SfxSub");
        f.Click(widget + "HapticButton");

        Assert.Equal("8", MenuFixture.TextAt(widget + "MusicText"));
        Assert.Equal(0.8f, SoundPlayer.MusicVolume, 3);
        Assert.Equal(0.9f, SoundPlayer.SoundVolume, 3);
        Assert.False(Haptics.Enabled);
        // The pause panel has the same settings but stops time; opened from the menu they must
        // leave it running.
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void Currency_labels_follow_the_model_within_a_frame()
    {
        var f = ToReadyMenu();
        var model = f.Game.GetModel<GameModel>();
        model.goldAmmonoid.Value = 1234;
        model.diamondAmmonoid.Value = 56;
        // The labels are refreshed per frame, so one step is the most they may lag behind the
        // model.
        f.Host.Step();
        Assert.Equal("1234", Label(ReadyGamePanel.GoldTextPath));
        Assert.Equal("56", Label(ReadyGamePanel.DiamondTextPath));
    }

    [Fact]
    public void Esc_backs_out_of_a_panel_and_then_out_of_the_ready_menu()
    {
        var f = ToReadyMenu();
        f.Click(Ready + "/Bg/ShopButton");
        f.Settle();

        f.Tap(Key.Escape);
        // The wait is needed before the second Escape, since a key pressed while the menu is still
        // coming up is ignored.
        f.Settle();
        Assert.False(UiFixture.IsShown("/UI/Canvas/GameShopPanel"));
        Assert.True(UiFixture.IsShown(Ready));

        f.Tap(Key.Escape);
        f.WaitForScene(MenuScenes.Start);
    }

    [Fact]
    public void Arrows_move_the_golden_frame_and_enter_presses_the_focused_button()
    {
        var f = ToReadyMenu();
        var focus = FadeAnime.Instance!.GetComponent<MenuFocus>()!;
        Assert.Equal("LevelButton", focus.Focused!.GameObject.Name);
        // The focus exists from the start but its frame stays hidden until a key is used, so a
        // player with a pointer does not see it.
        Assert.False(focus.FrameShown);

        f.Tap(Key.RightArrow); // shows the frame where the focus is
        Assert.True(focus.FrameShown);
        Assert.Equal("LevelButton", focus.Focused!.GameObject.Name);
        // Only the second press moves on; the first was spent on showing the frame.
        f.Tap(Key.RightArrow);
        Assert.Equal("ShopButton", focus.Focused!.GameObject.Name);
        Assert.Equal(UiFixture.CenterOf(focus.Focused.GameObject), focus.Frame.RectTransform!.GetScreenRect().Center);
        f.Tap(Key.DownArrow);
        Assert.Equal("FreeButton", focus.Focused!.GameObject.Name);

        // Cleared so that the count below proves that one Enter presses one button, once.
        f.Sound.Clear();
        f.Tap(Key.Enter);
        f.Settle();
        Assert.True(UiFixture.IsShown("/UI/Canvas/GetGoldPanel"));
        Assert.False(UiFixture.IsShown("/UI/Canvas/ReadyGamePanel"));
        Assert.Equal(1, f.Sound.CountPlayed(GameButton.PressSound));
    }

    [Fact]
    public void A_key_pressed_as_a_panel_comes_up_presses_none_of_its_buttons_until_the_panel_has_settled()
    {
        // as the rival falls a jump on Space opened the pass panel's focused button unseen
        var f = ToReadyMenu();
        var focus = FadeAnime.Instance!.GetComponent<MenuFocus>()!;
        f.Tap(Key.Enter);
        // Steps just until the panel is in front. Settling here would skip the short time in which
        // keys must be ignored.
        Assert.True(f.Host.StepUntil(() => FocusScope.Front?.GameObject.Name == "GameLevelPanel", 120), "the level panel never came to the front");

        f.Sound.Clear();
        f.Tap(Key.Space);
        f.Tap(Key.Escape);
        // Neither Space on the focused button nor Escape to go back may act yet.
        Assert.Equal(0, f.Sound.CountPlayed(GameButton.PressSound));
        Assert.True(UiFixture.IsShown("/UI/Canvas/GameLevelPanel"));

        // After this wait the same key is accepted, which shows that it was held off by time and
        // not lost for good.
        f.Host.Advance(MenuFocus.SettleSeconds);
        f.Tap(Key.Space);
        Assert.Equal(1, f.Sound.CountPlayed(GameButton.PressSound));
        Assert.NotNull(focus.Focused);
    }

    [Fact]
    public void Pad_south_presses_and_east_backs_out()
    {
        var f = ToReadyMenu();
        PadTap(f, GamepadButton.South); // the level button has the focus first
        f.Settle();
        Assert.True(UiFixture.IsShown("/UI/Canvas/GameLevelPanel"));

        PadTap(f, GamepadButton.East);
        f.Settle();
        Assert.True(UiFixture.IsShown(Ready));
    }

    /// <summary>
    /// Holds the button down across one frame so that the press is seen, then gives two frames for
    /// the release and what it sets off.
    /// </summary>
    private static void PadTap(UiFixture f, GamepadButton button)
    {
        f.Devices.Press(button);
        f.Host.Step();
        f.Devices.Release(button);
        f.Host.Step(2);
    }

    /// <summary>
    /// Waits SettleSeconds longer than the walk in MenuFixture, because the tests here go on with
    /// keys and pad buttons, which would be ignored in a menu that has just come up.
    /// </summary>
    private static UiFixture ToReadyMenu()
    {
        var f = UiFixture.Booted();
        f.Click("/UI/Canvas/GameStartPanel/StartButton");
        f.WaitForScene(MenuScenes.Ready);
        f.Host.Advance(MenuFocus.SettleSeconds);
        return f;
    }

    /// <summary>
    /// The path is relative to the ready panel, as ReadyGamePanel's constants are, and not a full
    /// scene path.
    /// </summary>
    private static string Label(string path) =>
        UiFixture.Require(Ready).Transform.Find(path)!.GetComponent<Text>()!.Content;
}
