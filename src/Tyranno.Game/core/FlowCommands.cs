/*
 * Each Run sends one event without data and changes no game state itself, so the screen switches
 * only through whatever listens for that event type.
 */
namespace Tyranno.Game.Core;

// Commands that only announce a change of screen.

public sealed class GoGameStartCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GoGameStartEvent>();
}

public sealed class GoReadyGameCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GoReadyGameEvent>();
}

public sealed class GoGameLevelCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GoGameLevelEvent>();
}

public sealed class GoGameShopCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GoGameShopEvent>();
}
