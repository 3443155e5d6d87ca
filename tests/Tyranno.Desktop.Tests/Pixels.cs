/*
 * Reads single pixels and checks colours in byte buffers that hold red, green, blue and alpha, one
 * byte each. The public At overloads pass the buffer and width of an image or atlas page to the
 * private one, which works out the index. The tuples they return are what AssertColour compares
 * channel by channel.
 */
namespace Tyranno.Desktop.Tests;

internal static class Pixels
{
    public static (byte R, byte G, byte B, byte A) At(RasterImage image, int x, int y) =>
        At(image.Pixels, image.Width, x, y);

    public static (byte R, byte G, byte B, byte A) At(AtlasPage page, int x, int y) =>
        At(page.Pixels, page.Width, x, y);

    public static void AssertColour((byte R, byte G, byte B, byte A) expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 2)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
                && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>Premultiplied alpha: no colour channel can exceed the pixel's coverage.</summary>
    public static void AssertPremultiplied(RasterImage image)
    {
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            var a = image.Pixels[i + 3];
            if (image.Pixels[i] > a || image.Pixels[i + 1] > a || image.Pixels[i + 2] > a)
            {
                Assert.Fail($"pixel {i / 4} is ({image.Pixels[i]},{image.Pixels[i + 1]},{image.Pixels[i + 2]},{a})");
            }
        }
    }

    private static (byte, byte, byte, byte) At(byte[] pixels, int width, int x, int y)
    {
        // Rows follow each other without padding. With a width of 10, (3, 2) starts at (2 * 10 +
        // 3) * 4 = 92. x must stay below the width, as 10 would land on the next row.
        var i = ((y * width) + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }
}
