using Tyranno.Game.Core;

namespace Tyranno.Game.Rules;

/// <summary>An eaten enemy: counts the kill, grows the player and pays gold, score, combo and power.</summary>
public sealed class KillEnemyCommand : BaseCommand
{
    /// <summary>Growth stops here: a player at this level no longer levels up.</summary>
    public const int GrowthCap = 10;

    public const float ComboCap = 12;

    public int GoldValue;
    public int ScoreValue;
    public int AddPowerValue;

    public KillEnemyCommand(int goldValue, int scoreValue, int addPowerValue)
    {
        GoldValue = goldValue;
        ScoreValue = scoreValue;
        AddPowerValue = addPowerValue;
    }

    private bool running;

    /// <summary>
    /// This command with these values, to be sent again: it keeps nothing from a run but its
    /// values. A kill sent while this one runs gets a new command.
    /// </summary>
    public KillEnemyCommand With(int goldValue, int scoreValue, int addPowerValue)
    {
        if (running)
        {
            return new KillEnemyCommand(goldValue, scoreValue, addPowerValue);
        }

        GoldValue = goldValue;
        ScoreValue = scoreValue;
        AddPowerValue = addPowerValue;
        return this;
    }

    protected override void Run()
    {
        running = true;
        try
        {
            Pay();
        }
        finally
        {
            running = false;
        }
    }

    private void Pay()
    {
        SoundPlayer.PlaySound("Eat2");
        statSystem.KillCount.Value++;

        if (playerModel.Level.Value < GrowthCap)
        {
            PlayerActions.Current?.ShowLevelUpEffect();
            playerModel.Level.Value++;
        }

        // on top of what the enemy already credited to the currency of its reward icon
        gameModel.goldAmmonoid.Add(GoldValue);
        gameModel.Score.Value += ScoreValue;

        if (gameModel.ScoreComboCount.Value < ComboCap)
        {
            gameModel.ScoreComboCount.Value++;
        }

        var power = playerModel.Power.Value + AddPowerValue;
        playerModel.Power.Value = Math.Min(power, playerModel.PowerMax.Value);
    }
}
