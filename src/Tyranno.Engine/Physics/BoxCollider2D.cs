using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>An axis-aligned box in the object's frame (it turns with the object).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector2 scale, ShapeParts into) =>
        into.AddBox(Offset * scale, MathF.Abs(size.X * scale.X) / 2, MathF.Abs(size.Y * scale.Y) / 2);
}
