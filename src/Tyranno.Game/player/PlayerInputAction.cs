/*
 * Builds the input actions from JSON text, looks up the "Player" map and its three actions once in
 * the constructor, and hands them out through typed properties. AssetJson must be set before the
 * parameterless constructor runs. PlayerInput creates its wrapper that way in Awake, enables the
 * map, polls the actions each time a state asks, and disposes the wrapper when it is destroyed.
 * Members on the class itself pass through to the whole asset, while those on the PlayerActions
 * struct reach the one map. SetCallbacks offers notification as an alternative to polling.
 */
using System.Collections;
using Microsoft.Xna.Framework;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Players;

/// <summary>
/// The typed wrapper round the player's action asset (assets/input/PlayerInputAction.json): one
/// map "Player" with "Move", "Jump" and "Attack". A missing map or action stops the construction.
/// </summary>
public sealed class PlayerInputAction : IEnumerable<InputAction>, IDisposable
{
    private sealed class State
    {
        public string? AssetJson;
    }

    /// <summary>
    /// The text is held by a service of the current engine host, not in a static field, so a host
    /// has to be current before AssetJson is read or written.
    /// </summary>
    private static State S => EngineHost.Current.Service<State>();

    /// <summary>The asset text, set once at start-up from the shipped file.</summary>
    public static string? AssetJson
    {
        get => S.AssetJson;
        set => S.AssetJson = value;
    }

    private readonly InputActionMap m_Player;
    private readonly InputAction m_Player_Move;
    private readonly InputAction m_Player_Jump;
    private readonly InputAction m_Player_Attack;
    /// <summary>
    /// Kept on the wrapper because Player returns a new struct at each read; a receiver stored in
    /// the struct would be lost and could not be unhooked later. Inside this class the type name
    /// means the nested interface, not the one the Player component implements.
    /// </summary>
    private IPlayerActions? m_PlayerActionsCallbackInterface;

    /// <summary>The shipped asset with the player's own keys and buttons (<see cref="ControlBindings"/>).</summary>
    public PlayerInputAction()
        : this(AssetJson ?? throw new InvalidOperationException("The player's input actions were not loaded (assets/input/PlayerInputAction.json)."), ControlBindings.AssetOverrides())
    {
    }

    public PlayerInputAction(string json, IReadOnlyDictionary<string, string>? pathOverrides = null)
    {
        // A null map of overrides leaves the binding paths as the JSON gives them.
        asset = pathOverrides == null ? InputActionAsset.FromJson(json) : InputActionAsset.FromJson(json, pathOverrides);
        // The lookups throw on a missing name, which is what justifies the null-forgiving marks
        // and lets the fields be used without checks.
        m_Player = asset.FindActionMap("Player", throwIfNotFound: true)!;
        m_Player_Move = m_Player.FindAction("Move", throwIfNotFound: true)!;
        m_Player_Jump = m_Player.FindAction("Jump", throwIfNotFound: true)!;
        m_Player_Attack = m_Player.FindAction("Attack", throwIfNotFound: true)!;
    }

    /// <summary>The receiver of the three actions' notifications.</summary>
    public interface IPlayerActions
    {
        void OnMove(InputAction.CallbackContext context);

        void OnJump(InputAction.CallbackContext context);

        void OnAttack(InputAction.CallbackContext context);
    }

    public InputActionAsset asset { get; }

    public InputBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDeviceKind>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<InputControlScheme> controlSchemes => asset.ControlSchemes;

    public IEnumerable<InputBinding> bindings => asset.Bindings;

    /// <summary>
    /// Costs no lookup: the struct carries only a reference to this wrapper, so all copies act on
    /// the same map and receiver.
    /// </summary>
    public PlayerActions Player => new(this);

    public bool Contains(InputAction action) => asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) =>
        asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public void Dispose() => asset.Dispose();

    /// <summary>Typed access to the map "Player".</summary>
    public readonly struct PlayerActions(PlayerInputAction wrapper)
    {
        private readonly PlayerInputAction m_Wrapper = wrapper;

        public InputAction Move => m_Wrapper.m_Player_Move;

        public InputAction Jump => m_Wrapper.m_Player_Jump;

        public InputAction Attack => m_Wrapper.m_Player_Attack;

        public bool enabled => Get().Enabled;

        public static implicit operator InputActionMap(PlayerActions set) => set.Get();

        public InputActionMap Get() => m_Wrapper.m_Player;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        /// <summary>Moves the notifications of the three actions from the previous receiver to <paramref name="instance"/>.</summary>
        public void SetCallbacks(IPlayerActions? instance)
        {
            var w = m_Wrapper;
            // The old receiver is detached first, so passing the same instance twice still leaves
            // one subscription per event, and passing null only detaches.
            if (w.m_PlayerActionsCallbackInterface is { } old)
            {
                Unhook(Move, old.OnMove);
                Unhook(Jump, old.OnJump);
                Unhook(Attack, old.OnAttack);
            }

            w.m_PlayerActionsCallbackInterface = instance;
            if (instance != null)
            {
                Hook(Move, instance.OnMove);
                Hook(Jump, instance.OnJump);
                Hook(Attack, instance.OnAttack);
            }
        }

        private static void Hook(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            // One handler serves all three phases, so a full press and release can call it more
            // than once; the receiver tells the phases apart from the context.
            action.Started += handler;
            action.Performed += handler;
            action.Canceled += handler;
        }

        private static void Unhook(InputAction action, Action<InputAction.CallbackContext> handler)
        {
            // Removal works with a freshly made delegate because delegates compare by target and
            // method; the list must mirror Hook.
            action.Started -= handler;
            action.Performed -= handler;
            action.Canceled -= handler;
        }
    }

    /// <summary>The horizontal value of "Move" (keys or stick).</summary>
    internal float MoveX => m_Player_Move.ReadValue<Vector2>().X;
}
