namespace Tyranno.Desktop;

/// <summary>How the atlas is baked; every field is part of the cache key.</summary>
public sealed record AtlasOptions
{
    /// <summary>Atlas pixels per world unit; 100 suits a 1080p view.</summary>
    public float PixelsPerUnit { get; init; } = 100;

    public int PageSize { get; init; } = AtlasPacker.DefaultPageSize;

    public int Padding { get; init; } = AtlasPacker.DefaultPadding;
}
