using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// One convex piece of a collider: a circle or a convex polygon (counter-clockwise), given in
/// the object's frame at its scale, and kept turned by the pose's rotation (still relative to
/// the pose's position) so the solver and the queries only add the position. Reused when a
/// collider is rebuilt, so a scale animation does not allocate once the arrays are large enough.
/// </summary>
internal sealed class ShapePart
{
    private Vector2[] local = new Vector2[4];
    private Vector2 localCenter;

    public bool IsCircle { get; private set; }

    public float Radius { get; private set; }

    public int Count { get; private set; }

    /// <summary>The circle's centre, or the polygon's vertex mean, turned.</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The polygon's vertices turned (the first <see cref="Count"/> are valid).</summary>
    public Vector2[] Vertices { get; private set; } = new Vector2[4];

    /// <summary>The outward unit normal of the edge from vertex i to vertex i + 1, turned.</summary>
    public Vector2[] Normals { get; private set; } = new Vector2[4];

    /// <summary>The turned shape's bounding rectangle, relative to the pose's position.</summary>
    public Vector2 Min { get; private set; }

    public Vector2 Max { get; private set; }

    public void SetCircle(Vector2 center, float radius)
    {
        IsCircle = true;
        localCenter = center;
        Radius = radius;
        Count = 0;
    }

    /// <summary>A convex outline, counter-clockwise, without repeated points.</summary>
    public void SetPolygon(ReadOnlySpan<Vector2> ccw)
    {
        IsCircle = false;
        Radius = 0;
        Count = ccw.Length;
        if (local.Length < Count)
        {
            local = new Vector2[Count];
            Vertices = new Vector2[Count];
            Normals = new Vector2[Count];
        }

        var sum = Vector2.Zero;
        for (var i = 0; i < Count; i++)
        {
            local[i] = ccw[i];
            sum += ccw[i];
        }

        localCenter = sum / Count;
    }

    /// <summary>Turns the local shape by the angle whose cosine and sine are given.</summary>
    public void Turn(float cos, float sin)
    {
        Center = Rotate(localCenter, cos, sin);
        if (IsCircle)
        {
            Min = Center - new Vector2(Radius);
            Max = Center + new Vector2(Radius);
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < Count; i++)
        {
            var v = Rotate(local[i], cos, sin);
            Vertices[i] = v;
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }

        for (var i = 0; i < Count; i++)
        {
            var edge = Vertices[i + 1 < Count ? i + 1 : 0] - Vertices[i];
            var n = new Vector2(edge.Y, -edge.X);
            var length = n.Length();
            Normals[i] = length > 0 ? n / length : Vector2.Zero;
        }

        Min = min;
        Max = max;
    }

    private static Vector2 Rotate(Vector2 v, float cos, float sin) =>
        new((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
}
