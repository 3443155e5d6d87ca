namespace Tyranno.Engine;

/// <summary>
/// A state machine keyed by an enumeration, as enemies, obstacles and pickups use it: each key
/// maps to a state with optional condition, entry, per-frame, per-physics-step and exit actions.
/// </summary>
/// <remarks>
/// <see cref="StartState"/> enters a registered state unconditionally (no condition, no exit of
/// the old state, entry even when it is already current). <see cref="ChangeState"/> does nothing
/// when the key is current, has no state, nothing has started yet, or the target's condition is
/// false; otherwise it runs the old exit, switches, and runs the new entry. Neither allocates.
/// </remarks>
public sealed class FSM<TState>
    where TState : struct, Enum
{
    private static readonly EqualityComparer<TState> Comparer = EqualityComparer<TState>.Default;

    private readonly Dictionary<TState, FsmState> states = new(Comparer);
    private FsmState? current;

    public TState CurrentStateId { get; private set; }

    /// <summary>The state left by the last switch; default until there has been one.</summary>
    public TState PreviousStateId { get; private set; }

    public bool HasStarted => current is not null;

    /// <summary>The state for <paramref name="id"/>, created on first use, to fill in fluently.</summary>
    public FsmState State(TState id)
    {
        if (!states.TryGetValue(id, out var state))
        {
            state = new FsmState();
            states.Add(id, state);
        }

        return state;
    }

    public bool HasState(TState id) => states.ContainsKey(id);

    public void StartState(TState id)
    {
        if (!states.TryGetValue(id, out var state))
        {
            return;
        }

        if (current is not null)
        {
            PreviousStateId = CurrentStateId;
        }

        current = state;
        CurrentStateId = id;
        state.Enter?.Invoke();
    }

    public void ChangeState(TState id)
    {
        if (current is null || Comparer.Equals(id, CurrentStateId) || !states.TryGetValue(id, out var next))
        {
            return;
        }

        if (next.Condition is { } condition && !condition())
        {
            return;
        }

        current.Exit?.Invoke();
        PreviousStateId = CurrentStateId;
        CurrentStateId = id;
        current = next;
        next.Enter?.Invoke();
    }

    /// <summary>The current state's per-frame action; the owner calls it each frame.</summary>
    public void Update() => current?.Update?.Invoke();

    /// <summary>The current state's per-physics-step action; the owner calls it each physics step.</summary>
    public void FixedUpdate() => current?.FixedUpdate?.Invoke();

    /// <summary>Forgets every state and the current one, without running any exit action.</summary>
    public void Clear()
    {
        states.Clear();
        current = null;
        CurrentStateId = default;
        PreviousStateId = default;
    }
}
