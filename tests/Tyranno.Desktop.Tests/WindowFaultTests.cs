namespace Tyranno.Desktop.Tests;

/// <summary>The window game against what a desktop does to it, and against a machine without sound.</summary>
public sealed class WindowFaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-winfault-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string[] LogLines() => File.ReadAllLines(Path.Combine(folder, "tyranno.log"));

    [Fact]
    public void ResizingMinimisingFullScreenAndFocusLossDuringARunPauseItAndNeverCrash()
    {
        // level 6 has no tip page, so its run starts by itself; the game's own check drives the window
        var (code, _, err) = GameProcess.Run(
            ["window", "--data-dir", folder, "--level", "6", "--seed", "3"],
            window: true,
            gameDll: GameProcess.TestHostDll);
        Assert.True(code == 0, $"exit {code}: {err}");
        var log = LogLines();
        Assert.DoesNotContain(log, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("Window stress: 6 rounds done", StringComparison.Ordinal));

        // each loss paused the run once; the second loss in a row found it paused already
        Assert.Equal(6, log.Count(l => l.Contains("the run is paused", StringComparison.Ordinal)));
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutASoundDeviceTheGameRunsSilentAndSaysSoOnce()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, _, err) = GameProcess.Run(
            ["--data-dir", folder, "--screenshot", shot, "--after", "2"],
            window: true,
            new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = "no-such-driver" });
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.True(File.Exists(shot));
        Assert.Single(LogLines(), l => l.Contains("No sound device", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines(), l => l.Contains("[error]", StringComparison.Ordinal));
    }
}
