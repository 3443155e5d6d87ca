/*
 * Checks key rebinding and the comfort options at two levels: directly on ControlBindings and
 * ComfortSettings, and through the menu or a run driven by simulated keys, pad buttons and clicks.
 * The choices are process-wide state, so a test begins with GameTestSeam.FreshProcess or a
 * fixture, and a second FreshProcess on the same PreferenceStore plays the part of a restart. The
 * menu tests open the settings, press through to one page, and then compare the stored choice with
 * the label that the page shows. Simulated input takes effect as frames are stepped, so the order
 * of press, step and assert matters.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>
/// The keys page and the comfort page of the settings: what a rebinding does to the table, what
/// is saved and brought back, the capture card driven by keys, and the comfort switches in play.
/// </summary>
public class ControlSettingsTests
{
    private const string KeysPage = MenuFixture.Canvas + "KeyBindingPanel";
    private const string ComfortPage = MenuFixture.Canvas + "ComfortPanel";

    /// <summary>
    /// Jump starts on 空格 and Attack on J / E. Giving Jump the J key therefore hands 空格 to Attack's
    /// first slot and leaves its E alone, which reads as "空格 / E". In the refused rows both names
    /// must stay as they were, whether the key is reserved or belongs to the other device.
    /// </summary>
    public static TheoryData<BoundAction, BindDevice, string, RebindOutcome, string, string> Rebinds => new()
    {
        // action, device, new path → outcome, the action's names after, the other action's names after (Attack / Confirm)
        { BoundAction.Jump, BindDevice.Keyboard, "<Keyboard>/k", RebindOutcome.Bound, "K", "J / E" },
        { BoundAction.Jump, BindDevice.Keyboard, "<Keyboard>/j", RebindOutcome.Swapped, "J", "空格 / E" },
        { BoundAction.Jump, BindDevice.Keyboard, "<Keyboard>/escape", RebindOutcome.Refused, "空格", "J / E" },
        { BoundAction.Jump, BindDevice.Keyboard, "<Gamepad>/buttonWest", RebindOutcome.Refused, "空格", "J / E" },
        { BoundAction.Jump, BindDevice.Pad, "<Gamepad>/buttonSouth", RebindOutcome.Swapped, "A", "B" },
        { BoundAction.MoveLeft, BindDevice.Keyboard, "<Keyboard>/leftArrow", RebindOutcome.Bound, "左键", "J / E" },
        // the menu keys are compared among themselves: J is free there, the arrows are not
        { BoundAction.Confirm, BindDevice.Keyboard, "<Keyboard>/j", RebindOutcome.Bound, "J", "J" },
        { BoundAction.Confirm, BindDevice.Keyboard, "<Keyboard>/upArrow", RebindOutcome.Refused, "回车 / 空格", "回车 / 空格" },
        { BoundAction.Confirm, BindDevice.Pad, "<Gamepad>/dpad/down", RebindOutcome.Refused, "A", "A" },
    };

    /// <summary>
    /// Each row starts from the default table, so a binding made by one row cannot change what the
    /// next one expects.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_key_is_bound_swapped_with_the_action_that_had_it_or_refused(
        BoundAction action, BindDevice device, string path, RebindOutcome outcome, string after, string otherAfter)
    {
        GameTestSeam.FreshProcess();
        // The second name checked belongs to the action that could lose its key. For the Confirm
        // rows it is Confirm itself, so their last two columns are equal.
        var other = ControlBindings.IsMenuAction(action) ? BoundAction.Confirm : BoundAction.Attack;
        var result = ControlBindings.Rebind(action, device, path);
        Assert.Equal(outcome, result.Outcome);
        // A plain bind has to carry some text too, not just a swap or a refusal.
        Assert.NotEmpty(result.Message);
        Assert.Equal(after, ControlBindings.Name(action, device));
        Assert.Equal(otherAfter, ControlBindings.Name(other, device));
    }

    /// <summary>
    /// One store outlives three processes here: the first changes two actions on different devices,
    /// the second reads them back and resets, and the third proves that the reset was saved as
    /// well.
    /// </summary>
    [Fact]
    public void Choices_are_saved_brought_back_at_the_next_launch_and_reset_to_the_shipped_keys()
    {
        var store = PreferenceStore.InMemory();
        GameTestSeam.FreshProcess(store);
        ControlBindings.Rebind(BoundAction.Attack, BindDevice.Keyboard, "<Keyboard>/k");
        ControlBindings.Rebind(BoundAction.Pause, BindDevice.Pad, "<Gamepad>/select");

        // The table is loaded anew from the same store, so the names below can come only from what
        // was saved.
        GameTestSeam.FreshProcess(store);
        Assert.Equal("K", ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard));
        Assert.Equal("Select", ControlBindings.Name(BoundAction.Pause, BindDevice.Pad));

        // the asset's first attack key becomes K and its second (E) is left unbound
        var asset = new PlayerInputAction(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "input", "PlayerInputAction.json")), ControlBindings.AssetOverrides());
        // The slots come in the order first key, second key, pad button. The pad path is still the
        // default because Attack was rebound on the keyboard alone.
        Assert.Equal(["<Keyboard>/k", "", "<Gamepad>/buttonSouth"], asset.Player.Attack.Bindings.Select(b => b.Path));

        // Putting the defaults back in memory is not enough: the next process reads the store
        // again and would bring K and Select back if they were still there.
        ControlBindings.ResetDefaults();
        GameTestSeam.FreshProcess(store);
        Assert.Equal("J / E", ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard));
        Assert.Equal("Start", ControlBindings.Name(BoundAction.Pause, BindDevice.Pad));
    }

    /// <summary>
    /// Covers a path with the right device but no such key, and a path that is valid but belongs to
    /// the pad while the value is stored for the keyboard.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/nosuchkey")]
    [InlineData("<Gamepad>/buttonSouth")]
    [InlineData("")]
    public void A_saved_value_naming_no_key_of_its_device_keeps_the_default(string saved)
    {
        var store = PreferenceStore.InMemory();
        // Writing to the store directly goes past the checks in Rebind, and doing it before
        // FreshProcess leaves the loading code to reject the value.
        store.SetString(ControlBindings.PrefKey(BoundAction.Jump, BindDevice.Keyboard), saved);
        GameTestSeam.FreshProcess(store);
        Assert.Equal("空格", ControlBindings.Name(BoundAction.Jump, BindDevice.Keyboard));
    }

    /// <summary>
    /// The stages build on each other: each capture starts from the bindings left by the one
    /// before, and the reset at the end undoes them together. Moving a stage changes the names that
    /// the later ones expect.
    /// </summary>
    [Fact]
    public void The_keys_page_listens_for_one_key_Esc_cancels_and_a_refused_key_keeps_it_listening()
    {
        var f = MenuFixture.ToReadyMenu();
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/KeysButton");
        var page = GameObject.Find(KeysPage)!.GetComponent<KeyBindingPanel>()!;
        // The page has to hold the front focus scope, as the arrow taps below are read through
        // FocusScope.Front.
        Assert.Same(GameObject.Find(KeysPage)!.GetComponent<FocusScope>(), FocusScope.Front);

        // by keys: the ring shows on move left, two steps down is jump, Enter listens; the
        // Enter that opened the card is not taken as the new key
        f.Tap(Key.DownArrow);
        f.Tap(Key.DownArrow);
        f.Tap(Key.DownArrow);
        Assert.Equal("JumpKeyboard", FocusScope.Front!.Focused?.GameObject.Name);
        f.Tap(Key.Enter);
        // These extra frames give the opening Enter time to be taken by mistake, so still
        // listening afterwards is a real result.
        f.Host.Step(3);
        Assert.Equal((BoundAction.Jump, BindDevice.Keyboard), page.Listening);
        Assert.True(page.capture.ActiveSelf);

        // the menu keys rest while it listens: Esc cancels the capture, not the page
        f.Tap(Key.Escape);
        Assert.Null(page.Listening);
        Assert.False(page.capture.ActiveSelf);
        Assert.True(GameObject.Find(KeysPage)!.ActiveSelf);
        Assert.Equal("空格", ControlBindings.Name(BoundAction.Jump, BindDevice.Keyboard));

        // the arrows move the menus' focus: refused for the menu's confirm, which keeps listening
        f.Click(KeysPage + "/Bg/ConfirmKeyboard");
        Assert.Equal((BoundAction.Confirm, BindDevice.Keyboard), page.Listening);
        f.Tap(Key.UpArrow);
        // A refusal does not end the capture. The same card stays open and its prompt says why, so
        // the player can try another key without clicking again.
        Assert.Equal((BoundAction.Confirm, BindDevice.Keyboard), page.Listening);
        Assert.Contains("方向键", page.prompt.Content, StringComparison.Ordinal);
        // Tab is not used by another menu action, so it ends the capture that the arrow left open.
        f.Tap(Key.Tab);
        Assert.Null(page.Listening);
        Assert.Equal("Tab", ControlBindings.Name(BoundAction.Confirm, BindDevice.Keyboard));

        // a key of another play action is swapped
        f.Click(KeysPage + "/Bg/JumpKeyboard");
        // Attack still has J / E at this point, so it receives the 空格 that Jump gives up. The
        // message has to name Attack, since its key changed without the player choosing that.
        f.Tap(Key.J);
        Assert.Null(page.Listening);
        Assert.Equal("J", ControlBindings.Name(BoundAction.Jump, BindDevice.Keyboard));
        Assert.Equal("空格 / E", ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard));
        Assert.Contains("攻击", MenuFixture.TextAt(KeysPage + "/Bg/Message"), StringComparison.Ordinal);
        // The label on the page is checked apart from the table, because a rebind that is stored
        // but not redrawn would pass the checks above.
        Assert.Equal("J", MenuFixture.TextAt(KeysPage + "/Bg/JumpKeyboard/Anime/Text"));

        // the capture listens for the pad on the pad's column
        f.Click(KeysPage + "/Bg/JumpPad");
        // K comes from the wrong device for this column, so it neither binds nor closes the
        // capture, which goes on waiting for a pad button.
        f.Tap(Key.K);
        Assert.Equal((BoundAction.Jump, BindDevice.Pad), page.Listening);
        f.Devices.Press(GamepadButton.West);
        f.Host.Step(3);
        Assert.Equal("X", ControlBindings.Name(BoundAction.Jump, BindDevice.Pad));

        // The reset covers both columns: Jump had J on the keyboard and X on the pad, and goes
        // back to 空格 and B.
        f.Press(KeysPage + "/Bg/ResetButton");
        Assert.Equal("空格", ControlBindings.Name(BoundAction.Jump, BindDevice.Keyboard));
        Assert.Equal("B", MenuFixture.TextAt(KeysPage + "/Bg/JumpPad/Anime/Text"));
    }

    [Fact]
    public void The_pad_alone_walks_the_keys_page_binds_a_button_and_backs_out()
    {
        var f = MenuFixture.ToReadyMenu();
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/KeysButton");
        var page = GameObject.Find(KeysPage)!.GetComponent<KeyBindingPanel>()!;
        // Press and release fall on separate frames so that each call counts as a new push.
        // Without the release, the second DpadDown in a row would not be a fresh press.
        void Push(GamepadButton button)
        {
            f.Devices.Press(button);
            f.Host.Step();
            f.Devices.Release(button);
            f.Host.Step(2);
        }

        // the first push shows the ring on move left's key; right, down, down reach jump's pad button
        foreach (var b in (GamepadButton[])[GamepadButton.DpadDown, GamepadButton.DpadRight, GamepadButton.DpadDown, GamepadButton.DpadDown])
        {
            Push(b);
        }

        Assert.Equal("JumpPad", FocusScope.Front!.Focused?.GameObject.Name);
        Push(GamepadButton.South);
        // South opened the capture and is itself a button that could be bound, so waiting here
        // shows that the opening push is not taken as Jump's new one.
        f.Host.Step(3);
        Assert.Equal((BoundAction.Jump, BindDevice.Pad), page.Listening);
        // No default play binding named in these tests uses North, and the capture ends on this
        // one push with Y as the result.
        Push(GamepadButton.North);
        Assert.Null(page.Listening);
        Assert.Equal("Y", ControlBindings.Name(BoundAction.Jump, BindDevice.Pad));

        // the keys page is in front again once the capture card has gone: its keys count after a moment
        f.Settle();
        Push(GamepadButton.East);
        f.Settle();
        // The closed page may be inactive or may not be found at all, and the null fallback
        // accepts both as closed.
        Assert.False(GameObject.Find(KeysPage)?.ActiveSelf ?? false);
        Assert.True(GameObject.Find(MenuFixture.Canvas + "SettingPanel")!.ActiveSelf);
    }

    [Fact]
    public void A_capture_without_a_press_gives_up()
    {
        var f = MenuFixture.ToReadyMenu();
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/KeysButton");
        var page = GameObject.Find(KeysPage)!.GetComponent<KeyBindingPanel>()!;
        f.Click(KeysPage + "/Bg/AttackKeyboard");
        Assert.NotNull(page.Listening);
        // Going half a second past the limit keeps the check away from the exact frame on which
        // the capture runs out. Giving up must leave the old keys in place.
        f.Host.Advance(KeyBindingPanel.CaptureSeconds + 0.5f);
        Assert.Null(page.Listening);
        Assert.Equal("J / E", ControlBindings.Name(BoundAction.Attack, BindDevice.Keyboard));
    }

    [Fact]
    public void Pause_follows_its_key()
    {
        var f = HudFixture.Running(level: 0);
        // The run is already going when the key changes, so the pause has to follow the current
        // table and not a key read at the start.
        ControlBindings.Rebind(BoundAction.Pause, BindDevice.Keyboard, "<Keyboard>/p");
        f.PassTips();
        f.Keys.Press(Key.Escape);
        f.Host.Step(2);
        f.Keys.Release(Key.Escape);
        f.Host.Step(2);
        // Escape must have stopped pausing once Pause moved to P. Checking this first also makes
        // sure that the zero time scale below comes from P.
        Assert.NotEqual(0, Time.TimeScale);
        f.Keys.Press(Key.P);
        f.Host.Step(2);
        f.Keys.Release(Key.P);
        f.Host.Step(2);
        Assert.Equal(0, Time.TimeScale);
    }

    /// <summary>
    /// Each switch is pressed once, which turns shake off and turns soft flashes and large text on.
    /// All three end away from their defaults, so the values read after the restart cannot be mere
    /// defaults.
    /// </summary>
    [Fact]
    public void The_comfort_switches_are_saved_and_act_at_once()
    {
        var store = PreferenceStore.InMemory();
        var f = MenuFixture.ToReadyMenu(store);
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/ComfortButton");
        Assert.Equal("开", MenuFixture.TextAt(ComfortPage + "/Bg/ShakeButton/Anime/Text"));
        f.Press(ComfortPage + "/Bg/ShakeButton");
        f.Press(ComfortPage + "/Bg/SoftFlashesButton");
        f.Press(ComfortPage + "/Bg/LargeTextButton");
        Assert.Equal("关", MenuFixture.TextAt(ComfortPage + "/Bg/ShakeButton/Anime/Text"));
        Assert.Equal("开", MenuFixture.TextAt(ComfortPage + "/Bg/LargeTextButton/Anime/Text"));

        // The labels show only the state of the running process. Loading again from the same store
        // proves that the three values were written.
        GameTestSeam.FreshProcess(store);
        Assert.False(ComfortSettings.ScreenShake);
        Assert.True(ComfortSettings.SoftFlashes);
        Assert.True(ComfortSettings.LargeText);
        // With soft flashes on, asking for the ordinary hit material gives the soft one, and the
        // lower limit of the storm light becomes the soft floor. The callers need no check of
        // their own.
        Assert.Same(ComfortSettings.SoftHit, ComfortSettings.Hit(Material.HitFlash));
        Assert.Equal(ComfortSettings.SoftStormFloor, ComfortSettings.StormLightMin);
    }

    [Fact]
    public void With_shake_off_the_camera_stays_still_and_a_shake_under_way_stops()
    {
        var f = HudFixture.Running(level: 0);
        var camera = VCamera.Default!;
        camera.Shake();
        Assert.Equal(VCamera.ShakeAmplitude, camera.noise!.AmplitudeGain);
        // The switch is thrown in the middle of a shake, and one frame has to be enough to bring
        // the amplitude back to zero.
        ComfortSettings.SetScreenShake(false);
        f.Host.Step();
        Assert.Equal(0, camera.noise.AmplitudeGain);
        // A shake asked for while the switch is off must not start at all, so this check comes
        // without a step in between.
        camera.Shake();
        Assert.Equal(0, camera.noise.AmplitudeGain);
    }

    /// <summary>
    /// The first text has ample room to grow in a box of 700 by 460. The second is a 16-character
    /// sentence repeated 12 times, 192 characters, so the box limits its growth.
    /// </summary>
    public static TheoryData<string, bool> LongTexts => new()
    {
        { "短短一句。", true },
        { string.Concat(Enumerable.Repeat("草原上会滚来木头，看准了跳过去！", 12)), false },
    };

    [Theory]
    [MemberData(nameof(LongTexts))]
    public void Large_text_grows_the_long_texts_only_as_far_as_their_box_allows(string content, bool growsFully)
    {
        var f = new UiFixture();
        var canvas = UiKit.CreateCanvas().Transform;
        var label = UiKit.Label("Body", canvas, content, 40, new Microsoft.Xna.Framework.Vector2(700, 460), default);
        // Wrapping makes the text's height depend on its font size, and that height is what has to
        // stay within the box.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var fit = ComfortText.Attach(label);
        f.Host.Step();
        Assert.Equal(40, label.FontSize);

        ComfortSettings.SetLargeText(true);
        f.Host.Step();
        Assert.True(label.FontSize >= 40);
        if (growsFully)
        {
            // Full growth is 40 × 1.2 = 48.
            Assert.Equal(48, label.FontSize);
        }
        else
        {
            Assert.True(label.FontSize < 48 || label.PreferredHeight <= 460);
        }

        // A text that already overflows at its base size is left at that size and not shrunk,
        // which is why the base size is accepted even when the height is above 460.
        Assert.True(label.FontSize == fit.baseSize || label.PreferredHeight <= 460, $"{label.FontSize} runs out of its box");
        // Turning the switch off has to give exactly 40 again, so the growth is worked out from
        // the base size and does not build up.
        ComfortSettings.SetLargeText(false);
        f.Host.Step();
        Assert.Equal(40, label.FontSize);
    }

    /// <summary>
    /// Step 0 teaches moving, 1 attacking and 5 jumping. The keyboard row for step 1 shows K
    /// because the test rebinds Attack first, while the pad row keeps A, since that rebinding
    /// touches the keyboard alone.
    /// </summary>
    public static TheoryData<int, InputKind, string> Hints => new()
    {
        { 1, InputKind.Keyboard, "按 K 进行攻击" },
        { 1, InputKind.Pad, "按 A 进行攻击" },
        { 5, InputKind.Keyboard, "短按 空格 进行跳跃" },
        { 5, InputKind.Pad, "短按 B 进行跳跃" },
        { 0, InputKind.Keyboard, "按 A / D 进行前后移动" },
        { 0, InputKind.Pad, "推 左摇杆 进行前后移动" },
        { 1, InputKind.Pointer, "点按 进行攻击" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_tutorial_names_the_bound_key_or_pad_button_for_the_way_of_playing(int step, InputKind kind, string shown)
    {
        GameTestSeam.FreshProcess();
        ControlBindings.Rebind(BoundAction.Attack, BindDevice.Keyboard, "<Keyboard>/k");
        // The markup is stripped first, so the comparison sees the sentence as the player reads
        // it.
        Assert.StartsWith(shown, RichText.Strip(ControlHints.Instruction(step, kind)), StringComparison.Ordinal);
        // A glyph is expected just for the pad in steps 1 and 5. The stick of step 0, the keyboard
        // and the pointer have to give null.
        Assert.Equal(kind == InputKind.Pad && step is 1 or 5 ? (step == 1 ? "Pad_A" : "Pad_B") : null, ControlHints.Glyph(step, kind));
        Assert.Contains(kind == InputKind.Pointer ? "点按攻击" : "攻击", ControlHints.Tip(TipPages.Pages[0].Body, kind), StringComparison.Ordinal);
    }
}
