namespace Tyranno.Game.Core;

// Screen-to-screen flow. Each event carries nothing: its type is the message.

/// <summary>Back to the start screen.</summary>
public sealed record GoGameStartEvent;

/// <summary>On to the ready screen.</summary>
public sealed record GoReadyGameEvent;

/// <summary>Load the run scene; the run state has already been reset.</summary>
public sealed record GoGameEvent;

/// <summary>The ready screen shows the level panel.</summary>
public sealed record GoGameLevelEvent;

/// <summary>The ready screen shows the shop panel.</summary>
public sealed record GoGameShopEvent;
