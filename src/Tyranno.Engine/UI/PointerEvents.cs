using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>What a pointer handler is told. One instance per pointer, reused from event to event.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>0 the primary (left mouse button, a touch), 1 right, 2 middle.</summary>
    public int Button { get; internal set; }

    /// <summary>In view pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object hit under the pointer this frame, if any.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the press (gets the release).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The deepest object the pointer is over (entered last).</summary>
    public GameObject? PointerEnter { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// Lets an element refuse a hit at a point, so the pointer goes to whatever lies below (a hole
/// in an overlay). Asked for the hit element and for each of its parents.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint);
}
