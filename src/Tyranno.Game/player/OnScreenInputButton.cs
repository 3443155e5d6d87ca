namespace Tyranno.Game.Players;

/// <summary>
/// An on-screen jump or attack button. A press and a release go to <see cref="InputSystem.OnScreen"/>;
/// each change of that state is handed to the player's input as <c>IsJump</c>/<c>IsAttack</c>
/// (true on press, false on release), so scripted on-screen input behaves like a finger.
/// </summary>
public sealed class OnScreenInputButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public OnScreenButton Button;

    private bool down;

    public void OnPointerDown(PointerEventData eventData) => InputSystem.OnScreen.SetButton(Button, true);

    public void OnPointerUp(PointerEventData eventData) => InputSystem.OnScreen.SetButton(Button, false);

    protected override void Update()
    {
        // the latched state: a tap that began and ended before this frame is still one frame of press
        var now = InputSystem.IsOnScreenButtonHeld(Button);
        if (now == down)
        {
            return;
        }

        down = now;
        var input = PlayerInput.Default;
        if (input == null)
        {
            return;
        }

        if (Button == OnScreenButton.Jump)
        {
            input.IsJump(now);
        }
        else
        {
            input.IsAttack(now);
        }
    }

    protected override void OnDisable()
    {
        if (down)
        {
            InputSystem.OnScreen.SetButton(Button, false);
        }
    }
}
