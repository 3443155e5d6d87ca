using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;

namespace Tyranno.Engine;

/// <summary>A simple polygon (convex or not) in local units; a concave one is cut into convex parts.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline, in order (either winding). Assign a new array to change it.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector2 scale, List<Shape> into)
    {
        if (points.Length < 3)
        {
            return;
        }

        var outline = new Vertices(points.Length);
        foreach (var p in points)
        {
            outline.Add((p + Offset) * scale);
        }

        if (MathF.Abs(outline.GetArea()) <= ShapeMath.MinExtent * ShapeMath.MinExtent)
        {
            return;
        }

        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }

        foreach (var part in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Earclip, true, 0.001f, false))
        {
            if (part.Count >= 3)
            {
                into.Add(new PolygonShape(part, 1f));
            }
        }
    }
}
