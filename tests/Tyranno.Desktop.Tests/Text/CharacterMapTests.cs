/*
 * Checks the lookup from characters to glyphs that CharacterMap reads out of a font's bytes, with
 * DejaVu Sans as the Latin font and the build's display font as the Chinese one. Read gives null
 * when a font has no usable map, and glyph 0 means that a character is not mapped.
 */
namespace Tyranno.Desktop.Tests;

public class CharacterMapTests
{
    [Fact]
    public void LatinFontIsRejectedForChineseButServesSymbols()
    {
        var map = CharacterMap.Read(File.ReadAllBytes(FontFixtures.DejaVuSans));
        Assert.NotNull(map);
        Assert.Equal(new System.Text.Rune('小'), map.FirstMissing(FontLocator.ChineseSample));
        Assert.True(map.Covers(FontLocator.SymbolSample));
        Assert.NotEqual(0, map.GlyphIndex('A'));
    }

    [Fact]
    public void DisplayFontHasEveryChineseCharacterOfTheSample()
    {
        var map = CharacterMap.Read(FontFixtures.DisplayFont());
        Assert.NotNull(map);
        Assert.Null(map.FirstMissing(FontLocator.ChineseSample + "！，。：霸王龙三角龙甲龙"));
    }

    [Fact]
    public void SegmentAndGroupMapsOfOneFontAgreeOnEveryBmpCharacter()
    {
        // the Latin font carries both kinds of Unicode map, which must say the same thing
        var font = File.ReadAllBytes(FontFixtures.DejaVuSans);
        // The number picks the cmap subtable format: 4 holds 16-bit segments, 12 holds 32-bit
        // groups.
        var segments = CharacterMap.Read(font, 4);
        var groups = CharacterMap.Read(font, 12);
        Assert.NotNull(segments);
        Assert.NotNull(groups);
        var mapped = 0;
        for (var c = 0; c <= 0xFFFF; c++)
        {
            var glyph = groups.GlyphIndex(c);
            Assert.Equal(glyph, segments.GlyphIndex(c));
            mapped += glyph == 0 ? 0 : 1;
        }
        // Two maps that returned 0 throughout would also agree, so a minimum number of mapped
        // characters is required.
        Assert.True(mapped > 3000, $"{mapped} characters mapped");
        // Format 4 ends at 0xFFFF; a lookup cut to 16 bits would wrongly ask for 0xF600.
        Assert.Equal(0, segments.GlyphIndex(0x1F600));
    }

    [Fact]
    public void FontWithoutCharacterMapReadsAsNone()
    {
        var tables = FontFixtures.Tables(FontFixtures.DisplayFont());
        tables.Remove("cmap");
        var face = SfntFile.ExtractFace(FontFixtures.Collection(tables), 0);
        Assert.Null(CharacterMap.Read(face));
    }
}
