using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>A binding whose path is resolved: a single control or a two-dimensional composite.</summary>
internal abstract class ResolvedBinding(InputBinding binding)
{
    public InputBinding Binding { get; } = binding;

    /// <summary>Recomputed when the asset's binding mask or device filter changes.</summary>
    public abstract void Filter(InputBinding? mask, IReadOnlyList<InputDeviceKind>? devices);

    public abstract bool HasActiveControl { get; }

    public abstract float ReadMagnitude(InputSnapshot s);

    public abstract Vector2 ReadVector2(InputSnapshot s);

    protected static bool Passes(InputBinding binding, InputControl control, InputBinding? mask, IReadOnlyList<InputDeviceKind>? devices) =>
        (mask is null || binding.Matches(mask.Value)) && (devices is null || devices.Contains(control.Device));
}

internal sealed class ControlBinding(InputBinding binding, InputControl control) : ResolvedBinding(binding)
{
    private bool active = true;

    public InputControl Control { get; } = control;

    public override bool HasActiveControl => active;

    public override void Filter(InputBinding? mask, IReadOnlyList<InputDeviceKind>? devices) =>
        active = Passes(Binding, Control, mask, devices);

    public override float ReadMagnitude(InputSnapshot s) => active ? Control.ReadMagnitude(s) : 0f;

    public override Vector2 ReadVector2(InputSnapshot s) => active ? Control.ReadVector2(s) : Vector2.Zero;
}

/// <summary>
/// The "2DVector" composite: x = right − left, y = up − down, each part its control's magnitude.
/// Key parts give −1, 0 or 1 per axis and a diagonal is normalized to length 1 (the usual
/// digital-normalized reading); analog parts such as a stick's halves keep their proportional
/// value, only clamped to the unit circle, so a half-tilted stick moves at half speed.
/// </summary>
internal sealed class Vector2CompositeBinding(InputBinding binding) : ResolvedBinding(binding)
{
    private readonly List<Part> parts = [];

    public int PartCount => parts.Count;

    public override bool HasActiveControl
    {
        get
        {
            foreach (var part in parts)
            {
                if (part.Active)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public void AddPart(InputBinding partBinding, StickDirection direction, InputControl control) =>
        parts.Add(new Part(partBinding, direction, control));

    public override void Filter(InputBinding? mask, IReadOnlyList<InputDeviceKind>? devices)
    {
        foreach (var part in parts)
        {
            part.Active = Passes(part.Binding, part.Control, mask, devices);
        }
    }

    public override float ReadMagnitude(InputSnapshot s) => ReadVector2(s).Length();

    public override Vector2 ReadVector2(InputSnapshot s)
    {
        float up = 0f, down = 0f, left = 0f, right = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.Active)
            {
                continue;
            }

            var m = part.Control.ReadMagnitude(s);
            switch (part.Direction)
            {
                case StickDirection.Up: up = MathF.Max(up, m); break;
                case StickDirection.Down: down = MathF.Max(down, m); break;
                case StickDirection.Left: left = MathF.Max(left, m); break;
                default: right = MathF.Max(right, m); break;
            }
        }

        return InputMath.ClampToUnit(new Vector2(right - left, up - down));
    }

    private sealed class Part(InputBinding binding, StickDirection direction, InputControl control)
    {
        public InputBinding Binding { get; } = binding;

        public StickDirection Direction { get; } = direction;

        public InputControl Control { get; } = control;

        public bool Active { get; set; } = true;
    }
}
