/*
 * Checks which fonts FontLocator picks, in what order, and what it reports about those it passes
 * over. Most tests give it a folder to search for the display font and a FakeCatalog that lists
 * candidates in a fixed order, so the result does not hang on the fonts installed, apart from
 * DejaVu Sans. The last test covers the parsing of fontconfig's listing on its own.
 */
using Tyranno.Game.Core;

namespace Tyranno.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private static readonly FontFileRef DejaVu = new(FontFixtures.DejaVuSans, 0);
    /// <summary>
    /// Holds no display font, so a locator given this folder has to go on to the catalogue's
    /// candidates.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tyranno-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void BuildShipsTheDisplayFontBesideTheGameAndItComesFirst()
    {
        Assert.True(File.Exists(FontFixtures.DisplayFontPath), "the build copies the display font to the output");

        var located = new FontLocator(AppContext.BaseDirectory, new FakeCatalog([], [DejaVu])).Find();
        Assert.True(located.Found, located.Failure);
        Assert.Equal([FontRole.Display, FontRole.Symbols], located.Fonts.Select(f => f.Role));
        Assert.Equal(FontFixtures.DisplayFontPath, located.Fonts[0].Path);

        // and with this machine's own fontconfig
        var system = FontLocator.Locate();
        Assert.True(system.Found, system.Failure);
        Assert.Equal(FontRole.Display, system.Fonts[0].Role);
    }

    [Fact]
    public void ChineseFaceOfACollectionIsFoundPastFontsThatLackChinese()
    {
        var display = FontFixtures.Tables(FontFixtures.DisplayFont());
        // Face 0 keeps the Chinese outlines but takes DejaVu's character map, so only reading the
        // map shows that it cannot serve Chinese.
        var latin = new SortedDictionary<string, byte[]>(display, StringComparer.Ordinal)
        {
            ["cmap"] = FontFixtures.Tables(File.ReadAllBytes(FontFixtures.DejaVuSans))["cmap"],
        };
        var collection = Path.Combine(folder, "cjk.ttc");
        File.WriteAllBytes(collection, FontFixtures.Collection(latin, display));
        // This path is never written. It stands ahead of DejaVu in the Latin list to show that an
        // absent file does not end the search.
        var missing = Path.Combine(folder, "missing.ttf");

        var catalog = new FakeCatalog(
            [DejaVu, new(collection, 0), new(collection, 1)],
            [new(missing, 0), DejaVu]);
        var located = new FontLocator(folder, catalog).Find();

        Assert.True(located.Found, located.Failure);
        Assert.Equal([FontRole.Chinese, FontRole.Symbols], located.Fonts.Select(f => f.Role));
        Assert.Equal((collection, 1), (located.Fonts[0].Path, located.Fonts[0].FaceIndex));
        // Path and FaceIndex still name the collection, while Data holds the single face cut out
        // of it.
        Assert.False(SfntFile.IsCollection(located.Fonts[0].Data));
        Assert.True(CharacterMap.Read(located.Fonts[0].Data)!.Covers(FontLocator.ChineseSample));
        Assert.Equal(FontFixtures.DejaVuSans, located.Fonts[1].Path);
        Assert.Contains(located.Rejected, r => r.StartsWith(FontFixtures.DejaVuSans + "#0: lacks", StringComparison.Ordinal));
        Assert.Contains(located.Rejected, r => r.StartsWith(collection + "#0: lacks", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("garbage", 0)]
    [InlineData("truncated", 0)]
    [InlineData("display", 3)]
    public void UnreadableCandidateIsPassedOverWithItsReason(string kind, int face)
    {
        var path = Path.Combine(folder, "broken.ttf");
        var display = FontFixtures.DisplayFont();
        // "display" writes an intact font, and the fault is the index: face 3 of a file with one
        // face. "truncated" keeps 200 bytes, while a header and directory for 13 tables alone take
        // 12 + 13 * 16 = 220.
        File.WriteAllBytes(path, kind switch
        {
            "garbage" => "not a font at all"u8.ToArray(),
            "truncated" => display[..200],
            _ => display,
        });

        var located = new FontLocator(folder, new FakeCatalog([new(path, face), new(FontFixtures.DisplayFontPath, 0)], [])).Find();

        Assert.True(located.Found, located.Failure);
        // The Latin list is empty, so no symbol font is found, and the search still counts as a
        // success.
        Assert.Equal(FontFixtures.DisplayFontPath, Assert.Single(located.Fonts).Path);
        Assert.Contains(located.Rejected, r => r.StartsWith($"{path}#{face}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void NoChineseFontGivesAClearFailureRatherThanALatinFallback()
    {
        var located = new FontLocator(folder, new FakeCatalog([DejaVu], [DejaVu])).Find();

        Assert.False(located.Found);
        // DejaVu could have served for symbols, but without a Chinese font the list stays empty
        // instead of half filled.
        Assert.Empty(located.Fonts);
        Assert.NotNull(located.Failure);
        var lines = located.Failure.Split('\n');
        Assert.Equal("找不到可用的中文字体", lines[0]);
        Assert.Contains(Path.Combine(folder, FontLocator.DisplayFontFile), lines[1]);
        Assert.Contains("npm", lines[1]);
        Assert.Contains("fc-match", lines[1]);
        Assert.Contains("fonts-noto-cjk", lines[1]);
    }

    /// <summary>
    /// Lines are read in pairs of path and index. 65537 is 0x10001, and its low 16 bits give face
    /// 1. In the third listing the blank pair, the index "x" and the last path without an index are
    /// dropped, while the good pair before them is kept.
    /// </summary>
    [Theory]
    [InlineData("/a/b.ttc\n0\n/a/c.ttf\n3\n", "/a/b.ttc#0 /a/c.ttf#3")]
    [InlineData("/v/var.ttf\n65537\n", "/v/var.ttf#1")]
    [InlineData("/a/b.ttc\n0\n\n\n/a/c.ttf\nx\n/a/d.ttf\n", "/a/b.ttc#0")]
    [InlineData("", "")]
    public void FontconfigListingIsReadAsFileAndFacePairs(string listing, string expected)
    {
        var fonts = FontconfigCatalog.ParseListing(listing);
        Assert.Equal(expected, string.Join(" ", fonts.Select(f => $"{f.Path}#{f.FaceIndex}")));
    }
}
