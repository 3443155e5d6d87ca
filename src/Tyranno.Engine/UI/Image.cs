using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part shows, by <see cref="Image.FillAmount"/> (bars, cooldown sweeps).</summary>
    Filled,

    /// <summary>Nine-slice: corners keep their size, edges and middle stretch (panel frames, buttons).</summary>
    Sliced,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left, Right; vertical: Bottom, Top; radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A sprite (or a flat colour when none) over an element's rectangle.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>For <see cref="ImageType.Sliced"/>: the border kept unstretched, in the sprite's pixels.</summary>
    public float SliceBorder { get; set; } = 32f;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="Tyranno.Engine.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from the origin (the usual cooldown look).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// The shown fraction, clamped to 0..1. A value that is not a number (a cooldown divided by a
    /// zero full time) counts as empty rather than poisoning the drawing.
    /// </summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect inside the rectangle (centred) instead of stretching.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && RectTransform is { } rt)
        {
            rt.SizeDelta = Sprite.Size * Sprite.PixelsPerUnit;
        }
    }

    /// <summary>The screen rectangle the sprite is drawn into (after keeping the aspect).</summary>
    public Rect GetDrawRect()
    {
        if (RectTransform is not { } rt)
        {
            return default;
        }

        var r = rt.GetScreenRect();
        if (!PreserveAspect || Sprite == null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0 || r.Width <= 0 || r.Height <= 0)
        {
            return r;
        }

        var aspect = Sprite.Size.X / Sprite.Size.Y;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) * rt.Pivot.X), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) * rt.Pivot.Y), r.Width, h);
    }

    /// <summary>
    /// For a simple image or a bar fill: the visible part of <see cref="GetDrawRect"/> and the
    /// matching part of the sprite as fractions (uvMin, uvMax, y up). A radial fill shows the
    /// whole rectangle here; see <see cref="GetRadialSweep"/>.
    /// </summary>
    public (Rect Screen, Vector2 UvMin, Vector2 UvMax) GetVisiblePart()
    {
        var r = GetDrawRect();
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360)
        {
            return (r, Vector2.Zero, Vector2.One);
        }

        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            return FillOrigin == Tyranno.Engine.FillOrigin.Right
                ? (new Rect(r.XMax - (r.Width * f), r.Y, r.Width * f, r.Height), new Vector2(1 - f, 0), Vector2.One)
                : (new Rect(r.X, r.Y, r.Width * f, r.Height), Vector2.Zero, new Vector2(f, 1));
        }

        return FillOrigin == Tyranno.Engine.FillOrigin.Top
            ? (new Rect(r.X, r.YMax - (r.Height * f), r.Width, r.Height * f), new Vector2(0, 1 - f), Vector2.One)
            : (new Rect(r.X, r.Y, r.Width, r.Height * f), Vector2.Zero, new Vector2(1, f));
    }

    /// <summary>
    /// A radial fill as a pie round the rectangle's centre: the start angle (degrees,
    /// counter-clockwise from +x) and the signed sweep (negative clockwise, 360 x fill).
    /// </summary>
    public (float StartDegrees, float SweepDegrees) GetRadialSweep()
    {
        var start = FillOrigin switch
        {
            Tyranno.Engine.FillOrigin.RadialRight => 0f,
            Tyranno.Engine.FillOrigin.RadialTop => 90f,
            Tyranno.Engine.FillOrigin.RadialLeft => 180f,
            _ => 270f,
        };
        var sweep = 360f * fillAmount;
        return (start, FillClockwise ? -sweep : sweep);
    }
}
