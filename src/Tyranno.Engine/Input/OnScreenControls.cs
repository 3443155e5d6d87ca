using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum OnScreenButton
{
    Jump,
    Attack,
}

/// <summary>
/// The touch controls drawn by the UI: an on-screen joystick and two buttons. The UI components
/// push their state here (the joystick its vector, a button true on press and false on release);
/// actions read it through the paths <c>&lt;OnScreen&gt;/stick</c> (and its up/down/left/right
/// halves), <c>&lt;OnScreen&gt;/buttonJump</c> and <c>&lt;OnScreen&gt;/buttonAttack</c>.
/// Like the devices, the values are latched by <see cref="InputSystem.Update"/>.
/// </summary>
public sealed class OnScreenControls
{
    private readonly bool[] buttons = new bool[Enum.GetValues<OnScreenButton>().Length];
    private Vector2 stick;

    /// <summary>The joystick's value, clamped to the unit circle (y up).</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = InputMath.ClampToUnit(value);
    }

    public bool IsButtonDown(OnScreenButton button) => buttons[(int)button];

    public void SetButton(OnScreenButton button, bool down) => buttons[(int)button] = down;

    public void ReleaseAll()
    {
        Array.Clear(buttons);
        stick = Vector2.Zero;
    }
}
