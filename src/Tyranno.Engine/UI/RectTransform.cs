using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The rectangle of an interface element, laid out in its parent's rectangle in canvas pixels
/// (origin bottom-left, y up).
/// <para>
/// The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent's
/// rectangle) give a point or a stretched area; the element's size is the anchors' span plus
/// <see cref="SizeDelta"/>. The anchor reference point is the point of that area at the
/// element's <see cref="Pivot"/>, and <see cref="AnchoredPosition"/> is the offset of the
/// element's pivot from it.
/// </para>
/// <para>
/// <see cref="Transform.LocalPosition"/> x and y ARE the anchored position (z is free), so a
/// <see cref="Tween.LocalMove"/> slides the element across the screen and the layout keeps
/// following the anchors when a parent is resized. Because of that, the inherited world
/// <see cref="Transform.Position"/> is not a screen point for an interface element; use
/// <see cref="ScreenPosition"/> for "put this element where the pointer is".
/// </para>
/// A rectangle whose parent is not a rectangle is a canvas root: it covers the whole view.
/// Local scale scales the element (and its children) about its pivot; rotation is ignored by
/// the layout and the hit test.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The point the element is placed and scaled by, as a fraction of its own size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>The size beyond the anchors' span (the whole size for point anchors).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point; the same as LocalPosition x, y.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y);
        }

        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var change = value - OffsetMin;
            sizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var change = value - OffsetMax;
            sizeDelta += change;
            AnchoredPosition += change * pivot;
        }
    }

    /// <summary>The rectangle in the element's own canvas pixels, relative to its pivot (unscaled).</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out var size, out _, out _);
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The element's rectangle on screen, in view pixels (origin bottom-left, y up).</summary>
    public Rect GetScreenRect()
    {
        Resolve(out var size, out var origin, out var scale);
        var min = origin + (scale * (-pivot * size));
        var max = origin + (scale * ((Vector2.One - pivot) * size));
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    /// <summary>The four screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = GetScreenRect();
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>The pivot on screen in view pixels; setting it moves the anchored position.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Resolve(out _, out var origin, out _);
            return origin;
        }

        set
        {
            if (Parent is not RectTransform parentRect)
            {
                return; // a canvas root always covers the view
            }

            parentRect.Resolve(out var parentSize, out var parentOrigin, out var parentScale);
            var inParent = new Vector2(Div(value.X - parentOrigin.X, parentScale.X), Div(value.Y - parentOrigin.Y, parentScale.Y));
            AnchoredPosition = inParent - AnchorReference(parentRect, parentSize);
        }
    }

    /// <summary>Pixels on screen per canvas pixel of this element's own rectangle (scales composed).</summary>
    public Vector2 ScreenScale
    {
        get
        {
            Resolve(out _, out _, out var scale);
            return scale;
        }
    }

    /// <summary>A point given relative to the pivot in this element's canvas pixels, on screen.</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve(out _, out var origin, out var scale);
        return origin + (scale * local);
    }

    /// <summary>Sets the width or height, keeping the anchors (the size delta takes the difference).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = Parent is RectTransform parentRect ? parentRect.Rect.Size : Vector2.Zero;
        var span = (anchorMax - anchorMin) * parentSize;
        if (axis == RectAxis.Horizontal)
        {
            sizeDelta.X = size - span.X;
        }
        else
        {
            sizeDelta.Y = size - span.Y;
        }
    }

    /// <summary>Anchors, pivot and size in one go (scene builders).</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, inset by nothing.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// The element's size, its pivot on screen and the screen pixels per canvas pixel. A root
    /// covers the view at its canvas' scale.
    /// </summary>
    internal void Resolve(out Vector2 size, out Vector2 origin, out Vector2 scale)
    {
        if (Parent is not RectTransform parentRect)
        {
            var screen = new Vector2(Screen.Width, Screen.Height);
            var factor = GameObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
            size = factor > 0 ? screen / factor : screen;
            origin = screen * pivot;
            scale = new Vector2(factor, factor);
            return;
        }

        parentRect.Resolve(out var parentSize, out var parentOrigin, out var parentScale);
        size = ((anchorMax - anchorMin) * parentSize) + sizeDelta;
        var inParent = AnchorReference(parentRect, parentSize) + AnchoredPosition;
        origin = parentOrigin + (parentScale * inParent);
        var s = LocalScale;
        scale = parentScale * new Vector2(s.X, s.Y);
    }

    // the point of the anchors' area at this element's pivot, relative to the parent's pivot
    private Vector2 AnchorReference(RectTransform parentRect, Vector2 parentSize)
    {
        var parentMin = -parentRect.pivot * parentSize;
        var low = parentMin + (anchorMin * parentSize);
        var high = parentMin + (anchorMax * parentSize);
        return low + ((high - low) * pivot);
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}
