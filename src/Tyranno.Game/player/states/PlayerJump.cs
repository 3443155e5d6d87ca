/*
 * Writes the jump velocity once on entry, then each frame only looks for a reason to leave the
 * state.
 */
namespace Tyranno.Game.Players;

/// <summary>Rising: the jump's velocity on entry, falling once it stops rising.</summary>
public sealed class PlayerJump(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerAir(player, machine, aniName, input)
{
    public override void Enter()
    {
        // Set before base.Enter, because PlayerState.Enter plays whatever aniName holds at that
        // moment.
        aniName = player.Jump;
        base.Enter();
        SoundPlayer.PlaySound("Jump");
        player.SetJumpVelocity(playerModel.JumpSpeed.Value);
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        // Zero counts too, so the top of the jump already hands over to falling.
        if (player.rb.Velocity.Y <= 0)
        {
            ChangeTo(player.playerFull);
        }
    }

    public override void Exit() => base.Exit();
}
