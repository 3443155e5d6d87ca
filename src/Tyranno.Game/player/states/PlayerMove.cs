/*
 * Each frame runs the shared checks first, then steers, then uses ground contact to choose between
 * reading attack and jump input and starting a fall.
 */
namespace Tyranno.Game.Players;

/// <summary>Running on the ground: steers, and bites or jumps on input.</summary>
public sealed class PlayerMove(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        base.Enter();
        // Hurting stays true through the knock-back and any fall after it; only running again
        // clears it.
        gameModel.Hurting.Value = false;
        playerModel.AirAttackCount.Value = playerModel.AirAttackTotal.Value;
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        // At exactly 0 steering stops, while attack, jump and fall still work.
        if (gameModel.Distance.Value != 0)
        {
            Steer();
        }

        if (player.IsGroundDetected())
        {
            if (input.Attack())
            {
                ChangeTo(player.playerAttack);
            }

            if (input.Jump())
            {
                ChangeTo(player.playerJump);
            }
        }
        else
        {
            ChangeTo(player.playerFull);
        }
    }

    public override void Exit() => base.Exit();
}
