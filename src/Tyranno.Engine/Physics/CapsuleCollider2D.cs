using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A box with round ends, <see cref="Size"/> being the whole width and height. Built as a box
/// between two circles; when the length is no more than the thickness it is a single circle.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;
    private CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Vector2 scale, ShapeParts into)
    {
        var center = Offset * scale;
        var width = MathF.Abs(size.X * scale.X);
        var height = MathF.Abs(size.Y * scale.Y);
        var vertical = direction == CapsuleDirection2D.Vertical;
        var thickness = vertical ? width : height;
        var length = vertical ? height : width;
        var radius = thickness / 2;
        if (length <= thickness)
        {
            into.AddCircle(center, radius);
            return;
        }

        var half = (length - thickness) / 2;
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        if (vertical)
        {
            into.AddBox(center, radius, half);
        }
        else
        {
            into.AddBox(center, half, radius);
        }

        into.AddCircle(center + axis, radius);
        into.AddCircle(center - axis, radius);
    }
}
