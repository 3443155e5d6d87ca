namespace Tyranno.Game.Core;

/// <summary>Starts a run of the selected level.</summary>
public sealed class GoGameCommand : BaseCommand
{
    protected override void Run()
    {
        gameModel.LoopGame.Value = false;
        GameInit.Instance.InitRun();
        this.SendEvent<GoGameEvent>();
    }
}

/// <summary>
/// Starts an endless run. The set-up reads the endless flag as it stood before this command, and
/// only then is the flag switched on.
/// </summary>
public sealed class GoLoopGameCommand : BaseCommand
{
    protected override void Run()
    {
        GameInit.Instance.InitRun();
        gameModel.LoopGame.Value = true;
        this.SendEvent<GoGameEvent>();
    }
}
