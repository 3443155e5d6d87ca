namespace Tyranno.Desktop;

/// <summary>Pixels of one rasterized sprite: RGBA8888, premultiplied alpha, rows packed (stride = 4 × width).</summary>
public sealed record RasterImage(int Width, int Height, byte[] Pixels)
{
    /// <summary>The magenta and black checker that a broken sprite shows, so it cannot go unnoticed.</summary>
    public static RasterImage Checker(int width, int height, int cell = 8)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var magenta = ((x / cell) + (y / cell)) % 2 == 0;
                var i = ((y * width) + x) * 4;
                pixels[i] = magenta ? (byte)255 : (byte)0;
                pixels[i + 1] = 0;
                pixels[i + 2] = magenta ? (byte)255 : (byte)0;
                pixels[i + 3] = 255;
            }
        }

        return new RasterImage(width, height, pixels);
    }
}
