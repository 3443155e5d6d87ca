/*
 * Checks that a recorded session replays to the same end in a second process, and that a changed
 * or damaged recording is turned down with its own exit code. Each test first calls Recorded,
 * which plays a short menu script headless in data folder "a"; the replays then run in "b", so
 * they share no saved data with the recording run. Exit 0 means the replay matched, 3 that it
 * ended differently, and 2 that the recording could not be used.
 */
namespace Tyranno.Desktop.Tests;

/// <summary>"--record" and "--replay" as a player runs them: separate processes, separate data folders.</summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayCommandTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The seed is given to this run alone: the replays are started without one and must still
    /// reach the same end. Asserting exit 0 here keeps a failed recording run from being taken for
    /// a replay failure.
    /// </summary>
    private string Recorded()
    {
        var script = Path.Combine(folder, "walk.script");
        File.WriteAllLines(script, ["wait 2.5", "click /UI/Canvas/GameStartPanel/StartButton", "wait 2", "click /UI/Canvas/ReadyGamePanel/Bg/ShopButton", "wait 1", "key Escape", "wait 1"]);
        var recording = Path.Combine(folder, "walk.rec");
        var (code, _, err) = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "a"), "--seed", "9", "--script", script, "--record", recording], window: false);
        Assert.True(code == 0, err);
        return recording;
    }

    [Fact]
    public void A_recording_replays_in_another_data_folder_and_a_changed_input_is_reported()
    {
        var recording = Recorded();

        var (code, output, err) = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "b"), "--replay", recording], window: false);
        Assert.True(code == 0, err);
        Assert.Contains("Replayed frames", output, StringComparison.Ordinal);

        // the click on the start button lands somewhere else
        var lines = File.ReadAllLines(recording);
        // FindIndex gives -1 when no line matches, and the assignment below then throws, so the
        // test cannot go on with an unchanged recording.
        var click = Array.FindIndex(lines, l => l.StartsWith("p=90,", StringComparison.Ordinal));
        lines[click] = "p=90,0,0,1,0";
        File.WriteAllLines(recording, lines);
        (code, _, err) = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "b"), "--replay", recording], window: false);
        Assert.Equal(3, code);
        Assert.Contains("did not end where the recording did", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("level", "level 99", "line 3")]
    [InlineData("level", "level banana", "line 3")]
    [InlineData("frames", "frames\n=2000000000", "the end says")]
    [InlineData("frames", "frames\np=LONG", "line 7")] // twenty thousand pointers on one line
    public void A_damaged_recording_stops_with_one_line_naming_the_file_and_the_line_and_exit_2(string startOfLine, string replacement, string where)
    {
        var recording = Recorded();
        var lines = File.ReadAllLines(recording);
        var at = Array.FindIndex(lines, l => l.StartsWith(startOfLine, StringComparison.Ordinal));
        // Only the last case holds LONG, which grows to 219,999 characters: 20,000 pointers of 10
        // characters and 19,999 semicolons.
        lines[at] = replacement.Replace("LONG", string.Join(';', Enumerable.Repeat("90,0,0,0,0", 20_000)), StringComparison.Ordinal);
        File.WriteAllLines(recording, lines);

        var (code, output, err) = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "b"), "--replay", recording], window: false, timeoutSeconds: 60);

        Assert.Equal(2, code);
        var message = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(recording, message, StringComparison.Ordinal);
        Assert.Contains(where, message, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", err + output, StringComparison.Ordinal);
    }
}
