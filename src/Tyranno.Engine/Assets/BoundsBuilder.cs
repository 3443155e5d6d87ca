using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Grows a bounding box from outline segments already mapped into the rig's coordinates.
/// Curves count by their true extremes, not their control points, so a part's rectangle
/// hugs what is drawn.
/// </summary>
internal sealed class BoundsBuilder
{
    private float minX = float.PositiveInfinity;
    private float minY = float.PositiveInfinity;
    private float maxX = float.NegativeInfinity;
    private float maxY = float.NegativeInfinity;

    public bool IsEmpty => minX > maxX;

    public PixelRect Rect => IsEmpty ? default : PixelRect.FromEdges(minX, minY, maxX, maxY);

    public void Add(Vector2 p)
    {
        minX = MathF.Min(minX, p.X);
        minY = MathF.Min(minY, p.Y);
        maxX = MathF.Max(maxX, p.X);
        maxY = MathF.Max(maxY, p.Y);
    }

    public void Add(PixelRect r)
    {
        Add(new Vector2(r.X, r.Y));
        Add(new Vector2(r.Right, r.Bottom));
    }

    /// <summary>A cubic Bézier from p0 to p3; the end points are added as well.</summary>
    public void AddCubic(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        Add(p0);
        Add(p3);
        Span<float> ts = stackalloc float[4];
        var count = CubicExtrema(p0.X, p1.X, p2.X, p3.X, ts);
        count += CubicExtrema(p0.Y, p1.Y, p2.Y, p3.Y, ts[count..]);
        for (var i = 0; i < count; i++)
        {
            Add(CubicAt(p0, p1, p2, p3, ts[i]));
        }
    }

    public static Vector2 CubicAt(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var u = 1 - t;
        return (u * u * u * p0) + (3 * u * u * t * p1) + (3 * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>Parameters in (0,1) where one coordinate of the cubic turns round.</summary>
    private static int CubicExtrema(float a, float b, float c, float d, Span<float> result)
    {
        // derivative / 3 = qa t^2 + qb t + qc
        var qa = -a + (3 * b) - (3 * c) + d;
        var qb = 2 * (a - (2 * b) + c);
        var qc = b - a;
        var count = 0;
        if (MathF.Abs(qa) < 1e-9f)
        {
            if (MathF.Abs(qb) > 1e-9f)
            {
                count = Keep(-qc / qb, result, count);
            }

            return count;
        }

        var disc = (qb * qb) - (4 * qa * qc);
        if (disc < 0)
        {
            return 0;
        }

        var root = MathF.Sqrt(disc);
        count = Keep((-qb + root) / (2 * qa), result, count);
        count = Keep((-qb - root) / (2 * qa), result, count);
        return count;
    }

    private static int Keep(float t, Span<float> result, int count)
    {
        if (t > 0 && t < 1)
        {
            result[count++] = t;
        }

        return count;
    }
}
