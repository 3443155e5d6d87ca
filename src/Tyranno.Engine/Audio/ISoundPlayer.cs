namespace Tyranno.Engine;

/// <summary>
/// Plays sounds and music by name. Three channels, each with its volume (0..1, clamped): music
/// (one looping piece at a time), voice and sound (one-shot effects). An unknown name plays
/// nothing and is logged once; a player never throws at the game.
/// </summary>
public interface ISoundPlayer
{
    float MusicVolume { get; set; }

    float VoiceVolume { get; set; }

    float SoundVolume { get; set; }

    /// <summary>The music playing now, or null.</summary>
    string? CurrentMusic { get; }

    bool IsKnown(string name);

    /// <summary>Plays a sound once, at <paramref name="volumeScale"/> times the sound volume.</summary>
    void PlaySound(string name, float volumeScale = 1);

    /// <summary>Plays music on the music channel at the music volume, replacing what was playing.</summary>
    void PlayMusic(string name, bool loop = true);

    void StopMusic();

    /// <summary>Stops every sound effect still playing; music plays on.</summary>
    void StopAllSound();

    void StopVoice();
}
