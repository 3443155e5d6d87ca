using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>Drains the player's power and counts the level's distance down.</summary>
public sealed class GamePassSystem : AbstractSystem
{
    /// <summary>Distance units used up per second.</summary>
    public const float DistancePerSecond = 40;

    /// <summary>Below this share of the capacity, prop C releases its reserve.</summary>
    private const float ReserveRelease = 0.05f;


    /// <summary>The distance has run out in this run.</summary>
    public bool isGamePass;

    /// <summary>The run has been passed or lost; the other ending, coming later, is ignored.</summary>
    public bool isRunEnded;

    /// <summary>Cleared per run; nothing sets it.</summary>
    public bool isPowerExhaust;

    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;

    /// <summary>One step of the power rule, then one of the distance rule, with this frame's scaled time.</summary>
    public void Update() => Update(Time.DeltaTime);

    public void Update(float dt)
    {
        DrainPower(dt);
        CountDistance(dt);
    }

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
    }

    private void DrainPower(float dt)
    {
        // once the distance is used up the player runs off; nothing more is drained
        if (!(gameModel.Distance.Value > 0))
        {
            return;
        }

        var power = playerModel.Power;
        var reserve = gameModel.PorpCPower;
        var k = playerModel.PowerSpeedChange.Value;
        var max = playerModel.PowerMax.Value;

        if (reserve.Value > 0 && power.Value < ReserveRelease * max)
        {
            power.Value += reserve.Value;
            reserve.Value = 0;
        }

        if (!(power.Value > 0))
        {
            return;
        }

        var propC = gameModel.Porp_Bool.Value[PropId.SpareStomach].Value;
        var buffE = gameModel.Buff_Bool.Value[BuffId.NotHungry].Value;
        if (propC && buffE)
        {
            // two thirds of k per second, and as much into the reserve
            power.Value += dt * (k / -6 * 4);
            reserve.Value += dt * (k / 6 * 4);
        }
        else if (propC)
        {
            // 2k per second; k per second is put by while power is not low
            power.Value += dt * (k * -0.5f * 4);
            if (power.Value > ReserveRelease * max)
            {
                reserve.Value += dt * (k * 0.25f * 4);
            }
        }
        else if (buffE)
        {
            power.Value += dt * (k * -0.25f * 4);
        }
        else
        {
            power.Value += k * -4 * dt;
        }

        if (power.Value < 0)
        {
            power.Value = 0;
        }
    }

    private void CountDistance(float dt)
    {
        if (isGamePass)
        {
            return;
        }

        var distance = gameModel.Distance;
        distance.Value += dt * -DistancePerSecond;
        if (distance.Value < 0)
        {
            distance.Value = 0;
            isGamePass = true;
        }
    }
}
