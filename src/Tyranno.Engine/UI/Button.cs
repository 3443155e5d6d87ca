namespace Tyranno.Engine;

/// <summary>
/// A plain clickable element: <see cref="OnClick"/> fires when the primary button (or a touch)
/// is pressed and released over it. It needs a graphic on its object or below to be hit.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Pressed and not yet released (for the drawing's pressed tint).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The pointer is over it (for the drawing's highlight).</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>Interactable itself, enabled, and not under a group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public void OnPointerDown(PointerEventData eventData) => IsPressed = eventData.Button == 0 && IsInteractable();

    public void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected override void OnDisable()
    {
        IsPressed = false;
        IsPointerInside = false;
    }
}
