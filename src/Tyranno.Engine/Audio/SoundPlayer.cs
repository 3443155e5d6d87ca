namespace Tyranno.Engine;

/// <summary>
/// The game's way to the sound player: <c>SoundPlayer.PlaySound("Button3")</c>. The host sets
/// <see cref="Current"/> (a device-backed player on the desktop, a recorder headless); until
/// then a recorder that accepts every name stands in, so nothing the game does is ever lost or
/// fatal.
/// </summary>
public static class SoundPlayer
{
    private static ISoundPlayer current = new RecordingSoundPlayer();

    public static ISoundPlayer Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static float MusicVolume
    {
        get => current.MusicVolume;
        set => current.MusicVolume = value;
    }

    public static float VoiceVolume
    {
        get => current.VoiceVolume;
        set => current.VoiceVolume = value;
    }

    public static float SoundVolume
    {
        get => current.SoundVolume;
        set => current.SoundVolume = value;
    }

    public static string? CurrentMusic => current.CurrentMusic;

    public static bool IsKnown(string name) => current.IsKnown(name);

    public static void PlaySound(string name, float volumeScale = 1) => current.PlaySound(name, volumeScale);

    public static void PlayMusic(string name, bool loop = true) => current.PlayMusic(name, loop);

    public static void StopMusic() => current.StopMusic();

    public static void StopAllSound() => current.StopAllSound();

    public static void StopVoice() => current.StopVoice();
}
