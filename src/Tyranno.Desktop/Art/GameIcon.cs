using SkiaSharp;
using Svg.Skia;

namespace Tyranno.Desktop;

/// <summary>
/// The game's icon: the player's tyrannosaur from the game's own art on a warm round plate, drawn
/// at any size. The window, the desktop entry and every package's icon come from here.
/// </summary>
public static class GameIcon
{
    /// <summary>The tyrannosaur, relative to the art folder.</summary>
    public const string SourceFile = "creatures/Trex.svg";

    /// <summary>The file beside the game that holds the window's icon, baked by the release build.</summary>
    public const string ShippedFile = "tyranno-icon.png";

    /// <summary>The size the window asks for; desktops scale it.</summary>
    public const int WindowSize = 64;

    private static readonly SKColor Plate = new(0xff, 0xe9, 0xa8);
    private static readonly SKColor Rim = new(0x3b, 0x2a, 0x1f);

    /// <summary>The icon as straight (not premultiplied) RGBA rows, <paramref name="size"/> pixels square.</summary>
    public static RasterImage Render(string artRoot, int size)
    {
        using var bitmap = Draw(artRoot, size);
        return new RasterImage(size, size, bitmap.GetPixelSpan().ToArray());
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] RenderPng(string artRoot, int size)
    {
        using var bitmap = Draw(artRoot, size);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKBitmap Draw(string artRoot, int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        using var svg = new SKSvg();
        if (svg.Load(Path.Combine(artRoot, SourceFile)) is not { } picture)
        {
            throw new InvalidDataException($"{SourceFile} cannot be drawn");
        }

        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        var rim = Math.Max(1f, size / 32f);
        using (var fill = new SKPaint { Color = Plate, IsAntialias = true })
        using (var stroke = new SKPaint { Color = Rim, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = rim })
        {
            var r = (size / 2f) - rim;
            canvas.DrawCircle(size / 2f, size / 2f, r, fill);
            canvas.DrawCircle(size / 2f, size / 2f, r, stroke);
        }

        // the creature fills most of the plate; its feet stand a little below the middle
        var bounds = picture.CullRect;
        var room = size * 0.86f;
        var scale = room / Math.Max(bounds.Width, bounds.Height);
        canvas.Translate((size - (bounds.Width * scale)) / 2f, ((size - (bounds.Height * scale)) / 2f) + (size * 0.02f));
        canvas.Scale(scale);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        return bitmap;
    }
}
