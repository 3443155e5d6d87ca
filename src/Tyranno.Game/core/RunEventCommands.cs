/*
 * Turns a moment in a run into one event without data; each Run reads and changes no run state, so
 * the effects are left to the listeners.
 */
namespace Tyranno.Game.Core;

// Commands that only announce something that happens inside a run.

public sealed class GameStartCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GameStartEvent>();
}

/// <summary>
/// Only offers the revive; the player's return is announced separately by ReviveCommand.
/// </summary>
public sealed class GoGameReviveCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<GoGameReviveEvent>();
}

public sealed class ReviveCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<ReviveEvent>();
}

public sealed class CineriteMoveCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<CineriteMoveEvent>();
}

public sealed class MeteoriteOutbreakCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<MeteoriteOutbreakEvent>();
}

public sealed class MeteoriteOutbreakOverCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<MeteoriteOutbreakOverEvent>();
}

public sealed class DakotaraptorTipsCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<DakotaraptorTipsEvent>();
}

/// <summary>
/// Unlike GoGameOverCommand, Run neither stops time nor checks isRunEnded, so sending it twice
/// announces the death twice.
/// </summary>
public sealed class PlayerDeathCommand : BaseCommand
{
    protected override void Run() => this.SendEvent<PlayerDeathEvent>();
}
