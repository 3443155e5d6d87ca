using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// The start-up path of the art: scan the sources, then take the atlas baked into the installed
/// game, or from the player's cache, or bake it (and keep it in the cache).
/// </summary>
public static class ArtPipeline
{
    /// <summary>Where a release keeps the atlas it baked, beside the art folder (assets/atlas).</summary>
    public static string BakedFolder(string artRoot) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(artRoot))!, "atlas");

    /// <param name="artRoot">the shipped assets/art folder</param>
    /// <param name="cacheFolder">the data folder's cache/atlas/</param>
    /// <param name="sink">takes each page's pixels as it comes (the window uploads it); the pages returned then keep none</param>
    public static (SpriteCatalog Catalog, AtlasSet Atlas) Load(string artRoot, string cacheFolder, AtlasOptions? options = null, AtlasCache.PageSink? sink = null)
    {
        var catalog = SpriteCatalog.Load(artRoot);
        using var rasterizer = new SvgRasterizer();
        var baked = new AtlasCache(BakedFolder(artRoot));
        var atlas = new AtlasCache(cacheFolder).LoadOrBake(catalog, rasterizer, options ?? new AtlasOptions(), sink, baked);
        return (catalog, atlas);
    }
}
