using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Exact tests on the shapes as designed: the circle queries, and the contacts the solver
/// pushes bodies apart with. Positions are relative to the part's pose position (the parts are
/// already turned), so no shape is copied to test it.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Shapes thinner than this are left out; nothing could rest on them.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>Whether a circle at <paramref name="p"/> (relative to the part's pose position) overlaps the part.</summary>
    public static bool CircleOverlaps(ShapePart part, Vector2 p, float radius)
    {
        if (part.IsCircle)
        {
            var reach = radius + part.Radius;
            return Vector2.DistanceSquared(p, part.Center) <= reach * reach;
        }

        return DistanceSquaredToPolygon(part, p) <= radius * radius;
    }

    /// <summary>
    /// Whether two parts overlap; <paramref name="normal"/> is then the unit direction that
    /// pushes <paramref name="a"/> out of <paramref name="b"/> and <paramref name="depth"/> how far.
    /// </summary>
    public static bool Contact(ShapePart a, Vector2 originA, ShapePart b, Vector2 originB, out Vector2 normal, out float depth)
    {
        // everything in b's frame: a's parts shift by the difference of the origins
        var offset = originA - originB;
        if (a.IsCircle && b.IsCircle)
        {
            return CircleCircle(a.Center + offset, a.Radius, b.Center, b.Radius, out normal, out depth);
        }

        if (a.IsCircle)
        {
            return CirclePolygon(a.Center + offset, a.Radius, b, out normal, out depth);
        }

        if (b.IsCircle)
        {
            var hit = CirclePolygon(b.Center - offset, b.Radius, a, out normal, out depth);
            normal = -normal;
            return hit;
        }

        return PolygonPolygon(a, offset, b, out normal, out depth);
    }

    private static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb, out Vector2 normal, out float depth)
    {
        var d = ca - cb;
        var distance = d.Length();
        depth = ra + rb - distance;
        normal = distance > 1e-6f ? d / distance : Vector2.UnitY;
        return depth > 0;
    }

    /// <summary>A circle against a convex polygon; the normal points from the polygon to the circle.</summary>
    private static bool CirclePolygon(Vector2 c, float r, ShapePart polygon, out Vector2 normal, out float depth)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var count = polygon.Count;
        var best = float.MinValue;
        var face = 0;
        for (var i = 0; i < count; i++)
        {
            var s = Vector2.Dot(normals[i], c - vertices[i]);
            if (s > r)
            {
                normal = Vector2.Zero;
                depth = 0;
                return false;
            }

            if (s > best)
            {
                best = s;
                face = i;
            }
        }

        if (best <= 1e-6f)
        {
            // the centre is inside: out through the nearest face
            normal = normals[face];
            depth = r - best;
            return true;
        }

        // outside the nearest face: its closest point also covers the corners next to it
        var closest = ClosestOnSegment(vertices[face], vertices[face + 1 < count ? face + 1 : 0], c);
        var d = c - closest;
        var distance = d.Length();
        depth = r - distance;
        normal = distance > 1e-6f ? d / distance : normals[face];
        return depth > 0;
    }

    /// <summary>Separating axes over both polygons' faces; a's vertices shifted by <paramref name="offsetA"/>.</summary>
    private static bool PolygonPolygon(ShapePart a, Vector2 offsetA, ShapePart b, out Vector2 normal, out float depth)
    {
        var bestB = float.MinValue;
        var normalB = Vector2.Zero;
        for (var j = 0; j < b.Count; j++)
        {
            var n = b.Normals[j];
            var s = float.MaxValue;
            for (var i = 0; i < a.Count; i++)
            {
                s = MathF.Min(s, Vector2.Dot(n, a.Vertices[i] + offsetA - b.Vertices[j]));
            }

            if (s > bestB)
            {
                bestB = s;
                normalB = n;
            }
        }

        var bestA = float.MinValue;
        var normalA = Vector2.Zero;
        for (var i = 0; i < a.Count; i++)
        {
            var n = a.Normals[i];
            var s = float.MaxValue;
            for (var j = 0; j < b.Count; j++)
            {
                s = MathF.Min(s, Vector2.Dot(n, b.Vertices[j] - a.Vertices[i] - offsetA));
            }

            if (s > bestA)
            {
                bestA = s;
                normalA = -n;
            }
        }

        // b's faces win a near tie, so a box on flat ground is pushed straight up
        if (bestA > bestB + 1e-4f)
        {
            normal = normalA;
            depth = -bestA;
        }
        else
        {
            normal = normalB;
            depth = -bestB;
        }

        return depth > 0;
    }

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return a + (ab * t);
    }

    /// <summary>0 inside the convex polygon, else the squared distance to its nearest edge.</summary>
    private static float DistanceSquaredToPolygon(ShapePart polygon, Vector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var count = polygon.Count;
        var outside = false;
        for (var i = 0; i < count; i++)
        {
            if (Vector2.Dot(normals[i], p - vertices[i]) > 0)
            {
                outside = true;
                break;
            }
        }

        if (!outside)
        {
            return 0;
        }

        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var d = Vector2.DistanceSquared(p, ClosestOnSegment(vertices[i], vertices[i + 1 < count ? i + 1 : 0], p));
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }
}
