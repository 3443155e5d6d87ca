namespace Tyranno.Game.Players;

/// <summary>The player's own state machine: a current state, changed without a guard.</summary>
public sealed class PlayerStateMachine
{
    public PlayerState currentState { get; private set; } = null!;

    public void Initialize(PlayerState _startState)
    {
        currentState = _startState;
        currentState.Enter();
    }

    /// <summary>Exit, switch, enter; changing to the current state runs its exit and entry again.</summary>
    public void ChangeState(PlayerState _newState)
    {
        currentState.Exit();
        currentState = _newState;
        currentState.Enter();
    }
}
