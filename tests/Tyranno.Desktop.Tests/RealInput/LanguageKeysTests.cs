/*
 * Switches the language with real key presses in a first run, then starts the game again on the
 * same data folder to see that the choice was saved. A script in the game opens the settings and
 * checks the button texts; the test waits for its line number in the log before it sends keys.
 */
namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>A player switching the game to English with the keys of a real keyboard, and finding it so after a restart.</summary>
public sealed class LanguageKeysTests : IDisposable
{
    private const string ScriptName = WatchedGame.ScriptName;
    private const string Switch = "/UI/Canvas/SettingPanel/Bg/LanguageButton";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xlanguage-" + Guid.NewGuid().ToString("N"));

    public LanguageKeysTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogFile => WatchedGame.LogFile(folder);

    [Fact]
    public void ArrowsAndEnterSwitchTheSettingsToEnglishAndTheNextStartSpeaksEnglish()
    {
        using (var x = Start(
            "wait until /UI/Canvas/GameStartPanel active 60",
            "wait 1",
            "click /UI/Canvas/GameStartPanel/StartButton",
            "wait until /UI/Canvas/ReadyGamePanel active 30",
            "wait 1",
            "click /UI/Canvas/ReadyGamePanel/Bg/SettingButton",
            "wait 1.5",
            $"expect text {Switch}/Anime/Text \"语言：中文\"",
            $"wait until text {Switch}/Anime/Text \"Language: English\" 30",
            "wait 1",
            "expect text /UI/Canvas/SettingPanel/Bg/TutorialButton/Anime/Text \"Replay Tutorial\""))
        {
            x.WaitForLog(LogFile, $"{ScriptName}:9:");

            // the first arrow shows the focus on the close button in the corner; left is the switch
            x.Tap("Left");
            Thread.Sleep(200);
            x.Tap("Left");
            Thread.Sleep(200);
            x.Tap("Return");
            // The script's last line reads a different button, so the switch has to reach the rest
            // of the page and not just its own label.
            AssertScriptPassed(x);
        }

        // The second run then starts with an empty log, free of the first run's script lines.
        File.Delete(LogFile);
        // This run presses nothing, so an English start button can only come from what the first
        // run saved.
        using var again = Start(
            "wait until /UI/Canvas/GameStartPanel active 60",
            "expect text /UI/Canvas/GameStartPanel/StartButton/Anime/Text \"Play\"");
        AssertScriptPassed(again);
    }

    private XSession Start(params string[] script) => WatchedGame.Start(folder, 1280, 720, ["--size", "1280x720"], script);

    private void AssertScriptPassed(XSession x) => WatchedGame.AssertScriptPassed(x, folder);
}
