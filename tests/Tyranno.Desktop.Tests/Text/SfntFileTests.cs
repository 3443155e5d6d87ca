/*
 * Checks that SfntFile cuts one face out of a font collection into a valid font of its own, and
 * rejects damaged input with FontFormatException. The collections come from
 * FontFixtures.Collection, which lays tables out unaligned, unsorted and with false checksums, so
 * a cutter that copied records as they are would fail. The first test reads the cut font byte by
 * byte; later ones try it in CharacterMap and in FontStashSharp.
 */
using System.Buffers.Binary;
using FontStashSharp;

namespace Tyranno.Desktop.Tests;

public class SfntFileTests
{
    /// <summary>
    /// Face 1 is the display font itself, and its tables are returned too, so that a test can
    /// compare them with what was cut. The two faces share all table arrays except cmap, which the
    /// collection stores only once.
    /// </summary>
    private static (byte[] Collection, SortedDictionary<string, byte[]> Display) LatinAndDisplayCollection()
    {
        var display = FontFixtures.Tables(FontFixtures.DisplayFont());
        // face 0 shares every table of the display font but maps characters like a Latin font
        var latin = new SortedDictionary<string, byte[]>(display, StringComparer.Ordinal)
        {
            ["cmap"] = FontFixtures.Tables(File.ReadAllBytes(FontFixtures.DejaVuSans))["cmap"],
        };
        return (FontFixtures.Collection(latin, display), display);
    }

    [Fact]
    public void FaceCutFromCollectionIsAValidStandaloneFontWithTheFacesTables()
    {
        var (collection, display) = LatinAndDisplayCollection();
        Assert.True(SfntFile.IsCollection(collection));
        Assert.Equal(2, SfntFile.FaceCount(collection));

        var face = SfntFile.ExtractFace(collection, 1);
        Assert.False(SfntFile.IsCollection(face));
        var span = face.AsSpan();
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(span));
        int count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        // The next three header fields follow from the count: for 13 tables they are 8 * 16 = 128,
        // log2 of 8 = 3, and 208 - 128 = 80.
        Assert.Equal(display.Count, count);
        // 13 tables: the largest power of two below is 8
        Assert.Equal((8 * 16, 3, (count * 16) - (8 * 16)),
            (BinaryPrimitives.ReadUInt16BigEndian(span[6..]), BinaryPrimitives.ReadUInt16BigEndian(span[8..]), BinaryPrimitives.ReadUInt16BigEndian(span[10..])));

        var previousTag = 0u;
        var end = 12 + (count * 16);
        var regions = new List<(int Start, int End)>();
        for (var i = 0; i < count; i++)
        {
            var record = span[(12 + (i * 16))..];
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            Assert.True(tag > previousTag, "table directory sorted by tag");
            previousTag = tag;
            Assert.Equal(0, offset % 4);
            // The lower bound keeps table data out of the directory, and the upper one keeps
            // offset plus length within the file.
            Assert.InRange(offset, end, face.Length - length);
            regions.Add((offset, offset + length));

            var name = new SfntTable(tag, 0, 0, 0).TagName;
            var bytes = span.Slice(offset, length).ToArray();
            var original = display[name];
            if (name == "head")
            {
                // only the whole-file adjustment may differ, and head's checksum counts it as zero
                Assert.Equal(original[..8], bytes[..8]);
                Assert.Equal(original[12..], bytes[12..]);
                // Bytes 8 to 11 of head hold the whole-file adjustment, so they are cleared before
                // the table's sum is compared.
                bytes[8] = bytes[9] = bytes[10] = bytes[11] = 0;
            }
            else
            {
                Assert.Equal(original, bytes);
            }
            // The source records carry 0xDEADBEEF, so this holds only if the cutter works out the
            // checksum itself.
            Assert.Equal(FontFixtures.WordSum(bytes), checksum);
        }
        // Tuples sort by Start first, after which comparing neighbours is enough to find an
        // overlap.
        regions.Sort();
        for (var i = 1; i < regions.Count; i++)
        {
            Assert.True(regions[i].Start >= regions[i - 1].End, "tables do not overlap");
        }
        // The font format sets head's adjustment so that the sum over the whole file comes to this
        // constant; any byte changed afterwards would break it.
        Assert.Equal(0xB1B0AFBAu, FontFixtures.WordSum(face));

        var map = CharacterMap.Read(face);
        Assert.NotNull(map);
        Assert.True(map.Covers(FontLocator.ChineseSample));
    }

    [Fact]
    public void EachFaceKeepsItsOwnCharacterMapAndTheRendererTakesTheCutFace()
    {
        var (collection, _) = LatinAndDisplayCollection();
        var latin = CharacterMap.Read(SfntFile.ExtractFace(collection, 0));
        Assert.NotNull(latin);
        Assert.False(latin.Covers(FontLocator.ChineseSample));
        Assert.True(latin.Covers(FontLocator.SymbolSample));

        var fonts = new FontSystem();
        fonts.AddFont(SfntFile.ExtractFace(collection, 1));
        var size = fonts.GetFont(32).MeasureString("小恐龙体力");
        // Five full-width characters at size 32 take about 160, so a width above 128 shows that
        // they were not dropped.
        Assert.True(size.X > 32 * 4, $"five Chinese characters measure {size.X} wide");
    }

    [Fact]
    public void StandaloneFontIsReturnedAsItIs()
    {
        var font = FontFixtures.DisplayFont();
        // The very same array comes back, not a copy, so writing to the result would also change
        // the input.
        Assert.Same(font, SfntFile.ExtractFace(font, 0));
        Assert.Equal(1, SfntFile.FaceCount(font));
    }

    public static TheoryData<string, int> Broken => new()
    {
        { "empty", 0 },
        { "not a font", 0 },
        { "collection header cut short", 0 },
        { "collection face index past the end", 2 },
        { "negative face index", -1 },
        { "face directory outside the file", 0 },
        { "table running past the end", 1 },
        { "second face of a standalone font", 1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesFailWithAFontFormatError(string what, int face)
    {
        var (collection, _) = LatinAndDisplayCollection();
        // Names not listed here get the intact collection, where only the index is wrong: it has
        // faces 0 and 1, so 2 and -1 must fail. Offset 12 holds the directory offset of face 0 and
        // offset 16 that of face 1. From face 1's directory, 12 bytes of header and 12 more lead
        // to the first record's length; 0x7FFFFFF0 fits an int, but adding the table's offset
        // overflows one.
        var data = what switch
        {
            "empty" => [],
            "not a font" => "hello, this is not a font"u8.ToArray(),
            "collection header cut short" => collection[..10],
            "face directory outside the file" => WithWord(collection, 12, (uint)collection.Length + 100),
            "table running past the end" => WithWord(collection, (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(16)) + 12 + 12, 0x7FFFFFF0),
            "second face of a standalone font" => FontFixtures.DisplayFont(),
            _ => collection,
        };
        Assert.Throws<FontFormatException>(() => SfntFile.ExtractFace(data, face));
    }

    private static byte[] WithWord(byte[] data, int offset, uint value)
    {
        var copy = (byte[])data.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(offset), value);
        return copy;
    }
}
