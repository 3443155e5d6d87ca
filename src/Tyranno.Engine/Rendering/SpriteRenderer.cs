/*
 * Holds what is needed to draw one sprite and works out the world box it covers. It is in the
 * render registry's list only while enabled. Setting the layer name also refreshes the stored
 * layer index, whereas Bounds is recomputed from the transform, sprite and flips on each read.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>Draws a sprite at its object's transform, in its sorting layer and order.</summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    private string sortingLayerName = "Default";

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public Material Material { get; set; } = Material.Default;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            sortingLayerName = value;
            SortingLayerIndex = SortingLayers.IndexOf(value);
        }
    }

    /// <summary>
    /// Kept in step by the SortingLayerName setter, so reading it needs no name search; an unknown
    /// name gets the index of "Default", 3.
    /// </summary>
    public int SortingLayerIndex { get; private set; } = SortingLayers.IndexOf("Default");

    public int SortingOrder { get; set; }

    protected override void OnEnable() => EngineHost.Current.Renderables.SpriteList.Add(this);

    protected override void OnDisable() => EngineHost.Current.Renderables.SpriteList.Remove(this);

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public float Alpha
    {
        get => Color.A / 255f;
        set
        {
            var c = Color;
            // Clamped before the cast so that it cannot wrap: 1.2 gives 306, stored as 255.
            c.A = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
            Color = c;
        }
    }

    /// <summary>The world rectangle the sprite covers (its object's position, rotation and scale applied).</summary>
    public Bounds2D Bounds
    {
        get
        {
            var t = Transform;
            var p = t.Position;
            if (Sprite == null)
            {
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            var s = t.LossyScale;
            var size = Sprite.Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
            var pivot = Sprite.Pivot;
            // A negative scale mirrors like a flip, so the two together cancel; mirroring turns a
            // pivot of 0.2 into 0.8.
            if ((s.X < 0) ^ FlipX)
            {
                pivot.X = 1 - pivot.X;
            }

            if ((s.Y < 0) ^ FlipY)
            {
                pivot.Y = 1 - pivot.Y;
            }

            var min = new Vector2(p.X, p.Y) - (size * pivot);
            var rotation = t.Rotation;
            if (MathF.Abs(rotation % 360f) < 0.01f)
            {
                return new Bounds2D(min, min + size);
            }

            // the axis-aligned box round the rotated corners
            var (sin, cos) = MathF.SinCos(MathHelper.ToRadians(rotation));
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                // The two low bits of i pick the corner, measured from the pivot so that the
                // rotation turns about it; a centred 2 by 1 sprite at 90 degrees gives a 1 by 2
                // box.
                var corner = new Vector2((i & 1) == 0 ? 0 : size.X, (i & 2) == 0 ? 0 : size.Y) - (size * pivot);
                var r = new Vector2((corner.X * cos) - (corner.Y * sin), (corner.X * sin) + (corner.Y * cos));
                lo = Vector2.Min(lo, r);
                hi = Vector2.Max(hi, r);
            }

            var c = new Vector2(p.X, p.Y);
            return new Bounds2D(c + lo, c + hi);
        }
    }
}
