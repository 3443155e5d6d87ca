namespace Tyranno.Game.Players;

/// <summary>Falling: lands on touching the ground.</summary>
public sealed class PlayerFull(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerAir(player, machine, aniName, input)
{
    public override void Enter()
    {
        // a fall after a hit is still part of the hurt phase: it ends when the player runs again
        aniName = player.Full;
        base.Enter();
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        if (player.IsGroundDetected())
        {
            ChangeTo(player.playerDown);
        }
    }

    public override void Exit() => base.Exit();
}
