using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tyranno.Engine;

/// <summary>
/// Exact tests on the shapes as designed. Aether pads polygons with a thin skin for its solver;
/// queries and bounds ignore it, so a circle touches a box exactly where the numbers say.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Shapes thinner than this are left out; the solver cannot hold them.</summary>
    public const float MinExtent = 1e-3f;

    /// <summary>Whether a circle at <paramref name="p"/> (in the shape's body frame) overlaps the shape.</summary>
    public static bool CircleOverlaps(Shape shape, Vector2 p, float radius)
    {
        switch (shape)
        {
            case CircleShape circle:
            {
                var reach = radius + circle.Radius;
                return Vector2.DistanceSquared(p, circle.Position) <= reach * reach;
            }

            case PolygonShape polygon:
                return DistanceSquaredToPolygon(polygon, p) <= radius * radius;

            default:
                return false;
        }
    }

    /// <summary>0 inside the convex polygon, else the squared distance to its nearest edge.</summary>
    private static float DistanceSquaredToPolygon(PolygonShape polygon, Vector2 p)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var count = vertices.Count;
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
            var a = vertices[i];
            var b = vertices[i + 1 < count ? i + 1 : 0];
            var ab = b - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var d = Vector2.DistanceSquared(p, a + (ab * t));
            if (d < best)
            {
                best = d;
            }
        }

        return best;
    }

    /// <summary>The world rectangle around a collider's fixtures, or a point at <paramref name="fallback"/> when it has none.</summary>
    public static Bounds2D BoundsOf(List<Fixture> fixtures, Vector2 fallback)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var fixture in fixtures)
        {
            fixture.Body.GetTransform(out AetherTransform xf);
            switch (fixture.Shape)
            {
                case CircleShape circle:
                {
                    var c = AetherTransform.Multiply(circle.Position, ref xf);
                    var r = new Vector2(circle.Radius);
                    min = Vector2.Min(min, c - r);
                    max = Vector2.Max(max, c + r);
                    break;
                }

                case PolygonShape polygon:
                    foreach (var v in polygon.Vertices)
                    {
                        var w = AetherTransform.Multiply(v, ref xf);
                        min = Vector2.Min(min, w);
                        max = Vector2.Max(max, w);
                    }

                    break;

                default:
                    break;
            }
        }

        return min.X > max.X ? new Bounds2D(fallback, fallback) : new Bounds2D(min, max);
    }
}
