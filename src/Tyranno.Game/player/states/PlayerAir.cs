/*
 * Runs the hurt, exhaustion and death checks before steering, then polls the attack button for an
 * air bite.
 */
namespace Tyranno.Game.Players;

/// <summary>The shared airborne action: steer, and an air bite while some are left.</summary>
public class PlayerAir(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter() => base.Enter();

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        Steer();
        if (input.Attack() && playerModel.AirAttackCount.Value > 0)
        {
            // Paid before the change of state: with 2 left, two bites can start and a third press
            // does nothing.
            playerModel.AirAttackCount.Value -= 1;
            ChangeTo(player.playerAirAttack);
        }
    }

    public override void Exit() => base.Exit();
}
