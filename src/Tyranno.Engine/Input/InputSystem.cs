namespace Tyranno.Engine;

/// <summary>
/// The frame step of input. The host calls <see cref="Update"/> once per frame in its pre-frame
/// hooks: it latches the devices and on-screen controls, then steps every enabled action, which
/// is when the started/performed/canceled callbacks run. Between two updates every reading
/// (values, pressed states, this-frame edges) is stable. Main thread only; an update allocates
/// nothing.
/// </summary>
public static class InputSystem
{
    public const float DefaultStickDeadZone = 0.125f;

    /// <summary>Analog controls count as pressed from this magnitude on.</summary>
    public const float PressPoint = 0.5f;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;

    private static InputState S => EngineHost.Current.Input;

    /// <summary>The physical devices. The host sets its own; the default reports nothing pressed.</summary>
    public static IInputDevices Devices
    {
        get => S.Devices;
        set => S.Devices = value;
    }

    /// <summary>Where the UI's on-screen joystick and buttons put their state.</summary>
    public static OnScreenControls OnScreen => S.OnScreen;

    public static float StickDeadZone
    {
        get => S.StickDeadZone;
        set => S.StickDeadZone = value;
    }

    /// <summary>How many updates have run; "this frame" means "since the last update".</summary>
    public static int UpdateCount => S.UpdateCount;

    /// <summary>How many actions are enabled and stepped each frame (leak checks).</summary>
    public static int EnabledActionCount => S.EnabledActionCount;

    internal static InputSnapshot Current => S.Current;

    public static void Update() => S.Update();

    /// <summary>Held now (as of the last update).</summary>
    public static bool IsKeyHeld(Key key) => S.IsKeyHeld(key);

    public static bool WasKeyPressedThisFrame(Key key) => S.WasKeyPressedThisFrame(key);

    public static bool WasKeyReleasedThisFrame(Key key) => S.WasKeyReleasedThisFrame(key);

    /// <summary>An on-screen button held as of the last update (a tap between two updates included).</summary>
    public static bool IsOnScreenButtonHeld(OnScreenButton button) => S.IsOnScreenButtonHeld(button);

    /// <summary>Whether a control path (<c>&lt;Keyboard&gt;/k</c>, <c>&lt;Gamepad&gt;/leftStick/left</c>) is pressed now; an unknown path never is.</summary>
    public static bool IsControlHeld(string path) => S.IsControlHeld(path);

    /// <summary>Pressed at the last update and not at the one before.</summary>
    public static bool WasControlPressedThisFrame(string path) => S.WasControlPressedThisFrame(path);

    /// <summary>Whether the path names a control the engine knows.</summary>
    public static bool IsKnownControl(string path) => ControlPaths.Resolve(path) != null;

    /// <summary>
    /// A fresh input world: default devices, released on-screen controls, nothing latched, every
    /// action disabled without callbacks. The window host calls this when it takes over devices.
    /// </summary>
    public static void Reset() => S.Reset();

    internal static void Register(InputAction action) => S.Register(action);

    internal static void Unregister(InputAction action) => S.Unregister(action);
}

/// <summary>One host's input: the devices, the latched readings and the enabled actions.</summary>
internal sealed class InputState
{
    private readonly List<InputAction> enabledActions = new(16);
    private InputAction[] stepOrder = new InputAction[16];
    private int stepCount;
    private bool stepOrderDirty;
    private InputSnapshot current = new();
    private InputSnapshot previous = new();

    /// <summary>The physical devices. The host sets its own; the default reports nothing pressed.</summary>
    public IInputDevices Devices { get; set; } = new ScriptedInputDevices();

    /// <summary>Where the UI's on-screen joystick and buttons put their state.</summary>
    public OnScreenControls OnScreen { get; private set; } = new();

    public float StickDeadZone { get; set; } = InputSystem.DefaultStickDeadZone;

    /// <summary>How many updates have run; "this frame" means "since the last update".</summary>
    public int UpdateCount { get; private set; }

    /// <summary>How many actions are enabled and stepped each frame (leak checks).</summary>
    public int EnabledActionCount => enabledActions.Count;

    public InputSnapshot Current => current;

    public void Update()
    {
        UpdateCount++;
        (previous, current) = (current, previous);
        current.Read(Devices, OnScreen, StickDeadZone);
        OnScreen.Latched();

        if (stepOrderDirty)
        {
            RebuildStepOrder();
        }

        // A callback may enable or disable actions; the order array is rebuilt only on the next
        // update, and an action disabled meanwhile is skipped.
        var order = stepOrder;
        var count = stepCount;
        for (var i = 0; i < count; i++)
        {
            var action = order[i];
            if (action.Enabled)
            {
                action.Step(current);
            }
        }
    }

    /// <summary>Held now (as of the last update).</summary>
    public bool IsKeyHeld(Key key) => current.Keys[(int)key];

    public bool WasKeyPressedThisFrame(Key key) => current.Keys[(int)key] && !previous.Keys[(int)key];

    public bool WasKeyReleasedThisFrame(Key key) => !current.Keys[(int)key] && previous.Keys[(int)key];

    /// <summary>An on-screen button held as of the last update (a tap between two updates included).</summary>
    public bool IsOnScreenButtonHeld(OnScreenButton button) => current.OnScreenButtons[(int)button];

    /// <summary>Whether a control path (<c>&lt;Keyboard&gt;/k</c>, <c>&lt;Gamepad&gt;/leftStick/left</c>) is pressed now; an unknown path never is.</summary>
    public bool IsControlHeld(string path) => ControlPaths.Resolve(path) is { } c && c.ReadMagnitude(current) >= InputSystem.PressPoint;

    /// <summary>Pressed at the last update and not at the one before.</summary>
    public bool WasControlPressedThisFrame(string path) =>
        ControlPaths.Resolve(path) is { } c && c.ReadMagnitude(current) >= InputSystem.PressPoint && c.ReadMagnitude(previous) < InputSystem.PressPoint;

    /// <summary>
    /// A fresh input world: default devices, released on-screen controls, nothing latched, every
    /// action disabled without callbacks. A new headless host calls this.
    /// </summary>
    public void Reset()
    {
        foreach (var action in enabledActions.ToArray())
        {
            action.ForgetEnabled();
        }

        enabledActions.Clear();
        Array.Clear(stepOrder);
        stepCount = 0;
        stepOrderDirty = false;
        Devices = new ScriptedInputDevices();
        OnScreen = new OnScreenControls();
        StickDeadZone = InputSystem.DefaultStickDeadZone;
        current.Clear();
        previous.Clear();
        UpdateCount = 0;
    }

    internal void Register(InputAction action)
    {
        enabledActions.Add(action);
        stepOrderDirty = true;
    }

    internal void Unregister(InputAction action)
    {
        enabledActions.Remove(action);
        stepOrderDirty = true;
    }

    private void RebuildStepOrder()
    {
        if (stepOrder.Length < enabledActions.Count)
        {
            stepOrder = new InputAction[Math.Max(enabledActions.Count, stepOrder.Length * 2)];
        }

        Array.Clear(stepOrder);
        enabledActions.CopyTo(stepOrder);
        stepCount = enabledActions.Count;
        stepOrderDirty = false;
    }
}
