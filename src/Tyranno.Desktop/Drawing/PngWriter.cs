/*
 * Turns an array of pixels into a PNG through a Skia bitmap and puts it at the given path, making
 * the folder if needed.
 */
using Microsoft.Xna.Framework;
using SkiaSharp;

namespace Tyranno.Desktop;

/// <summary>Writes RGBA pixels (as MonoGame reads them back) to a PNG file.</summary>
public static class PngWriter
{
    public static void Write(string file, Color[] pixels, int width, int height)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            // Four bytes a pixel, in the order Rgba8888 expects: pixel 2 fills bytes 8 to 11.
            bytes[(i * 4) + 0] = c.R;
            bytes[(i * 4) + 1] = c.G;
            bytes[(i * 4) + 2] = c.B;
            bytes[(i * 4) + 3] = 255; // the window is opaque
        }

        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        var temp = file + ".tmp";
        // The inner block closes the stream before the move. Writing beside the target means a
        // failed save leaves an earlier picture whole.
        using (var stream = File.Create(temp))
        {
            data.SaveTo(stream);
        }

        File.Move(temp, file, overwrite: true);
    }
}
