using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The convex parts of one collider, rebuilt in place when its shape or scale changes (the
/// part objects are kept for the next build), and turned with its pose when that rotates.
/// </summary>
internal sealed class ShapeParts
{
    private readonly List<ShapePart> parts = [];
    private float turnedFor = float.NaN;

    public int Count { get; private set; }

    public ShapePart this[int index] => parts[index];

    /// <summary>The union of the turned parts' rectangles, relative to the pose's position.</summary>
    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    public void Clear()
    {
        Count = 0;
        turnedFor = float.NaN;
    }

    /// <summary>A circle; one without size is left out.</summary>
    public void AddCircle(Vector2 center, float radius)
    {
        if (radius > ShapeMath.MinExtent)
        {
            Next().SetCircle(center, radius);
        }
    }

    /// <summary>A box centred at <paramref name="center"/>; a box without area is left out.</summary>
    public void AddBox(Vector2 center, float halfWidth, float halfHeight)
    {
        if (halfWidth <= ShapeMath.MinExtent || halfHeight <= ShapeMath.MinExtent)
        {
            return;
        }

        Span<Vector2> corners =
        [
            center + new Vector2(-halfWidth, -halfHeight),
            center + new Vector2(halfWidth, -halfHeight),
            center + new Vector2(halfWidth, halfHeight),
            center + new Vector2(-halfWidth, halfHeight),
        ];
        Next().SetPolygon(corners);
    }

    /// <summary>A convex outline, counter-clockwise.</summary>
    public void AddConvex(ReadOnlySpan<Vector2> ccw) => Next().SetPolygon(ccw);

    /// <summary>Turns every part to <paramref name="radians"/> unless they already are.</summary>
    public void TurnTo(float radians)
    {
        if (radians == turnedFor)
        {
            return;
        }

        turnedFor = radians;
        var cos = MathF.Cos(radians);
        var sin = MathF.Sin(radians);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < Count; i++)
        {
            var part = parts[i];
            part.Turn(cos, sin);
            min = Vector2.Min(min, part.Min);
            max = Vector2.Max(max, part.Max);
        }

        Min = min;
        Max = max;
    }

    private ShapePart Next()
    {
        turnedFor = float.NaN;
        if (Count == parts.Count)
        {
            parts.Add(new ShapePart());
        }

        return parts[Count++];
    }
}
