namespace Tyranno.Game;

/// <summary>The level is passed: time stops, the best score is kept, the pass panel opens.</summary>
public sealed class GoGamePassCommand : BaseCommand
{
    protected override void Run()
    {
        RunEnd.Finish(gameModel);
        this.SendEvent<GoGamePassEvent>();
    }
}

/// <summary>The run is lost: time stops, the best score is kept, the game-over panel opens.</summary>
public sealed class GoGameOverCommand : BaseCommand
{
    protected override void Run()
    {
        RunEnd.Finish(gameModel);
        this.SendEvent<GoGameOverEvent>();
    }
}

internal static class RunEnd
{
    /// <summary>
    /// Stops scaled time and raises the best score (saved by its listener) when beaten; what the
    /// run changed goes to disk now rather than with the next write (the store does not wait for it).
    /// </summary>
    public static void Finish(GameModel gameModel)
    {
        Time.TimeScale = 0;
        if (gameModel.Score.Value > gameModel.BestScore.Value)
        {
            gameModel.BestScore.Value = gameModel.Score.Value;
        }

        PlayerPrefs.Store.SaveSoon();
    }
}
