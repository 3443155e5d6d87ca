/*
 * Exercises the sound player through a recording player, whose event list shows what was asked
 * for, at what volume and in which frame. NewPlayer builds one from the known asset names and a
 * clock that reads the frame field. xUnit creates a new instance of the class for each test, so
 * the constructor and Dispose bracket every test: the first attaches a log sink for counting
 * warnings and errors, the second detaches it and puts back the static current player.
 */
namespace Tyranno.Engine.Tests;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly CapturingLogSink log = new();
    /// <summary>
    /// Field initializers run before the constructor body and the test, so this holds the player
    /// that was current before the test replaced it.
    /// </summary>
    private readonly ISoundPlayer previous = SoundPlayer.Current;
    /// <summary>
    /// Read by the clock lambda at the moment of each call, so a test may change it after the
    /// player is built.
    /// </summary>
    private int frame;

    public SoundPlayerTests() => Log.AddSink(log);

    /// <summary>
    /// Both the log's sinks and the current player are static; left in place, they would carry over
    /// into later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(log);
        SoundPlayer.Current = previous;
    }

    [Fact]
    public void RecorderSeesSoundWithItsScaleTheSoundVolumeAndTheFrame()
    {
        var player = NewPlayer();
        // Must come before the static volume is set: the static members act on the current player,
        // and the recorded volumes below depend on it.
        SoundPlayer.Current = player;
        SoundPlayer.SoundVolume = 0.5f;
        frame = 120;

        SoundPlayer.PlaySound("Buy1", 0.2f);
        SoundPlayer.PlaySound("Button3");

        // The volume is scale times sound volume: 0.2 × 0.5 = 0.1 for the first, and 1 × 0.5 = 0.5
        // for the second, which leaves the scale at its default of 1.
        Assert.Equal(
            [
                new SoundEvent(SoundEventKind.Sound, "Buy1", 0.2f, 0.1f, false, 120),
                new SoundEvent(SoundEventKind.Sound, "Button3", 1f, 0.5f, false, 120),
            ],
            player.Events);
        Assert.Equal(1, player.CountPlayed("Buy1"));
    }

    [Fact]
    public void UnknownNameWarnsOncePerNameAndPlaysNothing()
    {
        var player = NewPlayer();

        // Nine calls in three rounds with three bad names. Three warnings are expected, so null
        // counts as a name of its own and is neither thrown on nor warned about again.
        for (var i = 0; i < 3; i++)
        {
            player.PlaySound("Roar9");
            player.PlayMusic("BGM7");
            player.PlaySound(null!);
        }

        Assert.Empty(player.Events);
        Assert.Null(player.CurrentMusic);
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.True(log.Contains(LogLevel.Warning, "\"Roar9\""));
        Assert.True(log.Contains(LogLevel.Warning, "\"BGM7\""));
        Assert.False(player.IsKnown("Roar9"));
        Assert.True(player.IsKnown("Jump"));
    }

    [Fact]
    public void UnknownMusicLeavesTheCurrentMusicPlaying()
    {
        var player = NewPlayer();
        player.PlayMusic("BGM1");
        player.PlayMusic("NoSuchTune");
        Assert.Equal("BGM1", player.CurrentMusic);
        Assert.Single(player.Events);
    }

    /// <summary>
    /// NaN needs its own case, since an ordinary clamp passes it through; here it must come out as
    /// 0. Infinity ends at 1 like any other value that is too large.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void VolumesClampToZeroOne(float set, float expected)
    {
        var player = NewPlayer();
        var changes = 0;
        player.VolumesChanged += () => changes++;
        player.MusicVolume = set;
        player.VoiceVolume = set;
        player.SoundVolume = set;
        Assert.Equal(expected, player.MusicVolume);
        Assert.Equal(expected, player.VoiceVolume);
        Assert.Equal(expected, player.SoundVolume);

        // volumes start at full; only a real change is announced, once per volume
        Assert.Equal(expected == 1f ? 0 : 3, changes);
        // Setting the same input again must stay quiet, because the clamped value is what is
        // compared: -0.5 becomes 0, which is already stored.
        player.SoundVolume = set;
        Assert.Equal(expected == 1f ? 0 : 3, changes);
    }

    /// <summary>
    /// Only the product is clamped: 0.5 × 3 = 1.5 plays at 1, while the event keeps the scale of 3
    /// as it was passed.
    /// </summary>
    [Theory]
    // sound volume, scale, what it plays at
    [InlineData(0.5f, 3f, 1f)]
    [InlineData(0.5f, -1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.8f, 0.5f, 0.4f)]
    public void PlayedVolumeIsTheScaleTimesTheSoundVolumeWithinZeroOne(float volume, float scale, float played)
    {
        var player = NewPlayer();
        player.SoundVolume = volume;
        player.PlaySound("Eat1", scale);
        var sound = Assert.Single(player.Events);
        Assert.Equal(scale, sound.VolumeScale);
        Assert.Equal(played, sound.Volume, 5);
    }

    /// <summary>
    /// Asking for the looping tune that already plays yields a continue event, not a restart.
    /// Stopping sounds or the voice leaves the music alone, and only the music stop event carries a
    /// name.
    /// </summary>
    [Fact]
    public void MusicStartsContinuesSwitchesAndStops()
    {
        var player = NewPlayer();
        player.MusicVolume = 0.7f;
        player.PlayMusic("BGM2");
        player.PlayMusic("BGM2");
        player.PlayMusic("BGM1");
        Assert.Equal("BGM1", player.CurrentMusic);
        player.StopAllSound();
        player.StopVoice();
        Assert.Equal("BGM1", player.CurrentMusic);
        player.StopMusic();

        Assert.Null(player.CurrentMusic);
        Assert.Equal(
            [
                (SoundEventKind.MusicStarted, "BGM2", 0.7f, true),
                (SoundEventKind.MusicContinued, "BGM2", 0.7f, true),
                (SoundEventKind.MusicStarted, "BGM1", 0.7f, true),
                (SoundEventKind.AllSoundStopped, null, 0f, false),
                (SoundEventKind.VoiceStopped, null, 0f, false),
                (SoundEventKind.MusicStopped, "BGM1", 0f, false),
            ],
            player.Events.Select(e => (e.Kind, e.Name, e.Volume, e.Loop)));
    }

    /// <summary>
    /// Without looping, the second request counts as a fresh start even though the name is the
    /// same, unlike looping music.
    /// </summary>
    [Fact]
    public void MusicPlayedOnceStartsAgainWhenAskedAgain()
    {
        var player = NewPlayer();
        player.PlayMusic("BGM", loop: false);
        player.PlayMusic("BGM", loop: false);
        Assert.All(player.Events, e => Assert.Equal(SoundEventKind.MusicStarted, e.Kind));
        Assert.Equal(2, player.Events.Count);
    }

    /// <summary>
    /// Seven calls reach the failing device (five sounds, one music, one stop), yet one error is
    /// logged. The current music is still updated, so that state does not depend on the device call
    /// succeeding.
    /// </summary>
    [Fact]
    public void FailingDeviceIsLoggedOnceAndNeverThrows()
    {
        var player = new BrokenDevicePlayer();
        for (var i = 0; i < 5; i++)
        {
            player.PlaySound("Jump");
        }

        player.PlayMusic("BGM1");
        player.StopAllSound();

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains(LogLevel.Error, "no audio hardware"));
        Assert.Equal("BGM1", player.CurrentMusic);
    }

    [Fact]
    public void DefaultPlayerAcceptsAnyNameSoNothingIsLostBeforeTheHostSetsOne()
    {
        Assert.Throws<ArgumentNullException>(() => SoundPlayer.Current = null!);
        // Built without a name list, this player accepts a name found in no asset list and logs no
        // warning.
        var standIn = new RecordingSoundPlayer();
        SoundPlayer.Current = standIn;
        SoundPlayer.PlaySound("AnythingAtAll");
        Assert.Equal(1, standIn.CountPlayed("AnythingAtAll"));
        Assert.Empty(log.Entries);
    }

    private RecordingSoundPlayer NewPlayer() => new(AudioAssets.SoundNames.Concat(AudioAssets.MusicNames), () => frame);

    /// <summary>
    /// Passes no name list, so the names used reach the overrides, each of which throws.
    /// </summary>
    private sealed class BrokenDevicePlayer() : SoundPlayerBase(knownNames: null)
    {
        protected override void OnPlaySound(string name, float volumeScale, float volume) => Fail();

        protected override void OnPlayMusic(string name, bool loop, float volume, bool continues) => Fail();

        protected override void OnStopMusic(string? name) => Fail();

        protected override void OnStopAllSound() => Fail();

        protected override void OnStopVoice() => Fail();

        private static void Fail() => throw new InvalidOperationException("no audio hardware");
    }
}
