using Tyranno.Game.Rules;

namespace Tyranno.Game.Core;

/// <summary>The level is passed: time stops, the best score is kept, the pass panel opens.</summary>
public sealed class GoGamePassCommand : BaseCommand
{
    protected override void Run()
    {
        if (RunEnd.Finish(gameModel, gamePassSystem))
        {
            this.SendEvent<GoGamePassEvent>();
        }
    }
}

/// <summary>The run is lost: time stops, the best score is kept, the game-over panel opens.</summary>
public sealed class GoGameOverCommand : BaseCommand
{
    protected override void Run()
    {
        if (RunEnd.Finish(gameModel, gamePassSystem))
        {
            this.SendEvent<GoGameOverEvent>();
        }
    }
}

internal static class RunEnd
{
    /// <summary>
    /// Stops scaled time and raises the best score (saved by its listener) when beaten; false,
    /// doing nothing, when the run has already ended or is being left. A run ends once, and not
    /// under the fader's cover: the ash cloud of a given-up revive crossing after the rival fell,
    /// or a meteorite felling the rival just after a retry, stopped time again while the fader
    /// waited in game time to load the next scene, and the screen stayed covered for good.
    /// What the run changed goes to disk now rather than with the next write (the store does not
    /// wait for it).
    /// </summary>
    public static bool Finish(GameModel gameModel, GamePassSystem gamePassSystem)
    {
        if (gamePassSystem.isRunEnded || ScreenCover.IsCovering)
        {
            return false;
        }

        gamePassSystem.isRunEnded = true;
        Time.TimeScale = 0;
        if (gameModel.Score.Value > gameModel.BestScore.Value)
        {
            gameModel.BestScore.Value = gameModel.Score.Value;
        }

        PlayerPrefs.Store.SaveSoon();
        return true;
    }
}
