namespace Tyranno.Engine;

public enum SoundEventKind
{
    Sound,
    MusicStarted,

    /// <summary>The looping piece that was asked for was already playing and plays on.</summary>
    MusicContinued,
    MusicStopped,
    AllSoundStopped,
    VoiceStopped,
}

/// <param name="Name">The sound or music; for a stop of music the piece that was playing, else null.</param>
/// <param name="VolumeScale">The scale the game asked for (sounds only, else 1).</param>
/// <param name="Volume">What it plays at: for a sound the scale times the sound volume, for music the music volume.</param>
/// <param name="Frame">The frame it happened on, when the player was given a frame clock.</param>
public sealed record SoundEvent(SoundEventKind Kind, string? Name, float VolumeScale, float Volume, bool Loop, int? Frame);

/// <summary>
/// The sound player of the headless host and of tests: plays nothing, writes down everything
/// that would have been heard.
/// </summary>
public sealed class RecordingSoundPlayer : SoundPlayerBase
{
    private readonly List<SoundEvent> events = [];
    private readonly Func<int>? frameClock;

    /// <param name="knownNames">The names that exist (from the synthesizer); null accepts every name.</param>
    /// <param name="frameClock">Gives the current frame index to stamp on each event.</param>
    public RecordingSoundPlayer(IEnumerable<string>? knownNames = null, Func<int>? frameClock = null)
        : base(knownNames)
    {
        this.frameClock = frameClock;
    }

    public IReadOnlyList<SoundEvent> Events => events;

    /// <summary>The sounds played, in order, without the music and the stops.</summary>
    public IEnumerable<SoundEvent> Sounds => events.Where(e => e.Kind == SoundEventKind.Sound);

    public int CountPlayed(string name) => events.Count(e => e.Kind == SoundEventKind.Sound && e.Name == name);

    public void Clear() => events.Clear();

    protected override void OnPlaySound(string name, float volumeScale, float volume) =>
        Add(SoundEventKind.Sound, name, volumeScale, volume, loop: false);

    protected override void OnPlayMusic(string name, bool loop, float volume, bool continues) =>
        Add(continues ? SoundEventKind.MusicContinued : SoundEventKind.MusicStarted, name, 1, volume, loop);

    protected override void OnStopMusic(string? name) => Add(SoundEventKind.MusicStopped, name, 1, 0, loop: false);

    protected override void OnStopAllSound() => Add(SoundEventKind.AllSoundStopped, null, 1, 0, loop: false);

    protected override void OnStopVoice() => Add(SoundEventKind.VoiceStopped, null, 1, 0, loop: false);

    private void Add(SoundEventKind kind, string? name, float volumeScale, float volume, bool loop) =>
        events.Add(new SoundEvent(kind, name, volumeScale, volume, loop, frameClock?.Invoke()));
}
