using System.Globalization;
using Tyranno.Game.Config;
using Tyranno.Game.Core;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Bot;

/// <summary>What a batch of headless bot runs is to play.</summary>
public sealed record BotRunOptions
{
    /// <summary>The level: −1 the beginner level, 0–9; ignored when <see cref="Endless"/>.</summary>
    public int Level { get; init; }

    public bool Endless { get; init; }

    /// <summary>How many runs; run k plays with seed <see cref="Seed"/> + k.</summary>
    public int Runs { get; init; } = 1;

    public int Seed { get; init; } = 1;

    /// <summary>How the bot plays (<see cref="BotProfile.Reference"/> unless told).</summary>
    public BotProfile Profile { get; init; } = BotProfile.Reference;

    /// <summary>Simulated seconds after which a run that has not ended counts as timed out.</summary>
    public float MaxSeconds { get; init; } = 600;

    /// <summary>The folder holding art/, anim/, input/, config/.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The developer's switch for the runs (<see cref="DebugOptions"/>, the desktop's --debug).</summary>
    public bool Debug { get; init; }

    /// <summary>Called once per run after the game is installed (diagnostics: listen to the run's events).</summary>
    public Action? AfterInstall { get; init; }

    /// <summary>Called after every simulated frame with the run's frame count so far (benchmarks time the frames).</summary>
    public Action<int>? AfterFrame { get; init; }
}

/// <summary>The end of one bot run.</summary>
public sealed record RunResult(string Level, int Seed, string Result, long Score, int Frames, double SimSeconds, double WallMs, double AllocBytesPerFrame)
{
    public const string Pass = "pass";
    public const string Over = "over";
    public const string Timeout = "timeout";

    /// <summary>What ended a lost run (see <see cref="LossWatch"/>), <see cref="Timeout"/> for a timed-out one, null for a pass.</summary>
    public string? Cause { get; init; }

    /// <summary>Simulated seconds until the player went down; null when it never did.</summary>
    public double? DownSeconds { get; init; }

    /// <summary>The bot profile that played the run.</summary>
    public string Profile { get; init; } = BotProfile.ReferenceName;

    /// <summary>The hits that did damage in the run, by source.</summary>
    public IReadOnlyDictionary<string, int> Hits { get; init; } = new Dictionary<string, int>();

    /// <summary>One line of JSON: level, profile, seed, result, cause, score, frames, sim_seconds, down_seconds, hits (by source), wall_ms, alloc_bytes_per_frame.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        var level = Level == "endless" ? "\"endless\"" : Level;
        var cause = Cause == null ? "null" : "\"" + Cause + "\"";
        var down = DownSeconds is { } d ? d.ToString("0.###", c) : "null";
        var hits = "{" + string.Join(",", Hits.Select(h => string.Create(c, $"\"{h.Key}\":{h.Value}"))) + "}";
        return string.Create(c, $"{{\"level\":{level},\"profile\":\"{Profile}\",\"seed\":{Seed},\"result\":\"{Result}\",\"cause\":{cause},\"score\":{Score},\"frames\":{Frames},\"sim_seconds\":{SimSeconds:0.###},\"down_seconds\":{down},\"hits\":{hits},\"wall_ms\":{WallMs:0.#},\"alloc_bytes_per_frame\":{AllocBytesPerFrame:0.#}}}");
    }
}

/// <summary>
/// Plays runs headless with the <see cref="ReferenceBot"/> (in the options' profile) through the game's own entry point.
/// Each run is a fresh process state (its own host, container and in-memory preferences, so the
/// player's saved progress is never touched). The bot plays through the run's own panels: it
/// closes the tip page, gives up the revive offer (the ash cloud then ends the run), and the run
/// ends when the pass or the game-over panel shows, or after
/// <see cref="BotRunOptions.MaxSeconds"/> of simulated time.
/// </summary>
public static class BotRunner
{
    /// <summary>Frames at the start of a run left out of the allocation figure (loading and first instances).</summary>
    public const int WarmUpFrames = 120;

    public static IEnumerable<RunResult> Run(BotRunOptions options)
    {
        for (var k = 0; k < options.Runs; k++)
        {
            yield return RunOne(options, options.Seed + k);
        }
    }

    public static RunResult RunOne(BotRunOptions options, int seed)
    {
        using var host = FreshRun(options.AssetsFolder, seed);
        var started = WallClock.Timestamp;
        ReferenceBot.Wanted = true;
        ReferenceBot.Profile = options.Profile;
        DebugOptions.Enabled = options.Debug;
        TyrannoGame.Install(host, new GameStartOptions
        {
            AssetsFolder = options.AssetsFolder,
            Level = options.Endless ? null : options.Level,
            Endless = options.Endless,
        });

        var frames = 0;
        var loss = new LossWatch(() => frames);
        options.AfterInstall?.Invoke();
        var passPanel = GameObject.FindByPath(GamePanel.PassPanelPath);
        var overPanel = GameObject.FindByPath(GamePanel.OverPanelPath);
        var maxFrames = (int)MathF.Ceiling(options.MaxSeconds / HeadlessHost.FrameSeconds);
        long allocStart = 0;
        string? result = null;
        while (result == null && frames < maxFrames)
        {
            ReferenceBot.JoinRun();
            if (frames == WarmUpFrames)
            {
                allocStart = GC.GetAllocatedBytesForCurrentThread();
            }

            host.Step();
            frames++;
            options.AfterFrame?.Invoke(frames);

            // the run ends where a player's does: on the pass or the game-over panel
            result = passPanel is { ActiveInHierarchy: true } ? RunResult.Pass
                : overPanel is { ActiveInHierarchy: true } ? RunResult.Over
                : null;
        }

        var allocFrames = frames - WarmUpFrames;
        var perFrame = allocFrames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - allocStart) / (double)allocFrames : 0;
        var score = (long)Math.Round(Vexa.Interface.GetModel<GameModel>().Score.Value);
        var level = options.Endless ? "endless" : options.Level.ToString(CultureInfo.InvariantCulture);
        result ??= RunResult.Timeout;
        return new RunResult(level, seed, result, score, frames, frames * (double)HeadlessHost.FrameSeconds, WallClock.Since(started).TotalMilliseconds, perFrame)
        {
            Cause = result == RunResult.Pass ? null : result == RunResult.Timeout ? RunResult.Timeout : loss.Cause ?? LossWatch.Name(HitSource.Other),
            DownSeconds = loss.DownFrame * (double)HeadlessHost.FrameSeconds,
            Hits = loss.Hits,
            Profile = options.Profile.Name,
        };
    }

    /// <summary>A fresh host and process state for a run on <paramref name="assetsFolder"/>'s data, silent, on in-memory preferences.</summary>
    internal static HeadlessHost FreshRun(string assetsFolder, int seed)
    {
        var host = new HeadlessHost(seed, captureLog: false) { RethrowExceptions = true };
        // fresh tables each run: the spawner normalises the level's weights in place
        var runTables = Tables.LoadFrom(Path.Combine(assetsFolder, "config"));
        Architecture<Vexa>.StartAfresh(() => new Vexa(null, () => runTables));
        PlayerPrefs.Store = PreferenceStore.InMemory();
        SoundPlayer.Current = new SilentSoundPlayer();
        return host;
    }
}
