namespace Tyranno.Game.Ui;

/// <summary>
/// Keeps the player's volumes and the haptics switch between sessions in the preference store:
/// floats "MusicVolume" and "SoundVolume" (effects and voices share one setting), int "Haptics".
/// </summary>
public static class SoundSettings
{
    public const string MusicKey = "MusicVolume";
    public const string SoundKey = "SoundVolume";
    public const string HapticsKey = "Haptics";

    /// <summary>Puts the saved settings back; keys never saved leave the player's defaults.</summary>
    public static void Restore()
    {
        SoundPlayer.MusicVolume = PlayerPrefs.GetFloat(MusicKey, SoundPlayer.MusicVolume);
        var sound = PlayerPrefs.GetFloat(SoundKey, SoundPlayer.SoundVolume);
        SoundPlayer.SoundVolume = sound;
        SoundPlayer.VoiceVolume = sound;
        Haptics.Enabled = PlayerPrefs.GetInt(HapticsKey, Haptics.Enabled ? 1 : 0) != 0;
    }

    public static void SaveVolumes()
    {
        PlayerPrefs.SetFloat(MusicKey, SoundPlayer.MusicVolume);
        PlayerPrefs.SetFloat(SoundKey, SoundPlayer.SoundVolume);
    }

    public static void SetHaptics(bool on)
    {
        Haptics.Enabled = on;
        PlayerPrefs.SetInt(HapticsKey, on ? 1 : 0);
    }
}
