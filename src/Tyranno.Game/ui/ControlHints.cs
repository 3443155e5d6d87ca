using Tyranno.Game.Core;

namespace Tyranno.Game.Ui;

/// <summary>
/// The tutorial's instructions and the tips' words for moving, biting and jumping, written for
/// the way the player plays (<see cref="LastInput.Kind"/>): the touch words as shipped, or the
/// bound keys, or the pad's buttons.
/// </summary>
public static class ControlHints
{
    /// <summary>The tutorial step's instruction for that way of playing.</summary>
    public static string Instruction(int step, InputKind kind)
    {
        var touch = EventPenetrate.InstructionFor(step);
        if (kind == InputKind.Pointer)
        {
            return touch;
        }

        var device = kind == InputKind.Pad ? BindDevice.Pad : BindDevice.Keyboard;
        return step switch
        {
            0 => Strings.Format(MoveName(device) == Strings.Get("controls.key.leftStick") ? "controls.hint.moveStick" : "controls.hint.move", MoveName(device)),
            1 => Strings.Format("controls.hint.attack", ControlBindings.Name(BoundAction.Attack, device)),
            5 => Strings.Format("controls.hint.jump", ControlBindings.Name(BoundAction.Jump, device)),
            _ => touch,
        };
    }

    /// <summary>A tip's text with "点按攻击" written as the bound key for that way of playing.</summary>
    public static string Tip(string body, InputKind kind) => kind == InputKind.Pointer
        ? body
        : body.Replace(Strings.Get("controls.hint.tipTouch"), Strings.Format("controls.hint.tipKeys", ControlBindings.Name(BoundAction.Attack, kind == InputKind.Pad ? BindDevice.Pad : BindDevice.Keyboard)), StringComparison.Ordinal);

    /// <summary>The pad button whose glyph stands beside the step's instruction, if the pad is in use and the step has one.</summary>
    public static string? Glyph(int step, InputKind kind)
    {
        if (kind != InputKind.Pad)
        {
            return null;
        }

        var action = step switch
        {
            1 => BoundAction.Attack,
            5 => BoundAction.Jump,
            _ => (BoundAction?)null,
        };
        return action is { } a ? ControlNames.GlyphOf(ControlBindings.Paths(a, BindDevice.Pad)[0]) : null;
    }

    /// <summary>"A / D", or the stick or the d-pad as one when both directions sit on it.</summary>
    public static string MoveName(BindDevice device)
    {
        var left = ControlBindings.Paths(BoundAction.MoveLeft, device);
        var right = ControlBindings.Paths(BoundAction.MoveRight, device);
        if (left.Count == 1 && right.Count == 1)
        {
            foreach (var (stem, name) in (ReadOnlySpan<(string, string)>)[("<Gamepad>/leftStick/", "controls.key.leftStick"), ("<Gamepad>/dpad/", "controls.key.dpad")])
            {
                if (left[0].StartsWith(stem, StringComparison.OrdinalIgnoreCase) && right[0].StartsWith(stem, StringComparison.OrdinalIgnoreCase))
                {
                    return Strings.Get(name);
                }
            }
        }

        return ControlBindings.Name(BoundAction.MoveLeft, device) + " / " + ControlBindings.Name(BoundAction.MoveRight, device);
    }
}
