using Tyranno.Engine;

namespace Tyranno.Game.Tests.Replay;

/// <summary>
/// A bot run recorded with uneven frame times (as a window's are) and played back headless from
/// the file's text: same score, same saved values, same end-state hash; and a recording with one
/// early input changed is caught.
/// </summary>
public sealed class ReplayTests
{
    private const int Frames = 60 * 25;

    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static (string Text, ReplaySummary Summary) Record(int seed)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("goldAmmonoid", 777); // progress the replay must start from
        var host = GameTestSeam.FreshProcess(store: store, seed: seed);
        var writer = new StringWriter();
        var recorder = new ReplayRecorder(host, writer, new ReplayHeader { Seed = seed, Level = "0", Prefs = store.Export() });
        TyrannoGame.Launch(host, GameStartOptions.ForLevel("0", Assets));
        ReferenceBot? bot = null;
        for (var i = 0; i < Frames; i++)
        {
            if (bot == null && Player.Defult != null)
            {
                bot = new GameObject("ReferenceBot").AddComponent<ReferenceBot>();
            }

            host.RunFrame(i % 7 == 3 ? 0.0213f : 1f / 60f);
        }

        var summary = recorder.Finish();
        return (writer.ToString(), summary);
    }

    private static (ReplaySummary Summary, string? Mismatch) Replay(ReplayFile file)
    {
        var host = GameTestSeam.FreshProcess(store: PreferenceStore.InMemoryFrom(file.Header.Prefs), seed: file.Header.Seed);
        var player = new ReplayPlayer(host, file);
        TyrannoGame.Launch(host, GameStartOptions.ForLevel(file.Header.Level!, Assets));
        player.RunToEnd();
        return player.Check();
    }

    private static ReplayFile Parse(string text) => ReplayFile.Parse(text.Split('\n'));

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
        var first = file.Frames.FindIndex(f => f.Keys != 0);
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
        var good = "tyranno-replay 1\nseed 3\nlevel 0\ndebug 0\nprefs \nframes\nt=3c888889\n=2\nend frames=3 score=0 hash=00";
        var text = damage.StartsWith("frames", StringComparison.Ordinal) ? good.Replace("frames\nt=3c888889", damage, StringComparison.Ordinal) : good.Replace("tyranno-replay 1", damage, StringComparison.Ordinal);

        var ex = Assert.Throws<FormatException>(() => Parse(text));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
        Assert.Equal(3, Parse(good).Frames.Count);
    }
}
