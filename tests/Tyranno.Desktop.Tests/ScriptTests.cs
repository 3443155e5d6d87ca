/*
 * Runs small scripts through the built game and judges them by exit code, stderr and the log. Exit
 * 0 means the script reached its end with each expectation met, 1 that a line failed while the
 * game was running, and 2 that a line was refused on reading. Most tests go through RunScript,
 * which plays headless; the screenshot test opens a real window on its own X screen instead. The
 * folder serves as the game's data folder and also holds the script, so tyranno.log is found there
 * after a run.
 */
namespace Tyranno.Desktop.Tests;

public sealed class ScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own folder and
    /// never reads the log of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-script-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private (int Code, string Err) RunScript(params string[] lines) => RunScriptWith([], lines);

    /// <summary>
    /// The options go between the data folder and the script on the command line. Standard output
    /// is dropped; a caller that needs the reason for a failed line reads tyranno.log.
    /// </summary>
    private (int Code, string Err) RunScriptWith(string[] options, params string[] lines)
    {
        var file = Path.Combine(folder, "test.script");
        File.WriteAllLines(file, lines);
        var (code, _, err) = GameProcess.Run(["--headless", "--data-dir", folder, .. options, "--script", file], window: false);
        return (code, err);
    }

    /// <summary>
    /// The row without the bot is the control: the tip page stays open, the expectation fails and
    /// the exit code is 1. It shows that the page does not close by itself within the 6 seconds, so
    /// the pass in the other row is the bot's doing. A comment line takes the place of "bot on",
    /// which keeps both scripts the same length.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void TheBotSwitchedOnPlaysTheRunItFinds(bool bot, int expectedCode)
    {
        // level 1's tip page waits for "知道了": only a player (or the bot) closes it
        var (code, err) = RunScriptWith(
            ["--level", "0"],
            "wait 1",
            bot ? "bot on" : "# no bot",
            "wait 6",
            "expect \"/UI/Canvas/GameTipsPanel/Frame/StartTips (0)\" inactive",
            "bot off",
            "wait 1");
        Assert.True(code == expectedCode, err);
    }

    /// <summary>
    /// The waits between steps give each panel time to open or close before it is checked. No line
    /// tells the game to quit: running out of script ends it with 0.
    /// </summary>
    [Fact]
    public void AScriptWalksTheMenusAndEndsTheGameWithSuccess()
    {
        var (code, err) = RunScript(
            "wait 2.5",
            "expect /UI/Canvas/GameStartPanel active",
            "click /UI/Canvas/GameStartPanel/StartButton",
            "wait 2",
            "expect /UI/Canvas/ReadyGamePanel active",
            "click /UI/Canvas/ReadyGamePanel/Bg/ShopButton",
            "wait 1",
            "expect /UI/Canvas/GameShopPanel active",
            "key Escape",
            "wait 1",
            "expect /UI/Canvas/GameShopPanel inactive");
        Assert.True(code == 0, err);
    }

    /// <summary>
    /// "gone" holds for a path that does not exist, while "inactive" is for an object that is there
    /// but switched off. The number after a "wait until" is its limit in seconds and may be left
    /// out, as in the last line.
    /// </summary>
    [Fact]
    public void WaitsForConditionsAndMatchesTextExactlyOrInPart()
    {
        var (code, err) = RunScript(
            "wait until /UI/Canvas/GameStartPanel active 20",
            "expect /UI/Canvas/NoSuchThing gone",
            "expect text /UI/Canvas/GameStartPanel/StartButton \"开始游戏\"",
            "expect text /UI/Canvas/GameStartPanel/StartButton contains \"开始\"",
            "click /UI/Canvas/GameStartPanel/StartButton",
            "wait until /UI/Canvas/ReadyGamePanel active");
        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("expect /UI/Canvas/GameStartPanel inactive", "is active")]
    [InlineData("click /UI/Canvas/NoSuchThing", "nothing to click")]
    [InlineData("expect text /UI/Canvas/GameStartPanel/StartButton \"退出\"", "not \"退出\"")]
    [InlineData("expect text /UI/Canvas/GameStartPanel/StartButton \"开始\"", "shows \"开始游戏\", not \"开始\"")] // a part is not the text
    [InlineData("expect /UI/Canvas/GameStartPanel gone", "exists")]
    [InlineData("wait until /UI/Canvas/GameStartPanel inactive 1.5", "still not so after 1.5 s")]
    [InlineData("wait until /UI/Canvas/NoSuchThing active 1", "does not exist")]
    [InlineData("expect /UI/Canvas/GameStartPanel moved up 10", "never marked")]
    public void AFailedLineEndsTheGameWithTheLineAndAnError(string line, string reason)
    {
        // The wait lets the start panel come up first, so the second line fails for the reason its
        // row names and not because the menu is still loading.
        var (code, _) = RunScript("wait 2.5", line);
        Assert.Equal(1, code);
        var log = File.ReadAllText(Path.Combine(folder, "tyranno.log"));
        // Only the command word is looked for here, such as "expect" or "click"; the reason
        // checked next is what tells the rows apart.
        Assert.Contains(line.Split(' ')[0], log, StringComparison.Ordinal);
        Assert.Contains(reason, log, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryScreenshotLineIsWrittenOrReported()
    {
        // The "elsewhere" folder is not made here, nor is "sub", so the game has to create both
        // before it can write into them.
        var elsewhere = Path.Combine(folder, "elsewhere", "d.png");
        var underAFile = Path.Combine(folder, "a-file", "e.png");
        // A plain file stands where the folder for e.png would have to be, which makes that path
        // impossible to write even for root, whom permissions would not stop.
        File.WriteAllText(Path.Combine(folder, "a-file"), "not a folder");
        var script = Path.Combine(folder, "shots.script");
        File.WriteAllLines(script, [
            "wait until /UI/Canvas/GameStartPanel active 30",
            "screenshot a.png",
            "screenshot b.png",
            "screenshot sub/c.png",
            $"screenshot {elsewhere}",
            $"screenshot {underAFile}",
            "wait 1"]);
        using var x = RealInput.XSession.Start();
        x.StartGame(["--data-dir", folder, "--size", "640x360", "--script", script]);
        var code = x.WaitForExit(90);

        // back to back, each its own file; relative ones in the screenshots folder
        var shots = Path.Combine(folder, "screenshots");
        Assert.All(new[] { Path.Combine(shots, "a.png"), Path.Combine(shots, "b.png"), Path.Combine(shots, "sub", "c.png"), elsewhere }, f => Assert.True(File.Exists(f), f));

        // the one that cannot be written ends the script with its line
        Assert.Equal(1, code);
        var log = File.ReadAllText(Path.Combine(folder, "tyranno.log"));
        // The failing screenshot is the sixth line of the script: one wait, then a, b, sub/c,
        // elsewhere and this one.
        Assert.Contains($"shots.script:6: screenshot {underAFile} — the screenshot", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("wait soon", "cannot read")]
    [InlineData("wait until /UI/Canvas/GameStartPanel visible", "cannot read")]
    [InlineData("wait until /UI/Canvas/GameStartPanel active soon", "cannot read")]
    [InlineData("expect /UI/Canvas/GameStartPanel moved sideways 10", "cannot read")]
    [InlineData("screenshot ../../x.png", "leaves the screenshots folder")]
    [InlineData("screenshot shots/../../x.png", "leaves the screenshots folder")]
    public void AnUnreadableLineIsRefusedBeforeTheGameStarts(string line, string reason)
    {
        var (code, err) = RunScript("wait 0.1", line);
        Assert.Equal(2, code);
        Assert.Contains("line 2", err, StringComparison.Ordinal);
        Assert.Contains(reason, err, StringComparison.Ordinal);
    }
}
