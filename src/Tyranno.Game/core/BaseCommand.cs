using Tyranno.Game.Rules;

namespace Tyranno.Game.Core;

/// <summary>
/// Base of every game command. The references are fetched at the start of each execution, not at
/// construction, so a command built before the container started still sees the live members.
/// </summary>
public abstract class BaseCommand : AbstractCommand
{
    protected StatSystem statSystem = null!;
    protected GamePassSystem gamePassSystem = null!;
    protected GameModel gameModel = null!;
    protected PlayerModel playerModel = null!;
    protected EnemyModel enemyModel = null!;

    protected sealed override void OnExecute()
    {
        gamePassSystem = this.GetSystem<GamePassSystem>();
        statSystem = this.GetSystem<StatSystem>();
        gameModel = this.GetModel<GameModel>();
        playerModel = this.GetModel<PlayerModel>();
        enemyModel = this.GetModel<EnemyModel>();
        Run();
    }

    /// <summary>The command's own work, after the references are in place.</summary>
    protected abstract void Run();
}
