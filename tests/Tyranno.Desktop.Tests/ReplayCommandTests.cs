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
        var click = Array.FindIndex(lines, l => l.StartsWith("p=90,", StringComparison.Ordinal));
        lines[click] = "p=90,0,0,1,0";
        File.WriteAllLines(recording, lines);
        (code, _, err) = GameProcess.Run(["--headless", "--data-dir", Path.Combine(folder, "b"), "--replay", recording], window: false);
        Assert.Equal(3, code);
        Assert.Contains("did not end where the recording did", err, StringComparison.Ordinal);
    }
}
