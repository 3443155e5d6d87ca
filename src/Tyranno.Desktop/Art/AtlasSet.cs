using Microsoft.Xna.Framework;

namespace Tyranno.Desktop;

/// <summary>One baked page: RGBA8888 premultiplied, ready to upload as a texture.</summary>
public sealed record AtlasPage(int Width, int Height, byte[] Pixels);

/// <summary>Where a sprite's pixels are: a page and a source rectangle on it.</summary>
public readonly record struct AtlasRegion(int Page, Rectangle Source);

/// <summary>The baked art: pages of pixels and, by sprite name, where each sprite lies on them.</summary>
public sealed class AtlasSet(float pixelsPerUnit, IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasRegion> regions)
{
    /// <summary>Atlas pixels per world unit the pages were drawn at.</summary>
    public float PixelsPerUnit { get; } = pixelsPerUnit;

    public IReadOnlyList<AtlasPage> Pages { get; } = pages;

    public IReadOnlyDictionary<string, AtlasRegion> Regions { get; } = regions;

    public bool TryGetRegion(string spriteName, out AtlasRegion region) => Regions.TryGetValue(spriteName, out region);
}
