using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum InputActionType
{
    /// <summary>Reports the strongest of its controls; started when it leaves zero, performed on each change.</summary>
    Value,

    /// <summary>Pressed from <see cref="InputSystem.PressPoint"/> on; started and performed on press, canceled on release.</summary>
    Button,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>
/// One action of a map. Its readings are those of the last <see cref="InputSystem.Update"/>; a
/// disabled action reads zero and not pressed. Callbacks run inside the update.
/// </summary>
public sealed class InputAction
{
    private readonly List<ResolvedBinding> resolved = [];
    private readonly List<InputBinding> bindings = [];
    private Vector2 value;
    private bool pressed;
    private int pressedUpdate = -1;
    private int releasedUpdate = -1;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, string expectedControlType, bool initialStateCheck)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        IsVector2 = type == InputActionType.Value &&
            (expectedControlType.Equals("Vector2", StringComparison.OrdinalIgnoreCase) ||
             expectedControlType.Equals("Stick", StringComparison.OrdinalIgnoreCase) ||
             expectedControlType.Equals("Dpad", StringComparison.OrdinalIgnoreCase));
    }

    public event Action<CallbackContext>? Started;

    public event Action<CallbackContext>? Performed;

    public event Action<CallbackContext>? Canceled;

    public InputActionMap Map { get; }

    public string Name { get; }

    public string Id { get; }

    public InputActionType Type { get; }

    public string ExpectedControlType { get; }

    public bool InitialStateCheck { get; }

    public bool Enabled { get; private set; }

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    /// <summary>The bindings of this action in asset order, composite parts included.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindings;

    /// <summary>"Map/Action", the name lookups accept.</summary>
    public override string ToString() => Map.Name + "/" + Name;

    internal bool IsVector2 { get; }

    internal IReadOnlyList<ResolvedBinding> Resolved => resolved;

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        Map.Asset.ThrowIfDisposed();
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
        pressed = false;
        InputSystem.Register(this);

        // With the initial state check a control already held counts at once, as if it had just
        // been pressed; otherwise the action first sees it at the next update.
        if (InitialStateCheck)
        {
            Step(InputSystem.Current);
        }
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        var wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        Enabled = false;
        InputSystem.Unregister(this);
        value = Vector2.Zero;
        pressed = false;
        if (wasActive)
        {
            Raise(Canceled, InputActionPhase.Canceled);
        }

        Phase = InputActionPhase.Disabled;
    }

    /// <summary>
    /// The current value: <see cref="Vector2"/> for actions expecting Vector2, <see cref="float"/>
    /// for the others (a button reads 0 or 1, an analog control its magnitude).
    /// </summary>
    public T ReadValue<T>()
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            if (!IsVector2)
            {
                throw WrongType(typeof(T));
            }

            var v = value;
            return Unsafe.As<Vector2, T>(ref v);
        }

        if (typeof(T) == typeof(float))
        {
            if (IsVector2)
            {
                throw WrongType(typeof(T));
            }

            var f = value.X;
            return Unsafe.As<float, T>(ref f);
        }

        throw WrongType(typeof(T));
    }

    /// <summary>The strength of the action in [0, 1], whatever its value type.</summary>
    public float Magnitude => IsVector2 ? value.Length() : value.X;

    public bool IsPressed() => pressed;

    public bool WasPressedThisFrame() => Enabled && pressedUpdate == InputSystem.UpdateCount;

    public bool WasReleasedThisFrame() => Enabled && releasedUpdate == InputSystem.UpdateCount;

    internal void AddBinding(InputBinding binding) => bindings.Add(binding);

    internal void AddResolved(ResolvedBinding binding) => resolved.Add(binding);

    internal void ForgetEnabled()
    {
        Enabled = false;
        Phase = InputActionPhase.Disabled;
        value = Vector2.Zero;
        pressed = false;
    }

    internal void Step(InputSnapshot s)
    {
        var oldValue = value;
        var wasPressed = pressed;
        value = Evaluate(s);
        var magnitude = Magnitude;
        pressed = magnitude >= InputSystem.PressPoint;

        if (pressed && !wasPressed)
        {
            pressedUpdate = InputSystem.UpdateCount;
        }
        else if (!pressed && wasPressed)
        {
            releasedUpdate = InputSystem.UpdateCount;
        }

        if (Type == InputActionType.Button)
        {
            if (pressed && !wasPressed)
            {
                Raise(Started, InputActionPhase.Started);
                Raise(Performed, InputActionPhase.Performed);
            }
            else if (!pressed && wasPressed)
            {
                Raise(Canceled, InputActionPhase.Canceled);
                Phase = InputActionPhase.Waiting;
            }

            return;
        }

        var active = magnitude > 0f;
        var wasActive = oldValue != Vector2.Zero;
        if (active && !wasActive)
        {
            Raise(Started, InputActionPhase.Started);
            Raise(Performed, InputActionPhase.Performed);
        }
        else if (active && value != oldValue)
        {
            Raise(Performed, InputActionPhase.Performed);
        }
        else if (!active && wasActive)
        {
            Raise(Canceled, InputActionPhase.Canceled);
            Phase = InputActionPhase.Waiting;
        }
    }

    private Vector2 Evaluate(InputSnapshot s)
    {
        // Several controls on one action: the most actuated one wins, so a resting stick does
        // not mask a held key.
        var best = Vector2.Zero;
        var bestMagnitude = 0f;
        for (var i = 0; i < resolved.Count; i++)
        {
            var binding = resolved[i];
            if (IsVector2)
            {
                var v = binding.ReadVector2(s);
                var m = v.LengthSquared();
                if (m > bestMagnitude)
                {
                    best = v;
                    bestMagnitude = m;
                }
            }
            else
            {
                var m = binding.ReadMagnitude(s);
                if (m > bestMagnitude)
                {
                    bestMagnitude = m;
                    best = new Vector2(m, 0f);
                }
            }
        }

        return best;
    }

    private void Raise(Action<CallbackContext>? handler, InputActionPhase phase)
    {
        Phase = phase;
        handler?.Invoke(new CallbackContext(this, phase));
    }

    private InvalidOperationException WrongType(Type asked) => new(
        $"Input action '{this}' reads {(IsVector2 ? "Vector2" : "float")} values, not {asked.Name}.");

    /// <summary>What a callback is given: the action and the phase it is entering.</summary>
    public readonly struct CallbackContext(InputAction action, InputActionPhase phase)
    {
        public InputAction Action { get; } = action;

        public InputActionPhase Phase { get; } = phase;

        public bool Started => Phase == InputActionPhase.Started;

        public bool Performed => Phase == InputActionPhase.Performed;

        public bool Canceled => Phase == InputActionPhase.Canceled;

        public T ReadValue<T>()
            where T : struct => Action.ReadValue<T>();

        public bool ReadValueAsButton() => Action.IsPressed();
    }
}
