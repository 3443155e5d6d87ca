using System.Globalization;
using SkiaSharp;

namespace Tyranno.Bench;

/// <summary>The balance report's pass rates as curves, one per profile, level by level.</summary>
public static class BalanceChart
{
    private const int Width = 760;
    private const int Height = 400;
    private const float Left = 60;
    private const float Right = 20;
    private const float Top = 64;
    private const float Bottom = 50;

    private static readonly SKColor[] Colours = [new(0xD0, 0x5A, 0x1E), new(0x2C, 0x6F, 0xB0), new(0x3A, 0x9A, 0x4A)];

    /// <summary>Draws the curves (pass rate 0…1 per level name) under <paramref name="title"/> into a PNG at <paramref name="file"/> and returns its path.</summary>
    public static string Draw(string title, IReadOnlyList<(string Profile, List<(string Level, double PassRate)> Points)> curves, string file)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        using var typeface = Typeface();
        using var font = new SKFont(typeface, 14);
        using var ink = new SKPaint { Color = new SKColor(0x30, 0x30, 0x30), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xDD, 0xDD, 0xDD), StrokeWidth = 1, IsAntialias = true };

        var levels = curves.SelectMany(c => c.Points.Select(p => p.Level)).Distinct().ToList();
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        // half a step in from each side, so the first and last points are off the frame
        float X(int i) => Left + (plotW * (i + 0.5f) / levels.Count);
        float Y(double rate) => Top + (float)((1 - rate) * plotH);

        for (var pct = 0; pct <= 100; pct += 20)
        {
            var y = Y(pct / 100.0);
            canvas.DrawLine(Left, y, Width - Right, y, grid);
            canvas.DrawText(pct.ToString(CultureInfo.InvariantCulture) + "%", Left - 8, y + 5, SKTextAlign.Right, font, ink);
        }

        for (var i = 0; i < levels.Count; i++)
        {
            canvas.DrawText(levels[i], X(i), Height - Bottom + 20, SKTextAlign.Center, font, ink);
        }

        canvas.DrawText("level", Left + (plotW / 2), Height - 10, SKTextAlign.Center, font, ink);
        canvas.DrawText(title, Left, 26, SKTextAlign.Left, font, ink);

        // the first curve last, on top where they meet
        for (var c = curves.Count - 1; c >= 0; c--)
        {
            using var line = new SKPaint { Color = Colours[c % Colours.Length], StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var dot = new SKPaint { Color = line.Color, IsAntialias = true };
            var points = curves[c].Points;
            SKPoint? last = null;
            for (var k = 0; k < points.Count; k++)
            {
                var at = new SKPoint(X(levels.IndexOf(points[k].Level)), Y(points[k].PassRate));
                if (last is { } from)
                {
                    canvas.DrawLine(from, at, line);
                }

                canvas.DrawCircle(at, 4, dot);
                last = at;
            }

            // the key, top right
            var ky = 20 + (c * 18);
            canvas.DrawLine(Width - Right - 130, ky - 5, Width - Right - 104, ky - 5, line);
            canvas.DrawText(curves[c].Profile, Width - Right - 98, ky, SKTextAlign.Left, font, ink);
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using (var stream = File.Create(file))
        {
            data.SaveTo(stream);
        }

        return file;
    }

    // a plain sans face; the game's own display font where the machine has none
    private static SKTypeface Typeface()
    {
        var sans = SKTypeface.FromFamilyName("sans-serif");
        if (sans is { GlyphCount: > 0 })
        {
            return sans;
        }

        var ttf = Path.Combine(BenchReport.FindRepoRoot(), "assets", "fonts", "node_modules", "@expo-google-fonts", "zcool-kuaile", "400Regular", "ZCOOLKuaiLe_400Regular.ttf");
        return (File.Exists(ttf) ? SKTypeface.FromFile(ttf) : null) ?? SKTypeface.Default;
    }
}
