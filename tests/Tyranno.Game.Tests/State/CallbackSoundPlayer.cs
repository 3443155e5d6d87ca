using Tyranno.Engine;

namespace Tyranno.Game.Tests.State;

/// <summary>A sound player that reports each played sound, so a test can see it in order with other calls.</summary>
internal sealed class CallbackSoundPlayer(Action<string> onPlay) : SoundPlayerBase(null)
{
    protected override void OnPlaySound(string name, float volumeScale, float volume) => onPlay(name);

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
