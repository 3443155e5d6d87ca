namespace Tyranno.Desktop;

/// <summary>Where one image went: its page and the top-left of its pixels (padding lies around it).</summary>
public readonly record struct PackedRect(int Page, int X, int Y, int Width, int Height);

public sealed record PackResult(IReadOnlyList<PackedRect> Placements, IReadOnlyList<(int Width, int Height)> PageSizes);

/// <summary>
/// Shelf packing into square pages. Each image gets a border of <c>padding</c> pixels that no
/// other image uses, so the border can repeat the image's edge and filtering never samples a
/// neighbour. Images are placed tallest first; a page is trimmed to the power of two that holds
/// what was placed, and an image too big for a page gets a page of its own.
/// </summary>
public static class AtlasPacker
{
    public const int DefaultPageSize = 2048;
    public const int DefaultPadding = 2;

    public static PackResult Pack(IReadOnlyList<(int Width, int Height)> sizes, int pageSize = DefaultPageSize, int padding = DefaultPadding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var placements = new PackedRect[sizes.Count];
        var pages = new List<PageState>();
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenByDescending(i => sizes[i].Width)
            .ThenBy(i => i);
        foreach (var index in order)
        {
            var (w, h) = sizes[index];
            ArgumentOutOfRangeException.ThrowIfLessThan(w, 1, nameof(sizes));
            ArgumentOutOfRangeException.ThrowIfLessThan(h, 1, nameof(sizes));
            var cellW = w + (2 * padding);
            var cellH = h + (2 * padding);
            if (cellW > pageSize || cellH > pageSize)
            {
                pages.Add(new PageState(cellW, cellH) { UsedWidth = cellW, UsedHeight = cellH, Full = true });
                placements[index] = new PackedRect(pages.Count - 1, padding, padding, w, h);
                continue;
            }

            var (page, x, y) = Place(pages, pageSize, cellW, cellH);
            placements[index] = new PackedRect(page, x + padding, y + padding, w, h);
        }

        var pageSizes = pages
            .Select(p => p.Full ? (p.Width, p.Height) : (Trim(p.UsedWidth, pageSize), Trim(p.UsedHeight, pageSize)))
            .ToList();
        return new PackResult(placements, pageSizes);
    }

    private static (int Page, int X, int Y) Place(List<PageState> pages, int pageSize, int cellW, int cellH)
    {
        for (var p = 0; p < pages.Count; p++)
        {
            var page = pages[p];
            if (page.Full)
            {
                continue;
            }

            foreach (var shelf in page.Shelves)
            {
                if (cellH <= shelf.Height && shelf.NextX + cellW <= pageSize)
                {
                    var x = shelf.NextX;
                    shelf.NextX += cellW;
                    page.UsedWidth = Math.Max(page.UsedWidth, shelf.NextX);
                    return (p, x, shelf.Y);
                }
            }

            if (page.UsedHeight + cellH <= pageSize)
            {
                var shelf = new Shelf(page.UsedHeight, cellH) { NextX = cellW };
                page.Shelves.Add(shelf);
                page.UsedHeight += cellH;
                page.UsedWidth = Math.Max(page.UsedWidth, cellW);
                return (p, 0, shelf.Y);
            }
        }

        pages.Add(new PageState(pageSize, pageSize));
        return Place(pages, pageSize, cellW, cellH);
    }

    private static int Trim(int used, int pageSize)
    {
        var size = 64;
        while (size < used)
        {
            size *= 2;
        }

        return Math.Min(size, pageSize);
    }

    private sealed class PageState(int width, int height)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public List<Shelf> Shelves { get; } = [];

        public int UsedWidth { get; set; }

        public int UsedHeight { get; set; }

        public bool Full { get; init; }
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;

        public int Height { get; } = height;

        public int NextX { get; set; }
    }
}
