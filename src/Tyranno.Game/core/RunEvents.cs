namespace Tyranno.Game;

// What happens inside a run. Each event carries nothing but the hurt event: its type is the message.

/// <summary>The start tips are over: spawning, the run-in and the run systems begin.</summary>
public sealed record GameStartEvent;

/// <summary>The level is passed (time is already stopped).</summary>
public sealed record GoGamePassEvent;

/// <summary>The run is lost (time is already stopped).</summary>
public sealed record GoGameOverEvent;

/// <summary>The player is down: offer a revive.</summary>
public sealed record GoGameReviveEvent;

/// <summary>The player came back.</summary>
public sealed record ReviveEvent;

/// <summary>The rival tyrannosaur killed the player outright.</summary>
public sealed record PlayerDeathEvent;

/// <summary>A hit did damage: the player's damage reaction. It names what hit and how hard.</summary>
public sealed record PlayerHurtEvent(HitSource Source, int Damage);

/// <summary>The ash cloud starts to cross the screen.</summary>
public sealed record CineriteMoveEvent;

/// <summary>A meteorite storm begins.</summary>
public sealed record MeteoriteOutbreakEvent;

/// <summary>The storm's meteorites have all fallen.</summary>
public sealed record MeteoriteOutbreakOverEvent;

/// <summary>A raptor is coming from behind.</summary>
public sealed record DakotaraptorTipsEvent;
