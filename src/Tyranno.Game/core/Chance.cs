namespace Tyranno.Game.Core;

/// <summary>
/// The uniform draw in [0, 1] that chance rules use. It is the game's random source unless a test
/// sets <see cref="Source"/> to pin a draw (a draw of exactly the threshold, say).
/// </summary>
public static class Chance
{
    private sealed class State
    {
        public Func<float>? Source;
    }

    private static State S => EngineHost.Current.Service<State>();

    public static Func<float>? Source
    {
        get => EngineHost.Current.ServiceIfMade<State>()?.Source;
        set => S.Source = value;
    }

    public static float Draw() => Source?.Invoke() ?? Random.Value;
}
