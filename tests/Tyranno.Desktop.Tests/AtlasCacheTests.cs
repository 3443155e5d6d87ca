/*
 * Checks how sprite atlases are baked from SVG art, cached on disk and loaded again. Each test
 * works in its own ArtFolder and, where a cache is involved, loads more than once with the files
 * changed or damaged in between. SvgRasterizer.RenderCount tells the two outcomes apart: 0 means
 * the atlas came from disk, more means it was drawn. The second class goes through ArtPipeline,
 * which also looks for an atlas baked beside the art.
 */
using Tyranno.Engine;

namespace Tyranno.Desktop.Tests;

public class AtlasCacheTests
{
    private static readonly AtlasOptions Options = new() { PixelsPerUnit = 50 };

    [Fact]
    public void ASecondStartLoadsTheSameAtlasWithoutDrawingAndAChangedFileBakesAgain()
    {
        using var art = new ArtFolder();
        art.CopySamples();
        var cache = new AtlasCache(art.Cache);

        AtlasSet first;
        int spriteCount;
        // Each load gets a rasterizer of its own, so RenderCount covers that load alone.
        using (var rasterizer = new SvgRasterizer())
        {
            var catalog = art.Load();
            spriteCount = catalog.Count;
            first = cache.LoadOrBake(catalog, rasterizer, Options);
            Assert.Equal(spriteCount, rasterizer.RenderCount);
        }

        using (var rasterizer = new SvgRasterizer())
        {
            // A new cache object and a newly loaded catalogue stand for a second start: only the
            // files on disk carry over from the first.
            var second = new AtlasCache(art.Cache).LoadOrBake(art.Load(), rasterizer, Options);
            Assert.Equal(0, rasterizer.RenderCount);
            // Sorted by key, because the order in which regions are enumerated is not what is
            // being compared.
            Assert.Equal(first.Regions.OrderBy(r => r.Key), second.Regions.OrderBy(r => r.Key));
            Assert.Equal(first.Pages.Count, second.Pages.Count);
            for (var i = 0; i < first.Pages.Count; i++)
            {
                Assert.Equal((first.Pages[i].Width, first.Pages[i].Height), (second.Pages[i].Width, second.Pages[i].Height));
                Assert.True(first.Pages[i].Pixels.AsSpan().SequenceEqual(second.Pages[i].Pixels));
            }
        }

        var shell = Path.Combine(art.Root, "samples", "SampleShell.svg");
        // One digit of one colour is enough to make the entry stale. If the sample no longer held
        // this colour, Replace would change nothing and the render count below would be 0, failing
        // the test.
        File.WriteAllText(shell, File.ReadAllText(shell).Replace("#ff7eb6", "#ff7eb7", StringComparison.Ordinal));
        using (var rasterizer = new SvgRasterizer())
        {
            cache.LoadOrBake(art.Load(), rasterizer, Options);
            // The whole catalogue is drawn again, not just the changed sprite.
            Assert.Equal(spriteCount, rasterizer.RenderCount);
        }

        // the stale bake is cleared away
        Assert.Single(Directory.GetDirectories(art.Cache));
        Assert.DoesNotContain(art.LogLines.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("index.json", "{ not json")]
    [InlineData("page0.rgba.gz", "short")]
    public void ADamagedEntryIsBakedAgainWithAWarning(string file, string content)
    {
        using var art = new ArtFolder();
        art.CopySamples();
        var cache = new AtlasCache(art.Cache);
        using (var rasterizer = new SvgRasterizer())
        {
            cache.LoadOrBake(art.Load(), rasterizer, Options);
        }

        // Single also requires that the first bake left exactly one entry folder.
        File.WriteAllText(Path.Combine(Directory.GetDirectories(art.Cache).Single(), file), content);
        using (var rasterizer = new SvgRasterizer())
        {
            var atlas = cache.LoadOrBake(art.Load(), rasterizer, Options);
            Assert.True(rasterizer.RenderCount > 0);
            Assert.True(atlas.TryGetRegion("SampleDino/head", out _));
        }

        Assert.Single(art.LogLines.Entries, e => e.Level == LogLevel.Warning);
        // A third load draws nothing, which shows that the second one replaced the damaged entry
        // on disk.
        using (var rasterizer = new SvgRasterizer())
        {
            cache.LoadOrBake(art.Load(), rasterizer, Options);
            Assert.Equal(0, rasterizer.RenderCount);
        }
    }

    // the window takes each page as it is read and keeps none: the pages it gets are the atlas's,
    // also when a later page of the cache turns out damaged and the atlas is baked again
    [Theory]
    [InlineData(null)]
    [InlineData("page0.rgba.gz")]
    [InlineData("page1.rgba.gz")]
    public void PagesHandedOnAsTheyAreReadAreTheAtlasPages(string? damaged)
    {
        using var art = new ArtFolder();
        art.CopySamples();
        // Small pages spread the samples over at least two, so that page1 exists to be damaged.
        var options = Options with { PageSize = 128 };
        var cache = new AtlasCache(art.Cache);
        AtlasSet whole;
        using (var rasterizer = new SvgRasterizer())
        {
            whole = cache.LoadOrBake(art.Load(), rasterizer, options);
        }

        Assert.True(whole.Pages.Count >= 2, $"{whole.Pages.Count} page(s): the samples should fill more than one page of {options.PageSize}");
        if (damaged != null)
        {
            File.WriteAllText(Path.Combine(Directory.GetDirectories(art.Cache).Single(), damaged), "short");
        }

        var handed = new Dictionary<int, byte[]>();
        var calls = new List<int>();
        AtlasSet streamed;
        using (var rasterizer = new SvgRasterizer())
        {
            streamed = cache.LoadOrBake(art.Load(), rasterizer, options, (index, width, height, pixels) =>
            {
                calls.Add(index);
                // Four bytes per pixel. The range copies the part in use, so the kept bytes do not
                // depend on the buffer after the call, and a page handed on twice keeps its later
                // pixels.
                handed[index] = pixels[..(width * height * 4)];
            });
        }

        Assert.Equal(whole.Pages.Count, streamed.Pages.Count);
        Assert.Equal(whole.Regions.OrderBy(r => r.Key), streamed.Regions.OrderBy(r => r.Key));
        Assert.Equal(Enumerable.Range(0, whole.Pages.Count), handed.Keys.Order());
        for (var i = 0; i < whole.Pages.Count; i++)
        {
            // With a page callback the returned set keeps sizes and regions but no pixels.
            Assert.Empty(streamed.Pages[i].Pixels);
            Assert.True(whole.Pages[i].Pixels.AsSpan().SequenceEqual(handed[i]), $"page {i} differs");
        }

        // a damaged later page: what was handed before it is handed again from the bake
        Assert.Equal(damaged == "page1.rgba.gz" ? 1 + whole.Pages.Count : whole.Pages.Count, calls.Count);
    }

    [Fact]
    public void EveryRegionHoldsItsSpriteWithTheEdgeRepeatedIntoThePadding()
    {
        using var art = new ArtFolder();
        art.Write("Block.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 20 10">
              <rect width="10" height="10" fill="#ff0000"/><rect x="10" width="10" height="10" fill="#0000ff"/>
            </svg>
            """);
        art.CopySamples();
        var catalog = art.Load();
        using var rasterizer = new SvgRasterizer();

        var atlas = AtlasBuilder.Build(catalog, rasterizer, new AtlasOptions { PixelsPerUnit = 100, Padding = 2 });

        Assert.Equal(catalog.Sprites.Select(s => s.Name).Order(), atlas.Regions.Keys.Order());
        Assert.True(atlas.TryGetRegion("Block", out var block));
        var page = atlas.Pages[block.Page];
        var r = block.Source;
        Assert.Equal((20, 10), (r.Width, r.Height));
        // Goes through both padding pixels, at the sides and diagonally at two corners. Right and
        // Bottom are exclusive, so Right - 1 is the last blue column and Right - 1 + d lies in the
        // padding. The tolerance of 0 means that no neighbouring colour may bleed in.
        for (var d = 1; d <= 2; d++)
        {
            Pixels.AssertColour((255, 0, 0, 255), Pixels.At(page, r.Left - d, r.Top + 5), 0);
            Pixels.AssertColour((0, 0, 255, 255), Pixels.At(page, r.Right - 1 + d, r.Top + 5), 0);
            Pixels.AssertColour((255, 0, 0, 255), Pixels.At(page, r.Left - d, r.Top - d), 0);
            Pixels.AssertColour((0, 0, 255, 255), Pixels.At(page, r.Right - 1 + d, r.Bottom - 1 + d), 0);
        }

        // the atlas size follows the catalogue's size: world size × atlas pixels per unit
        var dino = catalog.Find("SampleDino/head")!;
        Assert.True(atlas.TryGetRegion(dino.Name, out var head));
        Assert.Equal((int)MathF.Round(dino.SizeWorld.X * 100), head.Source.Width);
        Assert.Equal((int)MathF.Round(dino.SizeWorld.Y * 100), head.Source.Height);
    }
}

public class BakedAtlasTests
{
    [Fact]
    public void AnAtlasBakedBesideTheArtIsUsedWithoutDrawingOrWritingThePlayersCache()
    {
        using var art = new ArtFolder();
        art.CopySamples();
        // what the release does: bake into assets/atlas beside the art
        var (_, baked) = ArtPipeline.Load(art.Root, ArtPipeline.BakedFolder(art.Root));

        var (_, loaded) = ArtPipeline.Load(art.Root, art.Cache);

        // An empty cache folder is accepted; only something inside it counts as written.
        Assert.False(Directory.Exists(art.Cache) && Directory.EnumerateFileSystemEntries(art.Cache).Any(), "the player's cache was written");
        Assert.Equal(baked.Regions.OrderBy(r => r.Key), loaded.Regions.OrderBy(r => r.Key));
        Assert.Contains(art.LogLines.Entries, e => e.Message.Contains("baked copy", StringComparison.Ordinal));
    }

    [Fact]
    public void ABakedAtlasOfOtherArtIsPassedOverAndTheCacheBakesItsOwn()
    {
        using var art = new ArtFolder();
        art.CopySamples();
        ArtPipeline.Load(art.Root, ArtPipeline.BakedFolder(art.Root));
        var shell = Path.Combine(art.Root, "samples", "SampleShell.svg");
        // Changed after the bake, so the atlas beside the art no longer matches its sources.
        File.WriteAllText(shell, File.ReadAllText(shell).Replace("#ff7eb6", "#ff7eb7", StringComparison.Ordinal));

        ArtPipeline.Load(art.Root, art.Cache);

        Assert.Single(Directory.GetDirectories(art.Cache));
        // The log covers both loads, so this also shows that baking beside the art does not itself
        // write the message the test above looks for.
        Assert.DoesNotContain(art.LogLines.Entries, e => e.Message.Contains("baked copy", StringComparison.Ordinal));
    }
}
