namespace Tyranno.Engine;

/// <summary>
/// The game's way to the running host's sound player: <c>SoundPlayer.PlaySound("Button3")</c>.
/// The desktop host sets <see cref="Current"/> to a device-backed player; until then (and
/// headless) a recorder that accepts every name stands in, so nothing the game does is ever lost
/// or fatal.
/// </summary>
public static class SoundPlayer
{
    private static ISoundPlayer Player => EngineHost.Current.Sound;

    public static ISoundPlayer Current
    {
        get => Player;
        set => EngineHost.Current.Sound = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static float MusicVolume
    {
        get => Player.MusicVolume;
        set => Player.MusicVolume = value;
    }

    public static float VoiceVolume
    {
        get => Player.VoiceVolume;
        set => Player.VoiceVolume = value;
    }

    public static float SoundVolume
    {
        get => Player.SoundVolume;
        set => Player.SoundVolume = value;
    }

    public static string? CurrentMusic => Player.CurrentMusic;

    public static bool IsKnown(string name) => Player.IsKnown(name);

    public static void PlaySound(string name, float volumeScale = 1) => Player.PlaySound(name, volumeScale);

    public static void PlayMusic(string name, bool loop = true) => Player.PlayMusic(name, loop);

    public static void StopMusic() => Player.StopMusic();

    public static void StopAllSound() => Player.StopAllSound();

    public static void StopVoice() => Player.StopVoice();
}
