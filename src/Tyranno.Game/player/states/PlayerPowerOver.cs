/*
 * Keeps the player down, with no hurt or death checks, until base.Update sees the revive flag.
 */
namespace Tyranno.Game.Players;

/// <summary>Collapsed from exhaustion; only a revive leaves it.</summary>
public sealed class PlayerPowerOver(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        base.Enter();
        Haptics.PlayConstant(0.5f, 0.5f, 1.2f);
    }

    public override void Update()
    {
        base.Update();
        // Ground speed drops by 2 per second: from 6 it takes about three seconds.
        Collapse();
    }

    public override void Exit() => base.Exit();
}
