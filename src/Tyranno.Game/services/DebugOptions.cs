namespace Tyranno.Game.Services;

/// <summary>
/// The developer's switch: with it on (the desktop's --debug), the scenes carry the diagnostic
/// keys and buttons. Off in play.
/// </summary>
public static class DebugOptions
{
    public static bool Enabled { get; set; }
}
