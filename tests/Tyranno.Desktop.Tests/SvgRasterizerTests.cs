/*
 * Renders small SVG files through SpriteCatalog and SvgRasterizer and checks size, premultiplied
 * colour and failure handling at chosen pixels. A test writes a file into an ArtFolder, loads the
 * catalogue, looks up a whole sprite by file name or a part as "file/id", and passes the entry to
 * Render with a pixels-per-unit scale. The sample rig test loads the shipped art instead. The last
 * two tests break the file after and before loading, to show which step logs the error.
 */
using Tyranno.Engine;

namespace Tyranno.Desktop.Tests;

public class SvgRasterizerTests
{
    /// <summary>
    /// The viewBox starts at x = -10, so a point's image x is its SVG x plus 10. The arm spans x
    /// 5..25 and y 20..30; turned 90 degrees about (15,25) it covers x 10..20 and y 15..35, which
    /// puts it at x 20..30 in the image.
    /// </summary>
    private const string Fixture = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="-10 0 100 50" width="400" height="20">
          <rect x="-10" y="0" width="50" height="50" fill="#ff0000"/>
          <rect x="40" y="0" width="50" height="50" fill="#0000ff" fill-opacity="0.5"/>
          <g id="arm" data-pivot="15,25" transform="rotate(90 15 25)">
            <rect x="5" y="20" width="20" height="10" fill="#00ff00"/>
          </g>
        </svg>
        """;

    [Theory]
    [InlineData(100f, 1)]
    [InlineData(200f, 2)]
    public void AWholeSpriteComesOutPremultipliedAtTheAtlasScale(float pixelsPerUnit, int scale)
    {
        using var art = new ArtFolder();
        art.Write("Fixture.svg", Fixture);
        using var rasterizer = new SvgRasterizer();

        var image = rasterizer.Render(art.Load().Find("Fixture")!, pixelsPerUnit);

        // the root's width and height do not rescale: the viewBox is the sprite
        Assert.Equal((100 * scale, 50 * scale), (image.Width, image.Height));
        Pixels.AssertPremultiplied(image);
        Pixels.AssertColour((255, 0, 0, 255), Pixels.At(image, 5 * scale, 5 * scale));
        // Half-opaque blue, premultiplied: the blue channel is scaled by alpha to about 128, where
        // straight alpha would leave it at 255.
        Pixels.AssertColour((0, 0, 128, 128), Pixels.At(image, 75 * scale, 10 * scale));
        Pixels.AssertColour((0, 255, 0, 255), Pixels.At(image, 25 * scale, 20 * scale));
        Assert.Equal(1, rasterizer.RenderCount);
    }

    [Fact]
    public void APartIsDrawnAloneInsideItsMeasuredRectangle()
    {
        using var art = new ArtFolder();
        art.Write("Fixture.svg", Fixture);
        var arm = art.Load().Find("Fixture/arm")!;
        using var rasterizer = new SvgRasterizer();

        var image = rasterizer.Render(arm, 200);

        // turned upright: 10 wide, 20 high in the viewBox, twice that in the atlas
        Assert.Equal(20, arm.Rect.X, 0.001f);
        Assert.Equal(15, arm.Rect.Y, 0.001f);
        Assert.Equal(10, arm.Rect.Width, 0.001f);
        Assert.Equal(20, arm.Rect.Height, 0.001f);
        Assert.Equal((20, 40), (image.Width, image.Height));
        Pixels.AssertPremultiplied(image);
        // The outermost ring of pixels is left out, since pixels at the edge may be only partly
        // covered.
        for (var y = 1; y < image.Height - 1; y++)
        {
            for (var x = 1; x < image.Width - 1; x++)
            {
                // the red rectangle lies under the arm in the full picture, but not in the part
                Pixels.AssertColour((0, 255, 0, 255), Pixels.At(image, x, y));
            }
        }
    }

    [Fact]
    public void TheSampleRigPartsShowTheirOwnColours()
    {
        var catalog = SpriteCatalog.Load(ArtFolder.ShippedArt);
        using var rasterizer = new SvgRasterizer();

        var body = catalog.Find("SampleDino/body")!;
        // At 100 pixels per unit one rig unit is one pixel, so a rig point becomes an image pixel
        // by subtracting the corner of the part's rectangle.
        var image = rasterizer.Render(body, 100);

        Pixels.AssertPremultiplied(image);
        // the belly patch, at (176,158) in the rig
        var x = (int)(176 - body.Rect.X);
        var y = (int)(158 - body.Rect.Y);
        Pixels.AssertColour((0xb8, 0xe0, 0x8a, 255), Pixels.At(image, x, y));
        // outside the body ellipse, inside its rectangle: nothing of the other parts
        Assert.Equal(0, Pixels.At(image, 1, 1).A);
    }

    [Fact]
    public void AFileThatVanishesBeforeDrawingIsLoggedOnceAndDrawnAsTheChecker()
    {
        using var art = new ArtFolder();
        var file = art.Write("Gone.svg", Fixture);
        var catalog = art.Load();
        // Deleted only after loading, so the catalogue already holds both entries and the failure
        // falls to the rasterizer.
        File.Delete(file);
        using var rasterizer = new SvgRasterizer();

        var whole = rasterizer.Render(catalog.Find("Gone")!, 100);
        var part = rasterizer.Render(catalog.Find("Gone/arm")!, 100);

        // Two renders fail on the same file, yet one error is allowed, so the report is per file
        // and not per sprite.
        var error = Assert.Single(art.LogLines.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        foreach (var image in new[] { whole, part })
        {
            Pixels.AssertColour((255, 0, 255, 255), Pixels.At(image, 0, 0), 0);
            Pixels.AssertColour((0, 0, 0, 255), Pixels.At(image, 8, 0), 0);
        }
    }

    [Fact]
    public void APlaceholderFromTheCatalogueIsTheCheckerWithoutASecondError()
    {
        using var art = new ArtFolder();
        var file = art.Write("Broken.svg", "<svg");
        var catalog = art.Load();
        using var rasterizer = new SvgRasterizer();

        var image = rasterizer.Render(catalog.Find("Broken")!, 100);

        Assert.Equal((100, 100), (image.Width, image.Height));
        Pixels.AssertColour((255, 0, 255, 255), Pixels.At(image, 0, 0), 0);
        // No level filter here: loading and rendering together may log one line in total.
        var error = Assert.Single(art.LogLines.Entries);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }
}
