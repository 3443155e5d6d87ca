using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

public enum InputKind
{
    Pointer,
    Keyboard,
    Pad,
}

/// <summary>
/// Which of mouse or touch, keyboard and pad the player used last, so the hints name the keys
/// they hold. A watch on the boot object and one in the run keep it; a pointer counts when it
/// presses or moves, a key or pad button when pressed, the stick when pushed past half.
/// </summary>
public sealed class LastInput : Component
{
    private Vector2 lastPointer;
    private bool pointerSeen;

    private sealed class State
    {
        public InputKind Kind = InputKind.Pointer;
    }

    private static State S => EngineHost.Current.Service<State>();

    /// <summary>Until anything is used: the pointer, the game's first way of playing.</summary>
    public static InputKind Kind
    {
        get => S.Kind;
        set => S.Kind = value;
    }

    protected override void Update()
    {
        // the first reading only places the pointer: a new scene's first frame is no move
        var pointer = Pointer.Position;
        if (!pointerSeen)
        {
            pointerSeen = true;
            lastPointer = pointer;
        }

        if (Pointer.IsPressed || Vector2.DistanceSquared(pointer, lastPointer) > 4)
        {
            Kind = InputKind.Pointer;
        }

        lastPointer = pointer;
        foreach (var path in ControlNames.KeyboardPaths)
        {
            if (InputSystem.WasControlPressedThisFrame(path))
            {
                Kind = InputKind.Keyboard;
                return;
            }
        }

        foreach (var path in ControlNames.PadPaths)
        {
            if (InputSystem.WasControlPressedThisFrame(path))
            {
                Kind = InputKind.Pad;
                return;
            }
        }
    }
}
