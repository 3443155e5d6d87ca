/*
 * Starts the built game as a separate headless process and reads the bot's results from its
 * standard output, where each run is one line of JSON. The tests cover how seeds are numbered
 * across runs and which profile plays. Each case hands the game its own temporary data folder
 * through --data-dir, removed afterwards.
 */
using System.Text.Json;
using Tyranno.Game.Core;

namespace Tyranno.Desktop.Tests;

public sealed class BotCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so a fresh GUID keeps cases from sharing saved
    /// data.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-bot-" + Guid.NewGuid().ToString("N"));

    public BotCommandLineTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void HeadlessBotRunsPrintOneJsonLinePerSeed()
    {
        var (code, output, err) = GameProcess.Run(
            ["--headless", "--bot", "--level", "2", "--runs", "2", "--seed", "3", "--max-seconds", "15", "--data-dir", folder],
            window: false);
        Assert.True(code == 0, err);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        var runs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The first run takes the given seed and the next one adds 1, hence 3 and 4.
        Assert.Equal([3, 4], runs.Select(r => r.GetProperty("seed").GetInt32()));
        Assert.All(runs, r => Assert.Equal(2, r.GetProperty("level").GetInt32()));
        // Any of the three outcomes passes, so the test does not hang on how well the bot plays.
        Assert.All(runs, r => Assert.Contains(r.GetProperty("result").GetString(), new[] { "pass", "over", "timeout" }));

        // the player's own progress is not touched by the bot's runs
        Assert.False(File.Exists(Path.Combine(folder, "prefs.json")) && File.ReadAllText(Path.Combine(folder, "prefs.json")).Contains("BestScore", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name after --bot is optional: in the first case --level follows it and is not taken for
    /// a profile.
    /// </summary>
    [Theory]
    [InlineData("reference", new[] { "--headless", "--bot", "--level", "0" })]
    [InlineData("human", new[] { "--headless", "--bot", "human", "--level", "0" })]
    [InlineData("reference", new[] { "--headless", "--level", "0", "--bot", "reference" })]
    public void The_bot_plays_the_profile_named_after_it_and_the_reference_one_by_default(string profile, string[] args)
    {
        var (code, output, err) = GameProcess.Run([.. args, "--max-seconds", "5", "--data-dir", folder], window: false);
        Assert.True(code == 0, err);
        // Parse throws on trailing content, so the output must be a single JSON document.
        Assert.Equal(profile, JsonDocument.Parse(output.Trim()).RootElement.GetProperty("profile").GetString());
    }
}
