namespace Tyranno.Engine;

/// <summary>
/// One state of an <see cref="FSM{TState}"/>, built fluently. Every action is optional; setting
/// one again replaces it.
/// </summary>
public sealed class FsmState
{
    internal Func<bool>? Condition { get; private set; }

    internal Action? Enter { get; private set; }

    internal Action? Update { get; private set; }

    internal Action? FixedUpdate { get; private set; }

    internal Action? Exit { get; private set; }

    /// <summary>A change into this state happens only while this returns true (a start ignores it).</summary>
    public FsmState OnCondition(Func<bool> condition)
    {
        Condition = condition;
        return this;
    }

    public FsmState OnEnter(Action onEnter)
    {
        Enter = onEnter;
        return this;
    }

    public FsmState OnUpdate(Action onUpdate)
    {
        Update = onUpdate;
        return this;
    }

    public FsmState OnFixedUpdate(Action onFixedUpdate)
    {
        FixedUpdate = onFixedUpdate;
        return this;
    }

    public FsmState OnExit(Action onExit)
    {
        Exit = onExit;
        return this;
    }
}
