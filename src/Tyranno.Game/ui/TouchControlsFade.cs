using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

/// <summary>
/// The on-screen joystick and buttons step back while the player plays with the keyboard or a
/// pad: they fade to a faint outline, so the tyrannosaur and what comes at it stay in view. A
/// pointer that moves or presses brings them back at once. They keep working throughout, and
/// they are shown in full while the game stands still (a tutorial step points at them).
/// </summary>
public sealed class TouchControlsFade : Component
{
    public const float FaintAlpha = 0.3f;

    /// <summary>Alpha per second of real time.</summary>
    public const float FadeSpeed = 3f;

    private static readonly Key[] PlayKeys =
        [Key.A, Key.D, Key.W, Key.S, Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.Space, Key.J, Key.E];

    private static readonly GamepadButton[] PlayButtons = [GamepadButton.South, GamepadButton.East, GamepadButton.West, GamepadButton.North];

    // kept, not written in place: a list of them written where it is read is built on every call
    // when the code runs unoptimised (a debug build, the tests)
    private static readonly BoundAction[] PlayActions = [BoundAction.MoveLeft, BoundAction.MoveRight, BoundAction.Jump, BoundAction.Attack];

    private CanvasGroup group = null!;
    private bool faint;
    private Vector2 lastPointer;

    /// <summary>Whether the controls are stepping back (keys or pad in use).</summary>
    public bool Faint => faint;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        lastPointer = Pointer.Position;
    }

    protected override void Update()
    {
        var pointer = Pointer.Position;
        if (Pointer.IsPressed || Vector2.DistanceSquared(pointer, lastPointer) > 4)
        {
            faint = false;
        }
        else if (KeysOrPadInUse())
        {
            faint = true;
        }

        lastPointer = pointer;
        var target = faint && Time.TimeScale > 0 ? FaintAlpha : 1f;
        var step = FadeSpeed * Time.UnscaledDeltaTime;
        group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
    }

    private static bool KeysOrPadInUse()
    {
        for (var i = 0; i < PlayKeys.Length; i++)
        {
            if (InputSystem.IsKeyHeld(PlayKeys[i]))
            {
                return true;
            }
        }

        // keys the player put on the actions count too
        foreach (var action in PlayActions)
        {
            var paths = ControlBindings.Paths(action, BindDevice.Keyboard);
            for (var i = 0; i < paths.Count; i++)
            {
                if (InputSystem.IsControlHeld(paths[i]))
                {
                    return true;
                }
            }
        }

        var devices = InputSystem.Devices;
        for (var i = 0; i < PlayButtons.Length; i++)
        {
            if (devices.IsGamepadButtonDown(PlayButtons[i]))
            {
                return true;
            }
        }

        return devices.LeftStick.LengthSquared() > 0.25f;
    }
}
