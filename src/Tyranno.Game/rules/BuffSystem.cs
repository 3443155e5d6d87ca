using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>
/// Switches timed buffs off when their time is up, and holds the player at full size while buff D
/// (big size) lasts, giving back the growth level it had when D began.
/// </summary>
public sealed class BuffSystem : AbstractSystem
{

    /// <summary>The growth level remembered when buff D switched on.</summary>
    public int currentLevel;

    // each buff's per-frame check, made once; registered while the buff is on
    private readonly Action?[] frameChecks = new Action?[5];
    private readonly bool[] checking = new bool[5];
    private GameModel gameModel = null!;
    private PlayerModel playerModel = null!;

    protected override void OnInit()
    {
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();

        var buffs = gameModel.Buff_Bool.Value;
        for (var i = 0; i < buffs.Length; i++)
        {
            // the shield is counted down by the hits it takes, not by time
            if (i == BuffId.Shield)
            {
                continue;
            }

            var index = i;
            frameChecks[i] = () => CheckBuff(index);
            buffs[i].RegisterWithInitValue(on => OnBuffChanged(index, on));
        }
    }

    private void OnBuffChanged(int index, bool on)
    {
        if (index == BuffId.Titan)
        {
            if (on)
            {
                currentLevel = playerModel.Level.Value;
            }
            else
            {
                playerModel.Level.Value = currentLevel;
            }
        }

        if (on && !checking[index])
        {
            checking[index] = true;
            FrameEvent.Listen(frameChecks[index]!);
        }
        else if (!on && checking[index])
        {
            checking[index] = false;
            FrameEvent.UnRegister(frameChecks[index]!);
        }
    }

    private void CheckBuff(int index)
    {
        if (gameModel.Buff_Timer2.Value[index].Value <= 0)
        {
            gameModel.Buff_Bool.Value[index].Value = false;
        }
        else if (index == BuffId.Titan)
        {
            playerModel.Level.Value = playerModel.MaxLevel.Value;
        }
    }
}
