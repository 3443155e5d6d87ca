/*
 * Checks the game's window from outside, on an X display started for each test. One test reads the
 * window's properties with xprop. The other makes the game crash, then follows it in order: the
 * report file appears, a message box covers part of the screen, Return closes it, and the process
 * ends with the crash handler's exit code. Each test has its own data folder, created by the
 * constructor and deleted by Dispose.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>What a player sees of the window itself: its icon, and the message box when the game fails.</summary>
public sealed class CrashAndIconTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-xcrash-" + Guid.NewGuid().ToString("N"));

    public CrashAndIconTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void TheWindowCarriesTheGamesIconAndTitle()
    {
        using var x = XSession.Start();
        x.StartGame(["--data-dir", folder, "--size", "1280x720"]);
        x.WaitForWindow();
        // xprop looks the window up by its title, so a wrong title leaves the output without the
        // icon as well. The display is named because the game runs on the session's own one.
        var props = Run("xprop", "-display", x.Display, "-name", "霸王龙快跑 Tyranno", "_NET_WM_ICON", "_NET_WM_NAME");
        Assert.Contains("Icon (64 x 64)", props, StringComparison.Ordinal);
        Assert.Contains("\"霸王龙快跑 Tyranno\"", props, StringComparison.Ordinal);
    }

    [Fact]
    public void ACrashInTheWindowWritesAReportAndShowsAMessageBoxThatReturnCloses()
    {
        using var x = XSession.Start();
        x.StartGame(["--data-dir", folder, "--size", "1280x720"], new Dictionary<string, string?> { [CrashHandler.TestVariable] = "1" });
        var crashes = Path.Combine(folder, CrashHandler.FolderName);
        var until = DateTime.UtcNow.AddSeconds(60);
        // Ends on the first report, on the game's exit or after 60 seconds. The assertion below
        // decides which it was, and also demands exactly one report.
        while (!(Directory.Exists(crashes) && Directory.GetFiles(crashes).Length > 0) && !x.GameExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(100);
        }

        Assert.True(Directory.Exists(crashes) && Directory.GetFiles(crashes).Length == 1, "no crash report: " + x.GameStdErr);

        // the message box is drawn on an otherwise empty screen once the game's window has gone
        var shown = false;
        // Up to 50 screenshots, 200 ms apart, so the box has at least ten seconds to appear. It
        // counts as shown once more than 5% of the sampled pixels differ from the background.
        for (var i = 0; i < 50 && !shown && !x.GameExited; i++)
        {
            Thread.Sleep(200);
            using var screen = x.Screenshot();
            shown = CoveredFraction(screen) > 0.05;
        }

        Assert.True(shown, "no message box on the screen (SDL draws it with the core X fonts: Debian package xfonts-base, which .ci/run installs): " + x.GameStdErr);
        Assert.False(x.GameExited, "the game ended without waiting for the player to read the message");

        // the keyboard goes where the pointer is: rest it on the box, then press its default button
        x.MoveMouse(x.Width / 2, (x.Height / 2) - 80);
        Thread.Sleep(100);
        x.Tap("Return");
        // The process must end by itself after the key press, and with the crash code: closing the
        // box does not turn the failure into a normal exit.
        Assert.Equal(CrashHandler.ExitCode, x.WaitForExit(20));
    }

    /// <summary>How much of the screen differs from its corner (the bare root window).</summary>
    private static double CoveredFraction(SKBitmap bitmap)
    {
        var background = bitmap.GetPixel(0, 0);
        int covered = 0, all = 0;
        // Every fourth pixel in both directions is enough for a rough share. A 1280x720 picture
        // gives 320 * 180 = 57600 samples, of which 5% is 2880.
        for (var y = 0; y < bitmap.Height; y += 4)
        {
            for (var x = 0; x < bitmap.Width; x += 4)
            {
                all++;
                covered += bitmap.GetPixel(x, y) == background ? 0 : 1;
            }
        }

        return (double)covered / all;
    }

    private static string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Stderr is appended so that a complaint from the tool ends up in the text the assertions
        // search.
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
