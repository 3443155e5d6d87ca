using Microsoft.Xna.Framework;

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

    internal override void BuildShapes(Vector2 scale, ShapeParts into) =>
        into.AddCircle(Offset * scale, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
}
