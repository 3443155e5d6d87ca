using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// What the engine knows about one sprite without drawing it: enough for bounds, pivots and rig
/// layout to be the same headless and on screen. The desktop side rasterizes exactly
/// <see cref="Rect"/> of <see cref="SourceFile"/>.
/// </summary>
public sealed record SpriteInfo
{
    /// <summary>The asset name: the file name for a whole sprite, "Rig/partId" for a rig part.</summary>
    public required string Name { get; init; }

    public required string SourceFile { get; init; }

    /// <summary>Width and height in world units (source pixels / <see cref="SpriteCatalog.PixelsPerUnit"/>).</summary>
    public required Vector2 SizeWorld { get; init; }

    /// <summary>The area of the source drawn for this sprite, in viewBox pixels from its top-left.</summary>
    public required PixelRect Rect { get; init; }

    /// <summary>The pivot in viewBox pixels from the viewBox's top-left (y down).</summary>
    public required Vector2 PivotPixels { get; init; }

    /// <summary>
    /// The pivot as a fraction of the sprite rectangle, x from the left and y from the bottom,
    /// the way world space points up. A joint may lie outside its part, so values outside 0..1 occur.
    /// </summary>
    public Vector2 Pivot => new(
        Rect.Width > 0 ? (PivotPixels.X - Rect.X) / Rect.Width : 0.5f,
        Rect.Height > 0 ? 1f - ((PivotPixels.Y - Rect.Y) / Rect.Height) : 0.5f);

    /// <summary>For a rig part: the rig's asset name; otherwise null.</summary>
    public string? PartOf { get; init; }

    /// <summary>For a rig part: its group id inside the rig file.</summary>
    public string? PartId { get; init; }

    /// <summary>For a rig part with a parent: the parent part's full sprite name.</summary>
    public string? Parent { get; init; }

    /// <summary>Draw order inside the rig; lower is drawn first.</summary>
    public int Z { get; init; }

    /// <summary>
    /// For a rig part: where its joint sits relative to its parent's joint (or to the rig's
    /// pivot for a top-level part), in world units with y up. This is the part's rest position.
    /// </summary>
    public Vector2 OffsetFromParent { get; init; }

    /// <summary>The source could not be read; the sprite stands in at a fixed size.</summary>
    public bool IsPlaceholder { get; init; }
}
