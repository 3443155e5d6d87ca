/*
 * Plays the landing feedback once on entry, then waits for the animation's end, polling neither
 * steering, jump nor attack meanwhile.
 */
using Tyranno.Game.Landscape;

namespace Tyranno.Game.Players;

/// <summary>Landing: a thump (heavier, with a camera shake, for a big tyrannosaur), then running again.</summary>
public sealed class PlayerDown(Player player, PlayerStateMachine machine, string aniName, PlayerInput input)
    : PlayerState(player, machine, aniName, input)
{
    public override void Enter()
    {
        aniName = player.Down;
        base.Enter();
        // Level 4 still gets the light landing; level 5 is the first with the heavier one, whose
        // shake is skipped when there is no camera.
        if (playerModel.Level.Value < 5)
        {
            Haptics.PlayPreset(HapticPreset.RigidImpact);
            SoundPlayer.PlaySound("Down");
        }
        else
        {
            Haptics.PlayPreset(HapticPreset.MediumImpact);
            SoundPlayer.PlaySound("Down3");
            VCamera.Default?.Shake();
        }
    }

    public override void Update()
    {
        base.Update();
        HurtCheck();
        ExhaustionCheck();
        DeathCheck();
        if (triggerCalled)
        {
            ChangeTo(player.playerMove);
        }
    }

    public override void Exit() => base.Exit();
}
