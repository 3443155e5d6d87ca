using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>Rasterizes every catalogue sprite, packs them and copies them onto pages with extruded edges.</summary>
public static class AtlasBuilder
{
    public static AtlasSet Build(SpriteCatalog catalog, SvgRasterizer rasterizer, AtlasOptions options)
    {
        // a fixed order keeps the pages identical from run to run
        var sprites = catalog.Sprites.OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var images = sprites.Select(s => rasterizer.Render(s, options.PixelsPerUnit)).ToList();
        var packed = AtlasPacker.Pack([.. images.Select(i => (i.Width, i.Height))], options.PageSize, options.Padding);
        var pages = packed.PageSizes.Select(p => new AtlasPage(p.Width, p.Height, new byte[p.Width * p.Height * 4])).ToList();
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        for (var i = 0; i < sprites.Count; i++)
        {
            var place = packed.Placements[i];
            Blit(images[i], pages[place.Page], place.X, place.Y, options.Padding);
            regions[sprites[i].Name] = new AtlasRegion(place.Page, new Rectangle(place.X, place.Y, place.Width, place.Height));
        }

        Log.Info($"Art: baked {sprites.Count} sprites onto {pages.Count} atlas page(s) at {options.PixelsPerUnit} px per unit");
        return new AtlasSet(options.PixelsPerUnit, pages, regions);
    }

    /// <summary>
    /// Copies the image and repeats its outermost pixels into the padding, so a sampler that
    /// reaches past the edge finds the sprite's own colour rather than a neighbour or a seam.
    /// </summary>
    internal static void Blit(RasterImage image, AtlasPage page, int left, int top, int padding)
    {
        var rowBytes = image.Width * 4;
        for (var y = -padding; y < image.Height + padding; y++)
        {
            var sourceRow = Math.Clamp(y, 0, image.Height - 1) * rowBytes;
            var targetRow = (((top + y) * page.Width) + left) * 4;
            Buffer.BlockCopy(image.Pixels, sourceRow, page.Pixels, targetRow, rowBytes);
            for (var x = 1; x <= padding; x++)
            {
                Buffer.BlockCopy(image.Pixels, sourceRow, page.Pixels, targetRow - (x * 4), 4);
                Buffer.BlockCopy(image.Pixels, sourceRow + rowBytes - 4, page.Pixels, targetRow + rowBytes + ((x - 1) * 4), 4);
            }
        }
    }
}
