/*
 * Turns an outline of local points into the convex parts that the solver and queries work on.
 * BuildShapes scales the points, drops repeats, rejects outlines too small to matter and makes the
 * winding counter-clockwise, in that order, because the convexity test and the ear clipping both
 * read a positive cross product as a left turn. A convex outline becomes one part; otherwise
 * ClipEars adds triangles.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>A simple polygon (convex or not) in local units; a concave one is cut into triangles.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline, in order (either winding). Assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            // Null is kept as an empty outline, for which BuildShapes adds no part.
            points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector2 scale, ShapeParts into)
    {
        if (points.Length < 3)
        {
            return;
        }

        var outline = new List<Vector2>(points.Length);
        foreach (var p in points)
        {
            var v = (p + Offset) * scale;
            // Compares squared distances, so points within 1e-5 units of the last kept one are
            // dropped; a repeat would give an edge without a direction.
            if (outline.Count == 0 || Vector2.DistanceSquared(outline[^1], v) > 1e-10f)
            {
                outline.Add(v);
            }
        }

        // The loop above never compares the last point with the first, so an outline closed by
        // repeating its start is trimmed here.
        if (outline.Count > 1 && Vector2.DistanceSquared(outline[0], outline[^1]) <= 1e-10f)
        {
            outline.RemoveAt(outline.Count - 1);
        }

        var area = SignedArea(outline);
        if (outline.Count < 3 || MathF.Abs(area) <= ShapeMath.MinExtent * ShapeMath.MinExtent)
        {
            return;
        }

        // Clockwise input, or a scale negative on one axis, gives a negative area; reversing
        // restores the winding SetPolygon expects.
        if (area < 0)
        {
            outline.Reverse();
        }

        if (IsConvex(outline))
        {
            into.AddConvex(outline.ToArray());
            return;
        }

        ClipEars(outline, into);
    }

    private static float SignedArea(List<Vector2> outline)
    {
        var twice = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            // Shoelace sum: the default unit square adds 0.5 per edge, 2 in all, so the area is 1.
            twice += (a.X * b.Y) - (b.X * a.Y);
        }

        return twice / 2;
    }

    /// <summary>
    /// Positive when o, a, b turn left, negative when they turn right, and near zero when they are
    /// in line.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));

    private static bool IsConvex(List<Vector2> ccw)
    {
        var n = ccw.Count;
        for (var i = 0; i < n; i++)
        {
            // The small tolerance keeps straight corners and rounding from sending a convex
            // outline to ClipEars.
            if (Cross(ccw[i], ccw[(i + 1) % n], ccw[(i + 2) % n]) < -1e-7f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Cuts a counter-clockwise simple polygon into triangles, one ear at a time.</summary>
    private static void ClipEars(List<Vector2> ccw, ShapeParts into)
    {
        var left = new List<Vector2>(ccw);
        Span<Vector2> triangle = stackalloc Vector2[3];
        while (left.Count > 3)
        {
            var clipped = false;
            var n = left.Count;
            for (var i = 0; i < n; i++)
            {
                var a = left[(i + n - 1) % n];
                var b = left[i];
                var c = left[(i + 1) % n];
                var turn = Cross(a, b, c);
                if (MathF.Abs(turn) <= 1e-9f)
                {
                    // a straight corner adds nothing
                    left.RemoveAt(i);
                    clipped = true;
                    break;
                }

                // A right turn is a reflex corner, and a triangle holding another vertex would
                // cover ground outside the outline.
                if (turn < 0 || AnyInside(left, a, b, c))
                {
                    continue;
                }

                triangle[0] = a;
                triangle[1] = b;
                triangle[2] = c;
                into.AddConvex(triangle);
                left.RemoveAt(i);
                clipped = true;
                // The removal shifts the indices, so the search restarts with a fresh count.
                break;
            }

            if (!clipped)
            {
                // not a simple outline: what is left is dropped rather than guessed at
                return;
            }
        }

        if (left.Count == 3 && Cross(left[0], left[1], left[2]) > 1e-9f)
        {
            triangle[0] = left[0];
            triangle[1] = left[1];
            triangle[2] = left[2];
            into.AddConvex(triangle);
        }
    }

    private static bool AnyInside(List<Vector2> outline, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var p in outline)
        {
            // Matches by value, so another vertex at the same spot as a corner does not block the
            // ear.
            if (p == a || p == b || p == c)
            {
                continue;
            }

            // Points on an edge count as inside.
            if (Cross(a, b, p) >= 0 && Cross(b, c, p) >= 0 && Cross(c, a, p) >= 0)
            {
                return true;
            }
        }

        return false;
    }
}
