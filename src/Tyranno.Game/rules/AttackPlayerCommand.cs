using Microsoft.Xna.Framework;
using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// A hit on the player by an enemy or (with <see cref="isMeteorite"/>) an obstacle. Protection
/// comes first, in this order: lucky grass may dodge it, the super potion ignores it, the shield
/// takes it. Otherwise it costs a growth level and, unless the player is already hurting, health
/// and the eating combo.
/// </summary>
public sealed class AttackPlayerCommand : BaseCommand
{
    /// <summary>A lucky-grass draw at or below this dodges the hit.</summary>
    public const float LuckyGrassDodge = 0.4f;


    /// <summary>The attacker's position; carried for listeners, no rule reads it.</summary>
    public Vector3 EnemyPos;
    public int hurtValue;
    public bool isMeteorite;

    /// <summary>What hit; the hurt event passes it on.</summary>
    public HitSource Source;

    /// <summary>The last lucky-grass draw; 1 when none was drawn.</summary>
    public float PorpF = 1;

    public AttackPlayerCommand(int hurtValue, Vector3 enemyPos)
        : this(hurtValue, false, enemyPos)
    {
    }

    public AttackPlayerCommand(int hurtValue, bool isMeteorite, Vector3 enemyPos)
    {
        this.hurtValue = hurtValue;
        this.isMeteorite = isMeteorite;
        EnemyPos = enemyPos;
    }

    private bool running;

    /// <summary>
    /// This command with these values, to be sent again by the same attacker: it keeps nothing
    /// from an earlier hit but its values. A hit sent while this one runs gets a new command.
    /// </summary>
    public AttackPlayerCommand With(int hurtValue, bool isMeteorite, Vector3 enemyPos, HitSource source)
    {
        if (running)
        {
            return new AttackPlayerCommand(hurtValue, isMeteorite, enemyPos) { Source = source };
        }

        this.hurtValue = hurtValue;
        this.isMeteorite = isMeteorite;
        EnemyPos = enemyPos;
        Source = source;
        PorpF = 1;
        return this;
    }

    protected override void Run()
    {
        running = true;
        try
        {
            Hit();
        }
        finally
        {
            running = false;
        }
    }

    private void Hit()
    {
        var props = gameModel.Porp_Bool.Value;
        var buffs = gameModel.Buff_Bool.Value;

        if (props[PropId.LuckyGrass].Value)
        {
            PorpF = Chance.Draw();
            if (PorpF <= LuckyGrassDodge)
            {
                return;
            }
        }
        else
        {
            PorpF = 1;
        }

        if (props[PropId.SuperPotion].Value)
        {
            return;
        }

        var shield = gameModel.Buff_Timer2.Value[BuffId.Shield];
        if (shield.Value > 0)
        {
            TakeOnShield(shield);
            return;
        }

        var player = PlayerActions.Current;
        var attacking = player?.IsAttacking ?? false;
        if ((buffs[BuffId.AllEat].Value && attacking) || gameModel.Distance.Value <= 0)
        {
            return;
        }

        if (!isMeteorite)
        {
            gameModel.AttackEPlayerCount.Value++;
        }

        ApplyHit();
        isMeteorite = false;
    }

    private void TakeOnShield(BindableProperty<float> shield)
    {
        var player = PlayerActions.Current;
        player?.KnockBack();

        var hitsLeft = shield.Value;
        player?.ShowShieldEffect(hitsLeft > 1 ? "PorpC" : "PorpC_Over");
        SoundPlayer.PlaySound("Down2");

        shield.Value = hitsLeft - 1;
        if (shield.Value <= 0)
        {
            gameModel.Buff_Bool.Value[BuffId.Shield].Value = false;
        }
    }

    private void ApplyHit()
    {
        // every hit that gets this far costs a growth level, even one the hurt phase ignores
        if (playerModel.Level.Value > 0)
        {
            playerModel.Level.Value--;
        }

        if (gameModel.Hurting.Value || gameModel.Distance.Value <= 0
            || playerModel.Power.Value <= 0 || playerModel.Hp.Value <= 0)
        {
            return;
        }

        gameModel.ScoreComboCount.Value = 0;
        playerModel.Hp.Value = Math.Max(playerModel.Hp.Value - hurtValue, 0);
        this.SendEvent(new PlayerHurtEvent(Source, hurtValue));
    }
}
