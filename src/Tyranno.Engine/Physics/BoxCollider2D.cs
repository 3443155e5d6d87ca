using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;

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

    internal override void BuildShapes(Vector2 scale, List<Shape> into) =>
        AddBox(into, Offset * scale, MathF.Abs(size.X * scale.X) / 2, MathF.Abs(size.Y * scale.Y) / 2);

    /// <summary>A box centred at <paramref name="center"/>; a box without area is left out.</summary>
    internal static void AddBox(List<Shape> into, Vector2 center, float halfWidth, float halfHeight)
    {
        if (halfWidth <= ShapeMath.MinExtent || halfHeight <= ShapeMath.MinExtent)
        {
            return;
        }

        into.Add(new PolygonShape(PolygonTools.CreateRectangle(halfWidth, halfHeight, center, 0f), 1f));
    }
}
