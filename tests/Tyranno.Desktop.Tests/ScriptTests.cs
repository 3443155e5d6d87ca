namespace Tyranno.Desktop.Tests;

public sealed class ScriptTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-script-" + Guid.NewGuid().ToString("N"));

    public ScriptTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    private (int Code, string Err) RunScript(params string[] lines) => RunScriptWith([], lines);

    private (int Code, string Err) RunScriptWith(string[] options, params string[] lines)
    {
        var file = Path.Combine(folder, "test.script");
        File.WriteAllLines(file, lines);
        var (code, _, err) = GameProcess.Run(["--headless", "--data-dir", folder, .. options, "--script", file], window: false);
        return (code, err);
    }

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

    [Theory]
    [InlineData("expect /UI/Canvas/GameStartPanel inactive", "is active")]
    [InlineData("click /UI/Canvas/NoSuchThing", "nothing to click")]
    [InlineData("expect text /UI/Canvas/GameStartPanel/StartButton \"退出\"", "not \"退出\"")]
    public void AFailedLineEndsTheGameWithTheLineAndAnError(string line, string reason)
    {
        var (code, _) = RunScript("wait 2.5", line);
        Assert.Equal(1, code);
        var log = File.ReadAllText(Path.Combine(folder, "tyranno.log"));
        Assert.Contains(line.Split(' ')[0], log, StringComparison.Ordinal);
        Assert.Contains(reason, log, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnreadableLineIsRefusedBeforeTheGameStarts()
    {
        var (code, err) = RunScript("wait soon");
        Assert.Equal(2, code);
        Assert.Contains("line 1", err, StringComparison.Ordinal);
    }
}
