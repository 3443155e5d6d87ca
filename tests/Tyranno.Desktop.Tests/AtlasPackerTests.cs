/*
 * Checks AtlasPacker.Pack by the geometry of its result, not by exact positions. A seeded random
 * set of sizes must come back in input order, unscaled, inside its pages and free of overlap. A
 * small fixed set then pins how far a page is trimmed.
 */
using Tyranno.Game.Core;

namespace Tyranno.Desktop.Tests;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 400, 2048, 2)]
    [InlineData(2, 900, 2048, 2)]
    [InlineData(3, 300, 512, 3)]
    [InlineData(4, 200, 256, 0)]
    public void PlacementsNeverOverlapAndKeepTheirPaddingInsideThePage(int seed, int count, int pageSize, int padding)
    {
        // The fixed seed makes a failing layout repeat. With page size 512 the common sides run
        // from 1 to 84, the rare ones from 1 to 711.
        var random = new System.Random(seed);
        var sizes = Enumerable.Range(0, count)
            .Select(_ => random.Next(10) == 0
                ? (random.Next(1, pageSize + 200), random.Next(1, pageSize + 200)) // now and then one too big for a page
                : (random.Next(1, pageSize / 6), random.Next(1, pageSize / 6)))
            .ToList();

        var result = AtlasPacker.Pack(sizes, pageSize, padding);

        Assert.Equal(count, result.Placements.Count);
        for (var i = 0; i < count; i++)
        {
            var p = result.Placements[i];
            // Comparing width and height in order also rules out a rotated image.
            Assert.Equal(sizes[i], (p.Width, p.Height));
            var (pageW, pageH) = result.PageSizes[p.Page];
            Assert.True(p.X - padding >= 0 && p.Y - padding >= 0, $"item {i} pokes out at the top left");
            Assert.True(p.X + p.Width + padding <= pageW && p.Y + p.Height + padding <= pageH, $"item {i} pokes out of its {pageW}x{pageH} page");
        }

        // Coordinates are local to a page, so images on different pages may share them.
        var byPage = Enumerable.Range(0, count).GroupBy(i => result.Placements[i].Page);
        foreach (var page in byPage)
        {
            var items = page.ToList();
            for (var a = 0; a < items.Count; a++)
            {
                for (var b = a + 1; b < items.Count; b++)
                {
                    // With padding 2, neighbours need a gap of 4 on one axis; padded cells that
                    // just touch pass.
                    var p = result.Placements[items[a]];
                    var q = result.Placements[items[b]];
                    // each image owns its padding: the padded cells are disjoint
                    var apart = p.X + p.Width + padding <= q.X - padding || q.X + q.Width + padding <= p.X - padding
                        || p.Y + p.Height + padding <= q.Y - padding || q.Y + q.Height + padding <= p.Y - padding;
                    Assert.True(apart, $"items {items[a]} and {items[b]} overlap on page {page.Key}");
                }
            }
        }

        // For page size 512 and padding 3, the widest side of 711 padded to 717 stays under 718.
        Assert.All(result.PageSizes, s => Assert.True(s.Width <= Math.Max(pageSize, pageSize + 200 + (2 * padding))));
    }

    [Fact]
    public void SmallSetsShareOneTrimmedPage()
    {
        var result = AtlasPacker.Pack([(100, 50), (30, 30), (60, 10)]);

        Assert.All(result.Placements, p => Assert.Equal(0, p.Page));
        // The widths add up to 190 and the tallest image is 50, so one row fits with room for
        // padding.
        Assert.Equal([(256, 64)], result.PageSizes);
    }
}
