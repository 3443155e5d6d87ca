namespace Tyranno.Game.Players;

/// <summary>Reeling from a hit: flash and knock-back; back on its feet when both the animation and the push are over.</summary>
public sealed class PlayerHurt(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        base.Enter();
        Haptics.PlayPreset(HapticPreset.HeavyImpact);
        SoundPlayer.PlaySound("Hurt2");
        player.Damage();
        gameModel.Hurting.Value = true;
    }

    public override void Update()
    {
        base.Update();
        if (triggerCalled && !player.isKnocked)
        {
            ChangeTo(player.IsGroundDetected() ? player.playerMove : player.playerFull);
        }
    }

    public override void Exit() => base.Exit();
}
