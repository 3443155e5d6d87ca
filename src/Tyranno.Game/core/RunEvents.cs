namespace Tyranno.Game.Core;

// What happens inside a run. Each event carries nothing but the hurt event: its type is the message.

/// <summary>The start tips are over: spawning, the run-in and the run systems begin.</summary>
public readonly record struct GameStartEvent;

/// <summary>The level is passed (time is already stopped).</summary>
public readonly record struct GoGamePassEvent;

/// <summary>The run is lost (time is already stopped).</summary>
public readonly record struct GoGameOverEvent;

/// <summary>The player is down: offer a revive.</summary>
public readonly record struct GoGameReviveEvent;

/// <summary>The player came back.</summary>
public readonly record struct ReviveEvent;

/// <summary>The rival tyrannosaur killed the player outright.</summary>
public readonly record struct PlayerDeathEvent;

/// <summary>A hit did damage: the player's damage reaction. It names what hit and how hard.</summary>
public readonly record struct PlayerHurtEvent(HitSource Source, int Damage);

/// <summary>The ash cloud starts to cross the screen.</summary>
public readonly record struct CineriteMoveEvent;

/// <summary>A meteorite storm begins.</summary>
public readonly record struct MeteoriteOutbreakEvent;

/// <summary>The storm's meteorites have all fallen.</summary>
public readonly record struct MeteoriteOutbreakOverEvent;

/// <summary>A raptor is coming from behind.</summary>
public readonly record struct DakotaraptorTipsEvent;
