using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>The start-up path of the art: scan the sources, then take the atlas from the cache or bake it.</summary>
public static class ArtPipeline
{
    /// <param name="artRoot">the shipped assets/art folder</param>
    /// <param name="cacheFolder">the data folder's cache/atlas/</param>
    public static (SpriteCatalog Catalog, AtlasSet Atlas) Load(string artRoot, string cacheFolder, AtlasOptions? options = null)
    {
        var catalog = SpriteCatalog.Load(artRoot);
        using var rasterizer = new SvgRasterizer();
        var atlas = new AtlasCache(cacheFolder).LoadOrBake(catalog, rasterizer, options ?? new AtlasOptions());
        return (catalog, atlas);
    }
}
