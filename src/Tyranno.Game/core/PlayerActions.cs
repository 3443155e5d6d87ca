namespace Tyranno.Game.Core;

/// <summary>What the run's rules ask of the live player: the player component implements it.</summary>
public interface IPlayerActions
{
    /// <summary>True while the player is biting.</summary>
    bool IsAttacking { get; }

    /// <summary>Pushes the player back from a blocked hit.</summary>
    void KnockBack();

    /// <summary>Shows the shield effect object and plays the named state on it ("PorpC", "PorpC_Over").</summary>
    void ShowShieldEffect(string animationState);

    /// <summary>Shows the level-up effect object.</summary>
    void ShowLevelUpEffect();
}

/// <summary>
/// The live player, set by the player when it is created and cleared when it is destroyed. With no
/// player (menus, tests without one) the effects are skipped and the player counts as not attacking.
/// </summary>
public static class PlayerActions
{
    private sealed class State
    {
        public IPlayerActions? Current;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static IPlayerActions? Current
    {
        get => S.Current;
        set => S.Current = value;
    }
}
