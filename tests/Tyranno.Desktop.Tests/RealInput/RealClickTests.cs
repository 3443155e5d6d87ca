/*
 * Sends one real mouse click through the X server and lets a script inside the game judge it: the
 * exit code is 0 only if the ready menu is open when the script looks.
 */
namespace Tyranno.Desktop.Tests.RealInput;

public sealed class RealClickTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xinput-" + Guid.NewGuid().ToString("N"));

    public RealClickTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AClickOnTheStartButtonThroughTheXServerOpensTheReadyMenu()
    {
        var script = Path.Combine(folder, "watch.script");
        File.WriteAllLines(script, ["wait 7", "expect /UI/Canvas/ReadyGamePanel active"]);
        using var x = XSession.Start();
        x.StartGame(["--data-dir", folder, "--size", "1280x720", "--script", script]);
        x.WaitForWindow();
        // The script looks after 7 seconds, so this pause leaves about three for the click and the
        // menu's opening.
        Thread.Sleep(4000);

        // the start button, in window pixels of a 1280×720 window
        x.MoveMouse(640, 510);
        x.MouseDown();
        // Holds the button down across several frames.
        Thread.Sleep(80);
        x.MouseUp();
        var code = x.WaitForExit(60);
        Assert.True(code == 0, x.GameStdErr + File.ReadAllText(Path.Combine(folder, "tyranno.log")));
    }
}
