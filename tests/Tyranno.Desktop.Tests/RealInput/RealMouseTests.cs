using SkiaSharp;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>
/// A person with a mouse or a touchpad, and quick fingers on the keys: the events go through the
/// X server, and a script in the game watches what they did.
/// </summary>
public sealed class RealMouseTests : IDisposable
{
    private const string ScriptName = WatchedGame.ScriptName;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xmouse-" + Guid.NewGuid().ToString("N"));

    public RealMouseTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LogFile => WatchedGame.LogFile(folder);

    /// <summary>Starts the game on a screen of its own with <paramref name="script"/> watching.</summary>
    private XSession Start(string[] args, params string[] script) => WatchedGame.Start(folder, 1280, 720, ["--size", "1280x720", .. args], script);

    /// <summary>Waits until the script has started its line <paramref name="line"/> (1-based).</summary>
    private void AtLine(XSession x, int line) => x.WaitForLog(LogFile, $"{ScriptName}:{line}:");

    private void AssertScriptPassed(XSession x) => WatchedGame.AssertScriptPassed(x, folder);

    [Fact]
    public void DraggingTheJoystickWithTheMouseWalksTheDinosaurAndPassesTheFirstTutorialStep()
    {
        using var x = Start(
            ["--level", "-1"],
            "wait until /UI/Canvas/Tutorial0 active 60",
            "mark /InGame/Player",
            "wait 0.2",
            "wait until /UI/Canvas/Tutorial0 gone 10",
            "wait 1",
            "expect /InGame/Player moved right 60");
        AtLine(x, 3);

        // press on the ring, drag 90 px to the right, hold, let go
        var (cx, cy) = x.FromView(260, 230);
        x.Drag(cx, cy, cx + 90, cy, holdMs: 2000);
        AssertScriptPassed(x);
    }

    [Fact]
    public void AClickShorterThanAFrameRightAfterAMoveLandsOnTheButtonUnderThePointer()
    {
        using var x = Start(
            [],
            "wait until /UI/Canvas/GameStartPanel active 30",
            "wait 1.5",
            "wait until /UI/Canvas/ReadyGamePanel active 5");
        AtLine(x, 3);

        // the pointer rests away from the start button, then goes there and clicks at once:
        // the move, the press and the release all fall between two frames
        x.MoveMouse(100, 100);
        Thread.Sleep(300);
        x.QuickClick(640, 510);
        AssertScriptPassed(x);
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesStillCounts()
    {
        using var x = Start(
            [],
            "wait until /UI/Canvas/GameStartPanel active 30",
            "wait 1.5",
            "click /UI/Canvas/GameStartPanel/StartButton",
            "wait until /UI/Canvas/ReadyGamePanel active 10",
            "wait 1",
            "click /UI/Canvas/ReadyGamePanel/Bg/ShopButton",
            "wait until /UI/Canvas/GameShopPanel active 10",
            "wait 1",
            "wait until /UI/Canvas/GameShopPanel inactive 5");
        AtLine(x, 9);
        x.Tap("Escape");
        AssertScriptPassed(x);
    }

    [Fact]
    public void AQuickClickOnTheJumpButtonMakesTheDinosaurJump()
    {
        using var x = Start(
            ["--level", "1"],
            "wait until \"/UI/Canvas/GameTipsPanel/Frame/StartTips (1)\" active 60",
            "wait 1",
            "wait until /UI/Canvas/GamePanel active 20",
            "wait 1",
            "mark /InGame/Player",
            "wait 0.2",
            "wait until /InGame/Player moved up 40 3");

        // "知道了" on the tip page, then the jump button, each a click shorter than a frame
        AtLine(x, 3);
        x.QuickClick(640, 555);
        AtLine(x, 7);
        var (jx, jy) = x.FromView(1740, 180);
        x.QuickClick(jx, jy);
        AssertScriptPassed(x);
    }

    [Fact]
    public void F12ShowsTheScreenshotsNameForAMomentButNotInThePicture()
    {
        using var x = Start(
            [],
            "wait until /UI/Canvas/GameStartPanel active 30",
            "wait 2",
            "wait 8");
        AtLine(x, 3);
        using var before = x.Screenshot();
        x.Tap("F12");
        Thread.Sleep(400);
        using var during = x.Screenshot();
        Thread.Sleep(3500);
        using var after = x.Screenshot();

        var saved = Directory.GetFiles(Path.Combine(folder, "screenshots"), "tyranno-*.png");
        Assert.Single(saved);
        using var picture = SKBitmap.Decode(saved[0]);

        // the toast is a dark strip at the bottom centre of the view
        var strip = SKRectI.Create(600, 592, 80, 16);
        var shown = Brightness(before, strip);
        Assert.True(Brightness(during, strip) < shown - 40, $"no toast: {Brightness(during, strip):0} against {shown:0}");
        Assert.True(Math.Abs(Brightness(after, strip) - shown) < 20, $"the toast stayed: {Brightness(after, strip):0} against {shown:0}");
        Assert.True(Math.Abs(Brightness(picture, strip) - shown) < 20, $"the toast is in the picture: {Brightness(picture, strip):0} against {shown:0}");
    }

    private static double Brightness(SKBitmap bitmap, SKRectI area)
    {
        double sum = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                var c = bitmap.GetPixel(x, y);
                sum += (0.299 * c.Red) + (0.587 * c.Green) + (0.114 * c.Blue);
            }
        }

        return sum / (area.Width * area.Height);
    }
}
