/*
 * Unlike the other states here, it runs no hurt, exhaustion or death checks while it lasts.
 */
namespace Tyranno.Game.Players;

/// <summary>Killed outright; only a revive leaves it.</summary>
public sealed class PlayerDeath(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        base.Enter();
        // Forced to zero, whatever health was left on entry.
        playerModel.Hp.Value = 0;
        Haptics.PlayConstant(0.5f, 0.5f, 1.2f);
    }

    public override void Update()
    {
        base.Update();
        Collapse();
    }

    public override void Exit() => base.Exit();
}
