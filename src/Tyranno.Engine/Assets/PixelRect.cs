namespace Tyranno.Engine;

/// <summary>
/// A rectangle in a source SVG's pixels, measured from the viewBox's top-left corner, y down.
/// Kept as floats: part bounds come from curves and rotations and are rarely whole pixels.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public static PixelRect FromEdges(float left, float top, float right, float bottom) =>
        new(left, top, right - left, bottom - top);

    public PixelRect Inflate(float amount) =>
        new(X - amount, Y - amount, Width + (2 * amount), Height + (2 * amount));

    public PixelRect Union(PixelRect other) =>
        FromEdges(
            MathF.Min(X, other.X),
            MathF.Min(Y, other.Y),
            MathF.Max(Right, other.Right),
            MathF.Max(Bottom, other.Bottom));
}
