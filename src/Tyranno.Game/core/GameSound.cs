namespace Tyranno.Game;

/// <summary>
/// Where the rules' one-shot sounds go. The host points <see cref="Sink"/> at the sound player;
/// unset, sounds are silent (headless runs, tests that do not listen).
/// </summary>
public static class GameSound
{
    /// <summary>Receives the sound name and its volume scale.</summary>
    public static Action<string, float>? Sink { get; set; }

    public static void Play(string name, float volumeScale = 1f) => Sink?.Invoke(name, volumeScale);
}
