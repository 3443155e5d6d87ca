/*
 * Checks the rendered game icon and the two icon containers packed from it. The tests share one
 * static set of PNGs, one for each size in IconFiles.AllSizes, rendered once when the class is
 * first used. The pixel test decodes them directly; the ICNS and ICO tests pack the whole set and
 * then read the bytes back.
 */
using SkiaSharp;
using Tyranno.Desktop;

namespace Tyranno.Build.Tests;

public class IconTests
{
    private static readonly Dictionary<int, byte[]> Icons =
        IconFiles.AllSizes.ToDictionary(size => size, size => GameIcon.RenderPng(Repo.Art, size));

    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(1024)]
    public void TheIconIsTheTyrannosaurOnARoundPlateWithClearCorners(int size)
    {
        using var bitmap = SKBitmap.Decode(Icons[size]);
        Assert.Equal((size, size), (bitmap.Width, bitmap.Height));
        Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
        Assert.Equal(0, bitmap.GetPixel(size - 1, size - 1).Alpha);
        var green = 0;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var c = bitmap.GetPixel(x, y);
                // Only a fully opaque pixel whose green beats both red and blue by more than 40
                // counts: (60, 120, 70) does, (100, 130, 70) does not, as 130 is not above 140.
                green += c.Alpha == 255 && c.Green > c.Red + 40 && c.Green > c.Blue + 40 ? 1 : 0;
            }
        }

        // the creature's green skin covers a good part of the plate
        Assert.InRange(green / (double)(size * size), 0.08, 0.6);
    }

    [Fact]
    public void TheIcnsHoldsEverySlotAtItsSizeAndADamagedOneIsRefused()
    {
        var icns = IconFiles.Icns(Icons);
        Assert.Empty(PackageCheck.CheckIcns(icns));
        Assert.Equal(IconFiles.IcnsSlots.Select(s => s.Type), IconFiles.ReadIcns(icns).Select(s => s.Type));
        // Without its last 10 bytes the file is shorter than the lengths stored in it say.
        Assert.Throws<InvalidDataException>(() => IconFiles.ReadIcns(icns[..^10]));
    }

    [Fact]
    public void TheIcoDirectoryPointsAtAPngOfEachSizeItNames()
    {
        var ico = IconFiles.Ico(Icons);
        using var reader = new BinaryReader(new MemoryStream(ico));
        Assert.Equal((0, 1), (reader.ReadUInt16(), reader.ReadUInt16()));
        var count = reader.ReadUInt16();
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // A size byte cannot hold 256, so the ICO format writes it as 0.
            var width = reader.ReadByte() is var w && w == 0 ? 256 : w;
            // Skips height, colour count, a reserved byte, planes and bit depth: 1 + 1 + 1 + 2 + 2
            // bytes.
            reader.ReadBytes(7);
            var length = reader.ReadInt32();
            var offset = reader.ReadInt32();
            Assert.Equal((width, width), IconFiles.PngSize(ico.AsSpan(offset, length)));
            sizes.Add(width);
        }

        Assert.Equal(IconFiles.IcoSizes, sizes);
    }
}
