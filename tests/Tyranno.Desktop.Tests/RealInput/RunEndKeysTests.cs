using System.Text.Json;
using SkiaSharp;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>
/// A run lost in the window with keys held and mashed through the X server, and what a person
/// then does on the revive offer and the game-over panel. The last level (no tip page) with the
/// move key held brings the collapse in about 25 s. Panels are told apart by their buttons'
/// colours on a 1280×720 screen. They wait for a collapse in game time with real time running,
/// so they run alone, after the others.
/// </summary>
[Collection(nameof(RealTimeAlone))]
public sealed class RunEndKeysTests : IDisposable
{
    // button bodies in window pixels, below their captions
    private static readonly Mark[] Revive = [new(470, 520, 95, 194, 74), new(700, 520, 74, 168, 232), new(930, 520, 239, 90, 76)];
    private static readonly Mark[] Over = [new(430, 525, 255, 159, 67), new(850, 525, 74, 168, 232)];
    // the pause panel's card is larger than the offer's: under it, its rim shows around the offer, dimmed by the offer's shade
    private static readonly Mark[] PauseUnderneath = [new(263, 360, 104, 98, 84), new(1017, 360, 104, 98, 84), new(400, 608, 104, 98, 84), new(263, 200, 104, 98, 84)];
    private static readonly Mark[] StartScreen = [new(560, 530, 95, 194, 74), new(720, 530, 95, 194, 74)];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xrunend-" + Guid.NewGuid().ToString("N"));

    public RunEndKeysTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Mashing_jump_bite_and_enter_through_the_collapse_spends_nothing_and_neither_it_nor_esc_takes_the_offer_away()
    {
        using (var x = Run())
        {
            x.KeyDown("d");
            var keys = new[] { "space", "j", "Return" };
            var pressed = 0;
            void MashOnce() => x.Hold(keys[pressed++ % keys.Length], 40);

            WaitFor(x, Revive, 90, "the revive offer (one bought by a mashed key is gone before it is seen)", MashOnce);

            // on through the offer's coming in and well past its guard
            var until = DateTime.UtcNow.AddSeconds(3);
            while (DateTime.UtcNow < until)
            {
                MashOnce();
                Thread.Sleep(30);
            }

            x.KeyUp("d");
            using (var mashed = x.Screenshot(Path.Combine(folder, "mashed.png")))
            {
                Assert.True(Shows(mashed, Revive), "the revive offer went away under the mashing");
            }

            // Esc neither gives up nor opens the pause panel with it
            x.Hold("Escape", 60);
            Thread.Sleep(1000);
            using (var shot = x.Screenshot(Path.Combine(folder, "revive-esc.png")))
            {
                Assert.True(Shows(shot, Revive), "Esc on the revive offer took it away");
                Assert.False(Shows(shot, PauseUnderneath), "Esc on the revive offer opened the pause panel with it");
            }

            // a fresh, deliberate choice: the first arrow puts the ring on the video in the middle,
            // the second moves it on to giving up, Enter takes it
            x.Hold("Right", 60);
            Thread.Sleep(300);
            x.Hold("Right", 60);
            Thread.Sleep(300);
            x.Hold("Return", 60);
            WaitFor(x, Over, 30, "the game-over panel after giving up");
        }

        var diamonds = Saved("diamondAmmonoid");
        Assert.True(diamonds >= 10000, $"the balance fell to {diamonds}: a revive was bought");
    }

    [Fact]
    public void Esc_on_the_game_over_panel_goes_home_and_the_game_quits_through_its_confirm_keeping_the_progress()
    {
        using var x = Run();
        x.KeyDown("d");
        WaitFor(x, Revive, 90, "the revive offer", () => Thread.Sleep(200));
        x.KeyUp("d");
        Thread.Sleep(1000);

        // give up with the mouse; Esc on the game-over panel goes home, no cover left for good
        x.MoveMouse(867, 493);
        x.MouseDown();
        Thread.Sleep(80);
        x.MouseUp();
        WaitFor(x, Over, 30, "the game-over panel after giving up");
        Thread.Sleep(1500);
        x.Hold("Escape", 60);
        WaitFor(x, StartScreen, 30, "the start screen after Esc on the game-over panel");

        // Esc asks; right, right (the ring shows on "stay", then moves to "quit") and Enter close the game
        Thread.Sleep(500);
        x.Hold("Escape", 60);
        Thread.Sleep(1200);
        x.Hold("Right", 60);
        Thread.Sleep(200);
        x.Hold("Right", 60);
        Thread.Sleep(200);
        x.Hold("Return", 60);
        Assert.Equal(0, x.WaitForExit(15));
        Assert.True(Saved("diamondAmmonoid") >= 10000, "the balance was not kept");
    }

    private XSession Run()
    {
        var x = XSession.Start();
        x.StartGame(["--data-dir", folder, "--size", "1280x720", "--level", "9"]);
        x.WaitForWindow();
        return x;
    }

    /// <summary>Polls the screen until it shows <paramref name="marks"/>, doing <paramref name="meanwhile"/> between looks.</summary>
    private void WaitFor(XSession x, Mark[] marks, int seconds, string what, Action meanwhile)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Assert.False(x.GameExited, "the game exited: " + x.GameStdErr);
            using var shot = x.Screenshot();
            if (Shows(shot, marks))
            {
                return;
            }

            meanwhile();
        }

        x.Screenshot(Path.Combine(folder, "missing.png")).Dispose();
        Assert.Fail($"{what} did not show within {seconds} s");
    }

    private void WaitFor(XSession x, Mark[] marks, int seconds, string what) => WaitFor(x, marks, seconds, what, () => Thread.Sleep(200));

    private static bool Shows(SKBitmap shot, Mark[] marks) => marks.All(m => m.On(shot));

    private int Saved(string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        return prefs.RootElement.GetProperty("int").GetProperty(key).GetInt32();
    }

    /// <summary>A pixel of a known colour, give or take what scaling and shading leave.</summary>
    private readonly record struct Mark(int X, int Y, byte R, byte G, byte B)
    {
        public bool On(SKBitmap shot)
        {
            var c = shot.GetPixel(X, Y);
            return Math.Abs(c.Red - R) <= 24 && Math.Abs(c.Green - G) <= 24 && Math.Abs(c.Blue - B) <= 24;
        }
    }
}
