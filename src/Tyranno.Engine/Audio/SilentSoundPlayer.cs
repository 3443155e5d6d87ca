namespace Tyranno.Engine;

/// <summary>
/// Plays nothing and keeps nothing: the headless host's player, so long sessions (bot runs,
/// replays, scripts) do not fill a recorder. With the synthesizer's names it still warns once
/// about a name that does not exist.
/// </summary>
public sealed class SilentSoundPlayer(IEnumerable<string>? knownNames = null) : SoundPlayerBase(knownNames)
{
    protected override void OnPlaySound(string name, float volumeScale, float volume)
    {
    }

    protected override void OnPlayMusic(string name, bool loop, float volume, bool continues)
    {
    }

    protected override void OnStopMusic(string? name)
    {
    }

    protected override void OnStopAllSound()
    {
    }

    protected override void OnStopVoice()
    {
    }
}
