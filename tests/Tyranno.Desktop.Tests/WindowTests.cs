using SkiaSharp;

namespace Tyranno.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheWindowSavesWhatItShowsAndQuits()
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, _, err) = GameProcess.Run(["--data-dir", folder, "--size", "1280x720", "--screenshot", shot, "--after", "3"], window: true);
        Assert.True(code == 0, $"exit {code}: {err}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(1280, bitmap.Width);
        Assert.Equal(720, bitmap.Height);

        // not blank: a real picture has many colours
        var colours = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        foreach (var probe in ScreenProbes.Expected)
        {
            var c = bitmap.GetPixel(probe.X * 1280 / 1920, probe.Y * 720 / 1080);
            Assert.True(
                Math.Abs(c.Red - probe.R) <= 12 && Math.Abs(c.Green - probe.G) <= 12 && Math.Abs(c.Blue - probe.B) <= 12,
                $"{probe.What} at ({probe.X},{probe.Y}): expected ({probe.R},{probe.G},{probe.B}), got ({c.Red},{c.Green},{c.Blue})");
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":N")] // named, but no server there
    [InlineData("unix:N.0")]
    [InlineData("127.0.0.1:N")]
    public void WithoutADisplayItSaysSoInOneLineAndExitsNonZero(string? display)
    {
        display = display?.Replace("N", DeadDisplayNumber(), StringComparison.Ordinal);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, _, err) = GameProcess.Run(
            ["--data-dir", folder],
            window: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            timeoutSeconds: 30);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the game took {clock.Elapsed} to give up");
        Assert.NotEqual(0, code);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
        Assert.Contains("xvfb-run", lines[0], StringComparison.Ordinal);
        Assert.Contains(display ?? "DISPLAY", lines[0], StringComparison.Ordinal);
    }

    /// <summary>A display number no server on this machine uses (other screens come and go).</summary>
    private static string DeadDisplayNumber()
    {
        for (var n = 41000 + Random.Shared.Next(1000); ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--seed", "x")]
    [InlineData("--after")]
    public void AWrongOptionPrintsTheUsageAndExitsNonZero(params string[] args)
    {
        var (code, _, err) = GameProcess.Run(args, window: false);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", err, StringComparison.Ordinal);
    }
}

/// <summary>Pixels of the start screen whose colour is known (view coordinates of 1920×1080, y down).</summary>
internal static class ScreenProbes
{
    public static readonly (string What, int X, int Y, int R, int G, int B)[] Expected =
    [
        ("the start button", 705, 810, 95, 194, 74),
        ("the title plate", 570, 450, 255, 159, 67),
    ];
}
