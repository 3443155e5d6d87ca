/*
 * Starts the game three times on one data folder to see which display settings last. The first run
 * picks a frame cap with keys and moves the window, the second must come up with both, and the
 * third overrides them on the command line. Inside the game a script navigates and checks texts,
 * while the test sends keys and reads the window's geometry; waiting for a numbered script line in
 * the log keeps the two in step.
 */
namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>A player choosing a frame cap on the display page with real keys and moving the window, and finding both so after a restart.</summary>
public sealed class DisplayKeysTests : IDisposable
{
    private const string ScriptName = WatchedGame.ScriptName;
    private const string Cap = "/UI/Canvas/DisplayPanel/Bg/FpsCapButton/Anime/Text";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xdisplay-" + Guid.NewGuid().ToString("N"));

    public DisplayKeysTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogFile => WatchedGame.LogFile(folder);

    [Fact]
    public void A_frame_cap_chosen_by_keys_and_the_window_left_moved_and_sized_come_back_at_the_next_start()
    {
        using (var x = Start(
            [],
            "wait until /UI/Canvas/GameStartPanel active 60",
            "wait 1",
            "click /UI/Canvas/GameStartPanel/StartButton",
            "wait until /UI/Canvas/ReadyGamePanel active 30",
            "wait 1",
            "click /UI/Canvas/ReadyGamePanel/Bg/SettingButton",
            "wait 1.5",
            "click /UI/Canvas/SettingPanel/Bg/DisplayButton",
            "wait 1.5",
            $"expect text {Cap} \"不限\"",
            $"wait until text {Cap} \"144\" 30",
            "wait 1"))
        {
            x.WaitForLog(LogFile, $"{ScriptName}:11:");
            // A first start centres the window on the 1600x900 screen: (1600 - 1280) / 2 = 160 and
            // (900 - 720) / 2 = 90.
            Assert.Equal((160, 90, 1280, 720), x.WindowGeometry());
            x.PlaceWindow(150, 120, 1000, 600);
            Thread.Sleep(500);

            // the keyboard follows the pointer here: rest it on the shade below the page
            x.MoveMouse(650, 690);
            Thread.Sleep(200);
            // The number of presses depends on the order of the page's rows and of the caps, so a
            // change to either may need a change here.
            foreach (var key in (string[])["Down", "Down", "Down", "Return", "Return", "Return"])
            {
                x.Tap(key);
                Thread.Sleep(250);
            }

            AssertScriptPassed(x);
        }

        // The log is removed between runs, or the waits and text checks for the next run could
        // match lines of the previous one.
        File.Delete(LogFile);
        using (var again = Start([], "wait until /UI/Canvas/GameStartPanel active 60", "wait 1"))
        {
            again.WaitForLog(LogFile, $"{ScriptName}:2:");
            Assert.Equal((150, 120, 1000, 600), again.WindowGeometry());
            AssertScriptPassed(again);
            Assert.Contains("frame cap 144, window 1000x600", File.ReadAllText(LogFile), StringComparison.Ordinal);
        }

        // the command line wins for its session, and leaves the saved cap alone; F11 is saved as the mode
        File.Delete(LogFile);
        using var sized = Start(["--size", "800x450", "--fps", "30"], "wait until /UI/Canvas/GameStartPanel active 60", "wait 1", "wait 3");
        sized.WaitForLog(LogFile, $"{ScriptName}:2:");
        // Only the size is compared, since the options say nothing about the position.
        var (_, _, width, height) = sized.WindowGeometry();
        Assert.Equal((800, 450), (width, height));
        sized.Tap("F11");
        sized.WaitForLog(LogFile, "Window mode: Fullscreen");
        AssertScriptPassed(sized);
        Assert.Contains("frame cap 30, window 800x450", File.ReadAllText(LogFile), StringComparison.Ordinal);
        var prefs = File.ReadAllText(Path.Combine(folder, "prefs.json"));
        // The session ran at 30 and 800 wide, yet the file keeps 144 and 1000 from the first run.
        // The mode is the one value this session changes.
        Assert.Contains("\"Display.FpsCap\": 144", prefs, StringComparison.Ordinal);
        Assert.Contains("\"Display.Mode\": 1", prefs, StringComparison.Ordinal);
        Assert.Contains("\"Display.Width\": 1000", prefs, StringComparison.Ordinal);
    }

    private XSession Start(string[] options, params string[] script) => WatchedGame.Start(folder, 1600, 900, options, script);

    private void AssertScriptPassed(XSession x) => WatchedGame.AssertScriptPassed(x, folder);
}
