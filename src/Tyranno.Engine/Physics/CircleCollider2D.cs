using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tyranno.Engine;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector2 scale, List<Shape> into) =>
        AddCircle(into, Offset * scale, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));

    internal static void AddCircle(List<Shape> into, Vector2 center, float radius)
    {
        if (radius <= ShapeMath.MinExtent)
        {
            return;
        }

        into.Add(new CircleShape(radius, 1f) { Position = center });
    }
}
