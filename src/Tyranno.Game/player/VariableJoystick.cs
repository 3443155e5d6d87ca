using Microsoft.Xna.Framework;

namespace Tyranno.Game.Players;

/// <summary>
/// The on-screen joystick: pressed anywhere on its area, its knob follows the finger within
/// <see cref="HandleRange"/> pixels of the press. It publishes its value to
/// <see cref="InputSystem.OnScreen"/>, and reads it back from there, so scripted input and the
/// touch area agree.
/// </summary>
public sealed class VariableJoystick : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Pixels from the press point to full tilt.</summary>
    public float HandleRange = 110f;

    /// <summary>Tilts smaller than this fraction count as centred.</summary>
    public float DeadZone = 0.15f;

    /// <summary>The knob image, moved with the finger (optional).</summary>
    public RectTransform? Handle;

    private PointerEventData? pressing;
    private Vector2 origin;

    public float Horizontal => InputSystem.OnScreen.Stick.X;

    public float Vertical => InputSystem.OnScreen.Stick.Y;

    public void OnPointerDown(PointerEventData eventData)
    {
        pressing = eventData;
        origin = eventData.Position;
        Follow();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (pressing == eventData)
        {
            Release();
        }
    }

    protected override void Update()
    {
        if (pressing != null)
        {
            Follow();
        }
    }

    protected override void OnDisable()
    {
        if (pressing != null)
        {
            Release();
        }
    }

    private void Follow()
    {
        var offset = (pressing!.Position - origin) / HandleRange;
        if (offset.LengthSquared() > 1)
        {
            offset.Normalize();
        }

        if (offset.Length() < DeadZone)
        {
            offset = Vector2.Zero;
        }

        InputSystem.OnScreen.Stick = offset;
        if (Handle != null)
        {
            Handle.AnchoredPosition = offset * HandleRange;
        }
    }

    private void Release()
    {
        pressing = null;
        InputSystem.OnScreen.Stick = Vector2.Zero;
        if (Handle != null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
