/*
 * Bites and steers each frame until a jump, lost ground or the end of the animation leads to
 * another state.
 */
namespace Tyranno.Game.Players;

/// <summary>The ground bite: bites on the animation's hit event; a jump may cancel it after the bite-over event.</summary>
public sealed class PlayerAttack(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        ShowAllEatBite();
        // Read again at each entry, since the player's field can change after construction.
        aniName = player.Attack;
        base.Enter();
        attacking = true;
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        Bite();
        Steer();
        if (attackOverCalled && input.Jump())
        {
            ChangeTo(player.playerJump);
        }

        if (!player.IsGroundDetected())
        {
            ChangeTo(player.playerFull);
        }

        if (triggerCalled)
        {
            ChangeTo(player.playerMove);
        }
    }

    public override void Exit()
    {
        base.Exit();
        // State objects are made once and reused, so the flag must not outlive the bite.
        attacking = false;
    }
}
