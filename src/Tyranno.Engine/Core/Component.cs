using System.Collections;

namespace Tyranno.Engine;

/// <summary>
/// The base of everything that hangs on a scene object. The host calls the steps in this order
/// each frame (see docs/ENGINE.md): <see cref="Start"/> once before the first frame step, then
/// <see cref="FixedUpdate"/> in 0..5 fixed steps, <see cref="Update"/>, timed sequences, tweens,
/// <see cref="LateUpdate"/>. <see cref="Awake"/> and <see cref="OnEnable"/> run when the object is
/// first active in the hierarchy (at once when it already is), <see cref="OnDisable"/> when it or
/// the component stops being active, <see cref="OnDestroy"/> at the end of the frame that
/// destroyed it. Inactive objects get no steps.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>A disabled component keeps its place but gets no steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (GameObject is { ActiveInHierarchy: true, IsDestroyed: false })
            {
                if (value)
                {
                    GameObject.World.EnableComponent(this);
                }
                else
                {
                    GameObject.World.DisableComponent(this);
                }
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    // lifecycle bookkeeping, owned by the world
    internal bool Awoken;
    internal bool Started;
    internal bool InStepLists;
    internal bool StartQueued;

    // OnEnable has run and OnDisable has not
    internal bool IsLive;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence; its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.World.Coroutines.Start(this, routine);

    /// <summary>Plays a kept sequence again (see <see cref="ReplayableSequence"/>); its first step runs before this call returns.</summary>
    public Coroutine StartCoroutine(ReplayableSequence sequence) => GameObject.World.Coroutines.Start(this, sequence);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            GameObject.World.Coroutines.Stop(routine);
        }
    }

    public void StopAllCoroutines() => GameObject.World.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, unless cancelled.</summary>
    public void Invoke(Action action, float delay) => GameObject.World.Coroutines.Invoke(this, action, delay);

    /// <summary>Cancels every delayed call of this component (or the one given).</summary>
    public void CancelInvoke(Action? action = null) => GameObject.World.Coroutines.CancelInvoke(this, action);

    public bool IsInvoking(Action? action = null) => GameObject.World.Coroutines.IsInvoking(this, action);

    /// <summary>A shallow copy for instantiation; the world remaps references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.Awoken = false;
        copy.Started = false;
        copy.InStepLists = false;
        copy.StartQueued = false;
        copy.IsLive = false;
        copy.IsDestroyed = false;
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
