/*
 * Follows the window mode, vertical sync and frame cap from a press on the page to the window and
 * the store, and checks how stored values are judged when they are read back. RecordingDisplay
 * takes the window's place in DisplaySettings.Device, and a new FreshProcess on the same store
 * acts as a restart. The later tests go past the page and hand stored numbers and window places
 * straight to DisplaySettings to see which are kept and which fall back.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.Ui;

/// <summary>The display page: what it hands to the window, what is saved and brought back, and saved values the game would not have written.</summary>
public class DisplaySettingsTests
{
    private const string Page = MenuFixture.Canvas + "DisplayPanel";

    /// <summary>
    /// Writes each call down as text in one shared list, so a single comparison checks the values,
    /// their order and that nothing was applied twice.
    /// </summary>
    private sealed class RecordingDisplay : IDisplaySettings
    {
        public List<string> Calls { get; } = [];

        public void ApplyMode(WindowMode mode) => Calls.Add("mode " + mode);

        public void ApplyVSync(bool on) => Calls.Add("vsync " + on);

        public void ApplyFpsCap(int fps) => Calls.Add("fps " + fps);
    }

    [Fact]
    public void The_choices_reach_the_window_at_once_and_come_back_after_a_restart()
    {
        var store = PreferenceStore.InMemory();
        var f = MenuFixture.ToReadyMenu(store);
        var display = new RecordingDisplay();
        // Set after the menu is ready, so whatever was applied while booting stays out of the
        // list.
        DisplaySettings.Device = display;
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/DisplayButton");
        Assert.Equal("窗口", MenuFixture.TextAt(Page + "/Bg/ModeButton/Anime/Text"));
        Assert.Equal("开", MenuFixture.TextAt(Page + "/Bg/VSyncButton/Anime/Text"));
        Assert.Equal("不限", MenuFixture.TextAt(Page + "/Bg/FpsCapButton/Anime/Text"));

        // Each press moves one step on: the mode goes from window to fullscreen to borderless, and
        // the cap from none to 60 to 120. The steps in between reach the window too, which is why
        // two presses leave two calls.
        f.Press(Page + "/Bg/ModeButton");
        f.Press(Page + "/Bg/ModeButton");
        f.Press(Page + "/Bg/VSyncButton");
        f.Press(Page + "/Bg/FpsCapButton");
        f.Press(Page + "/Bg/FpsCapButton");
        f.Host.Step(2);
        Assert.Equal(["mode Fullscreen", "mode Borderless", "vsync False", "fps 60", "fps 120"], display.Calls);
        Assert.Equal("无边框", MenuFixture.TextAt(Page + "/Bg/ModeButton/Anime/Text"));
        Assert.Equal("关", MenuFixture.TextAt(Page + "/Bg/VSyncButton/Anime/Text"));
        Assert.Equal("120", MenuFixture.TextAt(Page + "/Bg/FpsCapButton/Anime/Text"));

        GameTestSeam.FreshProcess(store);
        Assert.Equal(WindowMode.Borderless, DisplaySettings.Mode);
        Assert.False(DisplaySettings.VSync);
        Assert.Equal(120, DisplaySettings.FpsCap);
    }

    [Fact]
    public void Keys_walk_the_page_and_Esc_closes_it_back_to_the_settings()
    {
        var f = MenuFixture.ToReadyMenu();
        f.Open("SettingButton");
        f.Press(MenuFixture.Canvas + "SettingPanel/Bg/DisplayButton");
        var page = GameObject.Find(Page)!;
        Assert.Same(page.GetComponent<FocusScope>(), FocusScope.Front);

        // the first arrow shows the ring on the mode, the next ones walk down to the cap
        f.Tap(Key.DownArrow);
        f.Tap(Key.DownArrow);
        f.Tap(Key.DownArrow);
        Assert.Equal("FpsCapButton", FocusScope.Front!.Focused?.GameObject.Name);
        f.Tap(Key.Enter);
        f.Host.Step(2);
        // Enter moved the cap one step on from 0, which stands for no limit.
        Assert.Equal(60, DisplaySettings.FpsCap);

        f.Tap(Key.Escape);
        // The page is not expected to be gone on the frame of the key press, so it gets sixty
        // frames to close.
        f.Host.Step(60);
        Assert.False(page.ActiveSelf);
        Assert.Same(GameObject.Find(MenuFixture.Canvas + "SettingPanel")!.GetComponent<FocusScope>(), FocusScope.Front);
    }

    /// <summary>
    /// A cap of 59 is positive and only one short of a real step, so it shows that a cap has to
    /// match a step and not merely lie in a range.
    /// </summary>
    public static TheoryData<string, int> BadValues => new()
    {
        { DisplaySettings.ModeKey, 3 },
        { DisplaySettings.ModeKey, -1 },
        { DisplaySettings.FpsCapKey, 59 },
        { DisplaySettings.FpsCapKey, -60 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_saved_value_the_game_would_not_write_falls_back_to_the_default(string key, int value)
    {
        var store = PreferenceStore.InMemory();
        GameTestSeam.FreshProcess(store);
        // PlayerPrefs writes to the store of the current process, so the first FreshProcess has to
        // put this store in place, and the second makes the settings load the bad value.
        PlayerPrefs.SetInt(key, value);
        GameTestSeam.FreshProcess(store);
        // All three settings are checked for each row, so a bad value under one key must not
        // disturb the others.
        Assert.Equal(WindowMode.Windowed, DisplaySettings.Mode);
        Assert.Equal(0, DisplaySettings.FpsCap);
        Assert.True(DisplaySettings.VSync);
    }

    /// <summary>
    /// The screens stand side by side, covering x from 0 to 1920 and from 1920 to 3200. The second
    /// is also lower, 1024 against 1080.
    /// </summary>
    private static readonly WindowPlace[] TwoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// Some overlap with a screen is not enough. At x -1250 a window 1280 wide shows only 30
    /// pixels, and at y 1060 only 20 rows, so both places are dropped. At y -300 the lower 420 rows
    /// would show, but the top edge is off the screen. A window at x 1900 lies across both screens
    /// and is kept.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool> Windows => new()
    {
        // saved x, y, width, height → size kept, place kept
        { 100, 80, 1280, 720, true, true },
        { 2000, 100, 1280, 720, true, true },
        { 1900, 100, 800, 600, true, true },
        { -1250, 100, 1280, 720, true, false },
        { 4000, 100, 1280, 720, true, false },
        { 100, -300, 1280, 720, true, false },
        { 100, 1060, 1280, 720, true, false },
        { 100, 80, 200, 720, false, true },
        { 100, 80, 1280, 100, false, true },
        { 100, 80, 20000, 720, false, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_saved_window_too_small_or_off_every_screen_falls_back(int x, int y, int width, int height, bool sizeKept, bool placeKept)
    {
        GameTestSeam.FreshProcess();
        DisplaySettings.SaveWindow(new WindowPlace(x, y, width, height));
        // Size and place are judged apart: a window 200 wide loses its size and still keeps its
        // place. Null tells the caller to use the default.
        Assert.Equal(sizeKept ? (width, height) : null, DisplaySettings.SavedSize());
        Assert.Equal(placeKept ? (x, y) : null, DisplaySettings.SavedPlace(width, height, TwoScreens));
    }

    [Fact]
    public void No_saved_window_opens_as_the_default()
    {
        GameTestSeam.FreshProcess();
        // With nothing stored the answers are the same nulls as for rejected values, so callers
        // have one fallback to handle.
        Assert.Null(DisplaySettings.SavedSize());
        Assert.Null(DisplaySettings.SavedPlace(1280, 720, TwoScreens));
    }
}
