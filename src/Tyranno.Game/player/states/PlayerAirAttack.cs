namespace Tyranno.Game.Players;

/// <summary>The air bite: the player hangs still in the air until the bite animation ends.</summary>
public sealed class PlayerAirAttack(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        ShowAllEatBite();
        base.Enter();
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        player.SetVelocity(0, 0);
        Bite(logAllEat: true);
        if (triggerCalled)
        {
            ChangeTo(player.playerFull);
        }
    }

    public override void Exit() => base.Exit();
}
