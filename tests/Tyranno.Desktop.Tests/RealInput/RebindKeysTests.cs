using System.Text.Json;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>
/// Jump put on K in the settings with real mouse and key events through the X server, then a
/// new game on the first level (nothing there lifts the player by itself): K jumps and Space
/// no longer does. The second game's script watches the player
/// and marks its phases with screenshots, which the test waits for before it presses keys.
/// </summary>
public sealed class RebindKeysTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xrebind-" + Guid.NewGuid().ToString("N"));

    public RebindKeysTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Jump_rebound_to_K_in_the_settings_jumps_on_K_after_a_restart_and_no_longer_on_space()
    {
        using (var x = XSession.Start())
        {
            x.StartGame(["--data-dir", folder, "--size", "1280x720"]);
            x.WaitForWindow();
            Thread.Sleep(4000);

            // start button, then the ready screen's settings button, then "按键设置" (window pixels)
            Click(x, 640, 510);
            Thread.Sleep(3000);
            Click(x, 1187, 640);
            Thread.Sleep(1500);
            Click(x, 393, 527);
            Thread.Sleep(1500);

            // the first arrow shows the ring on the first row (move left), two more reach jump
            foreach (var _ in Enumerable.Range(0, 3))
            {
                x.Hold("Down", 60);
                Thread.Sleep(250);
            }

            x.Hold("Return", 60);
            Thread.Sleep(800);
            x.Hold("k", 60);
            var until = DateTime.UtcNow.AddSeconds(15);
            while (Saved("Bind.Keyboard.Jump") != "<Keyboard>/k" && DateTime.UtcNow < until)
            {
                Assert.False(x.GameExited, "the game exited: " + x.GameStdErr);
                Thread.Sleep(200);
            }

            x.Screenshot(Path.Combine(folder, "keys.png")).Dispose();
            Assert.Equal("<Keyboard>/k", Saved("Bind.Keyboard.Jump"));
        }

        var started = Path.Combine(folder, "started.png");
        var jumped = Path.Combine(folder, "jumped.png");
        var landed = Path.Combine(folder, "landed.png");
        var script = Path.Combine(folder, "watch.script");
        File.WriteAllLines(script,
        [
            "player grounded within 30",
            "wait 4",
            "screenshot " + started,
            "player airborne within 8",
            "screenshot " + jumped,
            "player grounded within 5",
            "wait 1.5",
            "screenshot " + landed,
            "player grounded for 3",
        ]);
        using (var x = XSession.Start())
        {
            x.StartGame(["--data-dir", folder, "--size", "1280x720", "--level", "0", "--script", script]);
            x.WaitForWindow();
            WaitForFile(x, started, 60);
            var pressUntil = DateTime.UtcNow.AddSeconds(8);
            while (!File.Exists(jumped) && !x.GameExited && DateTime.UtcNow < pressUntil)
            {
                x.Hold("k", 150);
                Thread.Sleep(600);
            }

            WaitForFile(x, landed, 15);
            foreach (var _ in Enumerable.Range(0, 8))
            {
                x.Hold("space", 120);
                Thread.Sleep(200);
            }

            var code = x.WaitForExit(30);
            Assert.True(code == 0, "the watching script failed: " + x.GameStdErr + File.ReadAllText(Path.Combine(folder, "tyranno.log")));
        }
    }

    private static void Click(XSession x, int px, int py)
    {
        x.MoveMouse(px, py);
        x.MouseDown();
        Thread.Sleep(80);
        x.MouseUp();
    }

    private static void WaitForFile(XSession x, string file, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!File.Exists(file))
        {
            Assert.False(x.GameExited, "the game exited before " + Path.GetFileName(file) + ": " + x.GameStdErr);
            Assert.True(DateTime.UtcNow < until, Path.GetFileName(file) + " did not come");
            Thread.Sleep(100);
        }
    }

    private string? Saved(string key)
    {
        var file = Path.Combine(folder, "prefs.json");
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(file));
            return prefs.RootElement.TryGetProperty("string", out var strings) && strings.TryGetProperty(key, out var v) ? v.GetString() : null;
        }
        catch (JsonException)
        {
            return null; // caught half written: asked again
        }
        catch (IOException)
        {
            return null;
        }
    }
}
