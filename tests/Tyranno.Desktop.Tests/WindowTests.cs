/*
 * Starts the real game with a window, without a reachable display, or with bad options, and judges
 * it by its exit code, its stderr and the screenshot it saves. The screenshot test recomputes the
 * letterbox layout on its own and then checks the picture, known pixels and bars against it.
 * ScreenProbes holds the known pixels in view coordinates, which the test scales to the window
 * size.
 */
using SkiaSharp;

namespace Tyranno.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is not created by this class, and the wrong-option runs are not even given its
    /// path, so it may not exist; Directory.Delete would throw then.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // the view is drawn straight into the back buffer: scaled into a 16:9 viewport, bars around it black
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(1600, 700)]
    public void TheWindowSavesWhatItShowsAndQuits(int width, int height)
    {
        var shot = Path.Combine(folder, "shot.png");
        var (code, _, err) = GameProcess.Run(["--data-dir", folder, "--size", $"{width}x{height}", "--screenshot", shot, "--after", "3"], window: true);
        Assert.True(code == 0, $"exit {code}: {err}");
        using var bitmap = SKBitmap.Decode(shot);
        Assert.Equal(width, bitmap.Width);
        Assert.Equal(height, bitmap.Height);
        var scale = Math.Min(width / 1920f, height / 1080f);
        // For 1600x700 the scale is 700/1080 = 0.648, the picture is 1244 pixels wide, and left is
        // (1600 - 1244) / 2 = 178 with top 0.
        var (left, top) = ((width - (int)MathF.Round(1920 * scale)) / 2, (height - (int)MathF.Round(1080 * scale)) / 2);

        // not blank: a real picture has many colours
        var colours = new HashSet<uint>();
        // Samples inside the picture only, so the black bars add nothing to the colour count.
        for (var y = top; y < height - top; y += 7)
        {
            for (var x = left; x < width - left; x += 7)
            {
                colours.Add((uint)bitmap.GetPixel(x, y));
            }
        }

        Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        foreach (var probe in ScreenProbes.Expected)
        {
            // View coordinates become window pixels by scaling and then adding the bar: at
            // 1600x700 the button's x of 705 lands on 178 + 456 = 634.
            var c = bitmap.GetPixel(left + (int)(probe.X * scale), top + (int)(probe.Y * scale));
            Assert.True(
                Math.Abs(c.Red - probe.R) <= 12 && Math.Abs(c.Green - probe.G) <= 12 && Math.Abs(c.Blue - probe.B) <= 12,
                $"{probe.What} at ({probe.X},{probe.Y}): expected ({probe.R},{probe.G},{probe.B}), got ({c.Red},{c.Green},{c.Blue})");
        }

        (int X, int Y)[] bars = left > 0 ? [(0, height / 2), (left / 2, 3), (width - 1 - (left / 2), height - 4)] : top > 0 ? [(width / 2, 0), (3, top / 2), (width - 4, height - 1 - (top / 2))] : [];
        // At 1600x700 the points are (0,350), (89,3) and (1510,696), in both side bars; at
        // 1280x720 there are no bars and the loop has nothing to check.
        foreach (var (x, y) in bars)
        {
            Assert.Equal(SKColors.Black, bitmap.GetPixel(x, y));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":N")] // named, but no server there
    [InlineData("unix:N.0")]
    [InlineData("127.0.0.1:N")]
    public void WithoutADisplayItSaysSoInOneLineAndExitsNonZero(string? display)
    {
        // A null display stays null and stands for no display named. The ordinal replace touches
        // the capital N only, so "unix" keeps its letters.
        display = display?.Replace("N", DeadDisplayNumber(), StringComparison.Ordinal);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var (code, _, err) = GameProcess.Run(
            ["--data-dir", folder],
            window: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
            timeoutSeconds: 30);
        // The limit lies below the 30 seconds the run is allowed, so a slow refusal fails here
        // with its time.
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
        // Starts at a random number from 41000 to 41999 and goes up until no socket file has that
        // number. X over TCP listens on port 6000 plus the display number, so the address case
        // still gets a valid port.
        for (var n = 41000 + Random.Shared.Next(1000); ; n++)
        {
            if (!File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// The rows cover an unknown option, a malformed value, a missing value and a well-formed
    /// number that is refused all the same (5 for --fps).
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--seed", "x")]
    [InlineData("--after")]
    [InlineData("--fps", "5")]
    [InlineData("--fps", "sixty")]
    [InlineData("--vsync", "maybe")]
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
    /// <summary>
    /// Tied to the start screen's layout and colours: when either changes, these values have to
    /// follow. The test allows a difference of 12 per channel.
    /// </summary>
    public static readonly (string What, int X, int Y, int R, int G, int B)[] Expected =
    [
        ("the start button", 705, 810, 95, 194, 74),
        ("the title plate", 570, 450, 255, 159, 67),
    ];
}
