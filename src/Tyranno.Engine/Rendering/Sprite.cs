using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// A named picture with its size in world units and its pivot (0..1 from the bottom-left,
/// y up). Sizes come from the art sources, so they are the same headless and on screen; the
/// drawing backend attaches its atlas region in <see cref="RenderHandle"/>.
/// </summary>
public sealed class Sprite(string name, Vector2 size, Vector2 pivot)
{
    public const float PixelsPerUnit = 100f;

    public string Name { get; } = name;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; } = size;

    /// <summary>The pivot as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot { get; } = pivot;

    /// <summary>The backend's handle (atlas page and rectangle); null headless.</summary>
    public object? RenderHandle { get; set; }

    /// <summary>A stand-in drawn for a name the art does not have (yet).</summary>
    public bool IsPlaceholder { get; private init; }

    public static Sprite Placeholder(string name) => new(name, new Vector2(1, 1), new Vector2(0.5f, 0.5f)) { IsPlaceholder = true };

    public override string ToString() => $"Sprite {Name} {Size.X:0.##}x{Size.Y:0.##}";
}

/// <summary>A rectangle in world units.</summary>
public readonly record struct Bounds2D(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2;

    public Vector2 Size => Max - Min;

    public Vector2 Extents => Size / 2;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    public Bounds2D Encapsulate(Bounds2D other) =>
        new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
