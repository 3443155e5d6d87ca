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
/// Like the devices, the values are latched by <see cref="InputSystem.Update"/>; a button pressed
/// and released between two latches (a tap shorter than a frame) reads as held for one frame.
/// </summary>
public sealed class OnScreenControls
{
    private readonly bool[] buttons = new bool[Enum.GetValues<OnScreenButton>().Length];
    private readonly bool[] pressedSinceLatch = new bool[Enum.GetValues<OnScreenButton>().Length];
    private Vector2 stick;

    /// <summary>The joystick's value, clamped to the unit circle (y up).</summary>
    public Vector2 Stick
    {
        get => stick;
        set => stick = InputMath.ClampToUnit(value);
    }

    /// <summary>Held now, or pressed since the last latch.</summary>
    public bool IsButtonDown(OnScreenButton button) => buttons[(int)button] || pressedSinceLatch[(int)button];

    public void SetButton(OnScreenButton button, bool down)
    {
        buttons[(int)button] = down;
        pressedSinceLatch[(int)button] |= down;
    }

    /// <summary>The latch has read the buttons: a tap it saw counts no longer.</summary>
    internal void Latched() => Array.Clear(pressedSinceLatch);

    public void ReleaseAll()
    {
        Array.Clear(buttons);
        Array.Clear(pressedSinceLatch);
        stick = Vector2.Zero;
    }
}
