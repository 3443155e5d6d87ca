namespace Tyranno.Game.Services;

/// <summary>
/// The developer's switch: with it on (the desktop's --debug), the scenes carry the diagnostic
/// keys and buttons. Off in play.
/// </summary>
public static class DebugOptions
{
    private sealed class State
    {
        public bool Enabled;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }
}
