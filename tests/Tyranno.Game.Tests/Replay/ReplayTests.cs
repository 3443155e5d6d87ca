/*
 * Exercises replays from both ends. Record plays a bot run and returns its text and summary, Parse
 * turns text into a ReplayFile, and Replay runs that file in a fresh process and reports any
 * mismatch. The recorder or replay player is attached before the game is launched, and both runs
 * share the seed and starting preferences through the header. The tests of the parser run no game:
 * they change a piece of the short text from Good and check the error or the frames read.
 */
using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Replays;

namespace Tyranno.Game.Tests.Replay;

/// <summary>
/// A bot run recorded with uneven frame times (as a window's are) and played back headless from
/// the file's text: same score, same saved values, same end-state hash; and a recording with one
/// early input changed is caught.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// 1500 frames, which is 25 seconds at an even 60 a second. The longer frames mixed in by
    /// Record stretch the game time a little.
    /// </summary>
    private const int Frames = 60 * 25;

    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static (string Text, ReplaySummary Summary) Record(int seed)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("goldAmmonoid", 777); // progress the replay must start from
        var host = GameTestSeam.FreshProcess(store: store, seed: seed);
        var writer = new StringWriter();
        // The preferences are exported before the launch, so the header holds the progress the run
        // began with and nothing that the run itself saves.
        var recorder = new ReplayRecorder(host, writer, new ReplayHeader { Seed = seed, Level = "0", Prefs = store.Export() });
        TyrannoGame.Launch(host, GameStartOptions.ForLevel("0", Assets));
        ReferenceBot? bot = null;
        for (var i = 0; i < Frames; i++)
        {
            // Adds the bot once, before the first frame that finds a player in place. Earlier
            // frames are recorded without it.
            if (bot == null && Player.Defult != null)
            {
                bot = new GameObject("ReferenceBot").AddComponent<ReferenceBot>();
            }

            // One frame in seven (i = 3, 10, 17 and so on) lasts 0.0213 s instead of 1/60 s. A
            // replay that assumed an even step would drift away from the recording.
            host.RunFrame(i % 7 == 3 ? 0.0213f : 1f / 60f);
        }

        // Finish comes before the text is taken, so the text includes what Finish writes.
        var summary = recorder.Finish();
        return (writer.ToString(), summary);
    }

    /// <summary>
    /// Rebuilds the start from the file alone: the store from the header's preferences, then the
    /// seed and the level. Mismatch is null when the run ends as recorded.
    /// </summary>
    private static (ReplaySummary Summary, string? Mismatch) Replay(ReplayFile file)
    {
        var host = GameTestSeam.FreshProcess(store: PreferenceStore.InMemoryFrom(file.Header.Prefs), seed: file.Header.Seed);
        var player = new ReplayPlayer(host, file);
        TyrannoGame.Launch(host, GameStartOptions.ForLevel(file.Header.Level!, Assets));
        player.RunToEnd();
        return player.Check();
    }

    private static ReplayFile Parse(string text) => ReplayFile.Parse(text.Split('\n'));

    /// <summary>A short recording that reads: three frames, no saved progress.</summary>
    private static string Good() =>
        $"tyranno-replay 1\nseed 3\nlevel 0\ndebug 0\nprefs {Convert.ToBase64String(PreferenceStore.InMemory().Export())}\nframes\nt=3c888889\n=2\nend frames=3 score=0 hash=00";

    [Fact]
    public void A_recorded_bot_run_replays_to_the_same_score_values_and_state()
    {
        var (text, recorded) = Record(seed: 5);
        Assert.True(recorded.Score > 0, "the bot scored nothing; the run proves little");

        var (replayed, mismatch) = Replay(Parse(text));

        Assert.Null(mismatch);
        Assert.Equal(recorded.Frames, replayed.Frames);
        Assert.Equal(recorded.Score, replayed.Score);
        Assert.Equal(recorded.Prefs, replayed.Prefs);
        Assert.Equal(recorded.Hash, replayed.Hash);
    }

    [Fact]
    public void A_recording_with_one_early_input_changed_reports_a_mismatch()
    {
        var (text, _) = Record(seed: 5);
        var file = Parse(text);
        // Finds the first frame with a key held. FindIndex gives -1 if there is none, which the
        // range check below turns into a failure. That check also demands a press in the first
        // half, so the change has time to affect the end state.
        var first = file.Frames.ToList().FindIndex(f => f.Keys != 0);
        Assert.InRange(first, 0, Frames / 2);

        // the bot's first press never happened
        for (var i = first; i < file.Frames.Count && file.Frames[i].Keys != 0; i++)
        {
            file.Frames[i].Keys = 0;
        }

        var (_, mismatch) = Replay(file);

        Assert.NotNull(mismatch);
        Assert.Contains("hash", mismatch, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tyranno-replay 2", "format 2")]
    [InlineData("frames\nk=zz", "line 7")]
    [InlineData("frames\nq=1", "unknown field q")]
    [InlineData("frames\np=1,0,0", "five fields")]
    public void A_damaged_recording_is_refused_with_the_line(string damage, string reason)
    {
        var good = Good();
        // Damage that begins with "frames" replaces the section's opening together with its first
        // frame. Other damage replaces the format line.
        var text = damage.StartsWith("frames", StringComparison.Ordinal) ? good.Replace("frames\nt=3c888889", damage, StringComparison.Ordinal) : good.Replace("tyranno-replay 1", damage, StringComparison.Ordinal);

        var ex = Assert.Throws<FormatException>(() => Parse(text));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        // The unchanged text must still parse, so the refusal is due to the damage. Its 3 frames
        // are the one written out plus "=2", which repeats it twice.
        Assert.Equal(3, Parse(good).Frames.Count);
    }

    /// <summary>
    /// The last two rows stretch the repeat. 2000000000 repeats and the first frame make
    /// 2000000001, which disagrees with the 3 on the end line. 2147483647 is the largest int, so
    /// one more frame goes past what an int can count.
    /// </summary>
    [Theory]
    [InlineData("level 0", "level 99", "line 3")]
    [InlineData("level 0", "level banana", "line 3")]
    [InlineData("debug 0", "debug yes", "line 4")]
    [InlineData("prefs ", "prefs AAAA", "line 5")]
    [InlineData("t=3c888889", "t=7fc00000", "outside")] // not a number
    [InlineData("t=3c888889", "t=3f800000", "outside")] // a second: more than the host ever runs a frame with
    [InlineData("t=3c888889", "s=40000000,0", "outside")] // a stick at 2
    [InlineData("t=3c888889", "p=90,7f800000,0,1,0", "x is")] // a pointer at infinity
    [InlineData("t=3c888889", "p=90,0,0,2,0", "pressed")]
    [InlineData("=2", "=0", "line 8")]
    [InlineData("=2", "=2000000000", "the end says 3 frames")]
    [InlineData("=2", "=2147483647", "more frames than")]
    public void A_recording_with_a_field_out_of_its_range_is_refused_with_the_line(string from, string to, string reason)
    {
        var text = Good().Replace(from, to, StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so a row that no longer
        // matches Good fails here with a clear cause.
        Assert.NotEqual(Good(), text);

        var ex = Assert.Throws<FormatException>(() => Parse(text));

        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("line ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_run_of_unchanged_frames_is_held_once_and_read_in_order()
    {
        var text = Good().Replace("=2", "=2000000000", StringComparison.Ordinal).Replace("end frames=3", "end frames=2000000001", StringComparison.Ordinal);

        var file = Parse(text);

        Assert.Equal(2_000_000_001, file.Frames.Count);
        // Same compares object identity: a repeated frame is the very object that came before it,
        // not a copy. Two billion frames can therefore be listed without two billion objects.
        Assert.Same(file.Frames[1], file.Frames[2_000_000_000]);
        Assert.Same(file.Frames[0], file.Frames[1]);
        Assert.Equal(1f / 60, file.Frames[1_234_567_890].Dt, 5);
    }

    [Fact]
    public void Runs_of_frames_read_back_frame_by_frame_as_written()
    {
        // The frames add up as 1 + 2 with no key, 1 + 1 with key value 1, and 1 with none again,
        // which makes the 6 on the end line.
        var text = Good().Replace("=2\n", "=2\nk=1\n=1\nk=0\n", StringComparison.Ordinal).Replace("end frames=3", "end frames=6", StringComparison.Ordinal);

        var file = Parse(text);

        Assert.Equal([0UL, 0, 0, 1, 1, 0], file.Frames.Select(f => f.Keys));
        // Fetches frames from index 5 down to 0 and then turns the result round, so a lookup must
        // also work when the indexes run backwards.
        Assert.Equal([0UL, 0, 0, 1, 1, 0], Enumerable.Range(0, 6).Select(i => file.Frames[5 - i].Keys).Reverse());
    }
}
