using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Tyranno.Game;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Scenes;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Testing;

/// <summary>A kind of run: a level (−1 the beginner level, 0–9) or the endless mode.</summary>
public readonly record struct RunKind(int Level, bool Endless)
{
    public static RunKind Loop => new(0, true);

    public static RunKind OfLevel(int level) => new(level, false);

    public override string ToString() => Endless ? "endless" : Level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>What a soak plays.</summary>
public sealed record SoakOptions
{
    /// <summary>Every level then the endless mode, each twice: the second time through the retry or restart button.</summary>
    public static readonly IReadOnlyList<RunKind> EveryKindTwice =
        [.. Enumerable.Range(-1, GameInit.LastLevelIndex + 2).Select(RunKind.OfLevel).Append(RunKind.Loop).SelectMany(k => new[] { k, k })];

    /// <summary>Runs in one game, one after the other.</summary>
    public int Runs { get; init; } = 200;

    /// <summary>The kinds of run in turn, from the start again when the list is used up.</summary>
    public IReadOnlyList<RunKind> Schedule { get; init; } = EveryKindTwice;

    public int Seed { get; init; } = 1;

    /// <summary>Simulated seconds after which a run still going is left through its pause panel.</summary>
    public float MaxSeconds { get; init; } = 600;

    /// <summary>After the runs in one game, this many runs each in a fresh host (leaks through static state).</summary>
    public int FreshHostRuns { get; init; }

    /// <summary>Growth of managed memory over the measured runs that still counts as flat.</summary>
    public long MemoryToleranceBytes { get; init; } = 1 << 20;

    /// <summary>The folder holding art/, anim/, input/, config/.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Called as each run has started, after it was counted (diagnostics).</summary>
    public Action<SoakRun>? RunStarted { get; init; }

    /// <summary>Called as each run has ended (progress).</summary>
    public Action<SoakRun>? RunEnded { get; init; }
}

/// <summary>One run of a soak: how it was reached, how it ended, and what was alive as it started.</summary>
public sealed class SoakRun
{
    public required int Index { get; init; }

    public required RunKind Kind { get; init; }

    /// <summary>How the game got there: "menu" (start screen, ready menu, level panel), "next", "retry", "restart", "fresh host".</summary>
    public required string Route { get; init; }

    /// <summary>Counts as the run scene had loaded (see <see cref="SoakReport.CensusNames"/>).</summary>
    public required long[] Census { get; init; }

    /// <summary>Managed memory after a full collection as the run scene had loaded.</summary>
    public required long Memory { get; init; }

    /// <summary><see cref="RunResult.Pass"/>, <see cref="RunResult.Over"/>, or "cut" (left through the pause panel).</summary>
    public string Result { get; set; } = "";

    public long Score { get; set; }

    public int Frames { get; set; }
}

/// <summary>Everything a soak saw, and what it found.</summary>
public sealed class SoakReport
{
    public const string Cut = "cut";

    public List<string> CensusNames { get; } = [];

    public List<SoakRun> Runs { get; } = [];

    /// <summary>Counts at the ready menu each time the soak went through it.</summary>
    public List<long[]> MenuCensus { get; } = [];

    /// <summary>Managed memory after each run in a fresh host, the host thrown away.</summary>
    public List<long> FreshHostMemory { get; } = [];

    /// <summary>Process-wide counts after each run in a fresh host.</summary>
    public List<long[]> FreshHostCensus { get; } = [];

    public List<string> FreshHostCensusNames { get; } = [];

    public int ExceptionCount { get; set; }

    public int ErrorCount { get; set; }

    /// <summary>The first few errors logged, exceptions among them, with where they came from.</summary>
    public List<string> FirstErrors { get; } = [];

    /// <summary>Where the game's flow got stuck and the soak ended early, or null.</summary>
    public string? Stuck { get; set; }

    /// <summary>What grew, or where the game's flow got stuck; empty when the soak is clean.</summary>
    public List<string> Findings { get; } = [];

    public TimeSpan WallTime { get; set; }

    /// <summary>Runs at the start left out of the memory trend (first loads, first instances).</summary>
    public int WarmUpRuns { get; set; }

    /// <summary>Least-squares slope of memory per run over the runs after the warm-up.</summary>
    public double MemorySlope { get; set; }

    /// <summary>Slope × measured runs: how much memory the trend adds over the measured stretch.</summary>
    public double MemoryGrowth { get; set; }

    public double FreshHostMemorySlope { get; set; }

    public double FreshHostMemoryGrowth { get; set; }

    public bool Clean => Findings.Count == 0 && ErrorCount == 0;

    public long Count(SoakRun run, string name) => run.Census[CensusNames.IndexOf(name)];

    /// <summary>
    /// The least-squares slope of the values against their index, each group about its own mean
    /// (a group that sits higher than another does not make a slope; only growth within groups does).
    /// </summary>
    public static double Slope(IReadOnlyList<(object Group, int Index, long Value)> values)
    {
        double num = 0, den = 0;
        foreach (var group in values.GroupBy(v => v.Group))
        {
            var meanX = group.Average(v => (double)v.Index);
            var meanY = group.Average(v => (double)v.Value);
            foreach (var (_, x, y) in group)
            {
                num += (x - meanX) * (y - meanY);
                den += (x - meanX) * (x - meanX);
            }
        }

        return den > 0 ? num / den : 0;
    }
}

/// <summary>
/// Plays many runs in one game the way a player goes from run to run: the pass and game-over
/// panels' retry, next-level and home buttons, the pause panel's restart and home buttons, the
/// start screen, the ready menu and the level panel, all pressed with a pointer; the reference bot
/// plays each run. As each run scene has loaded it counts what is alive (<see cref="SoakCensus"/>)
/// and measures managed memory after a full collection. A count above the one at the first run of
/// the same kind reached the same way, a count at the ready menu above the first one there, a
/// scene left earlier still in memory, or memory that trends up by more than the tolerance is a
/// finding; so is every error or exception logged. Optionally it then plays runs each in a fresh
/// host, as the bot runner does, and checks that each host goes and the process-wide counts stay.
/// </summary>
public sealed class SoakRunner
{
    /// <summary>The soak's finger, apart from a mouse (0), a script's (90) and the bot's (91).</summary>
    public const int PointerId = 92;

    /// <summary>Frames a button must keep its place before it is pressed (panels slide in).</summary>
    public const int SteadyFrames = 10;

    private const string Canvas = "/UI/Canvas/";
    private const string LevelPage = Canvas + "GameLevelPanel/Bg/GameLevelFrame/";
    private const int WaitFrames = 60 * 20;

    private readonly SoakOptions options;
    private readonly SoakReport report = new();
    private readonly ScriptedPointer finger = new(PointerId) { Present = false };
    private readonly Dictionary<(RunKind Kind, string Route), (SoakRun Run, (string Name, int Count)[] Names)> baselines = [];
    private readonly List<WeakReference<GameObject>> leftScenes = [];
    private HeadlessHost host = null!;
    private Scene? lastRunScene;

    private SoakRunner(SoakOptions options) => this.options = options;

    public static SoakReport Run(SoakOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new SoakRunner(options).Play();
    }

    private SoakReport Play()
    {
        var clock = Stopwatch.StartNew();
        var errors = new ErrorSink(report);
        Log.AddSink(errors);
        try
        {
            PlayInOneGame();
            PlayInFreshHosts();
        }
        finally
        {
            Log.RemoveSink(errors);
        }

        report.WallTime = clock.Elapsed;
        Judge();
        return report;
    }

    // ------------------------------------------------------------------ one game

    private void PlayInOneGame()
    {
        if (options.Runs <= 0)
        {
            return;
        }

        // the first pass over the schedule loads everything once and plays the beginners' tutorial;
        // with three passes or more, counts and memory are held against the passes after it
        report.WarmUpRuns = options.Runs >= 3 * options.Schedule.Count ? options.Schedule.Count : 0;

        host = BotRunner.FreshRun(options.AssetsFolder, options.Seed);
        host.RethrowExceptions = false; // as in the window: an exception is logged and the game goes on

        // a player who has opened every level; progress lives in memory only
        PlayerPrefs.Store.SetInt("LevelsLock", GameInit.LastLevelIndex);
        try
        {
            TyrannoGame.Launch(host, new GameStartOptions { AssetsFolder = options.AssetsFolder });
            EventSystem.Current.AddInput(finger);
            ReferenceBot.Wanted = true;

            var route = "menu";
            for (var i = 0; i < options.Runs; i++)
            {
                var kind = options.Schedule[i % options.Schedule.Count];
                if (route == "menu" && !ThroughMenus(kind))
                {
                    return;
                }

                if (!WaitForRunScene(i, kind))
                {
                    return;
                }

                var run = StartedRun(i, kind, route);
                var next = options.Schedule[(i + 1) % options.Schedule.Count];
                route = PlayAndLeave(run, next);
                options.RunEnded?.Invoke(run);
                if (route.Length == 0)
                {
                    return;
                }
            }
        }
        finally
        {
            EventSystem.Current.RemoveInput(finger);
            host.Dispose();
        }
    }

    /// <summary>Home to the start screen if need be, on to the ready menu, and the level panel's way into <paramref name="kind"/>.</summary>
    private bool ThroughMenus(RunKind kind)
    {
        if (!WaitFor(() => SceneManager.ActiveSceneIndex is MenuScenes.Start or MenuScenes.Ready && !FadeAnime.IsCovering, "the start screen or the ready menu"))
        {
            return false;
        }

        if (SceneManager.ActiveSceneIndex == MenuScenes.Start && !Tap(Canvas + "GameStartPanel/StartButton"))
        {
            return false;
        }

        if (!WaitFor(() => SceneManager.ActiveSceneIndex == MenuScenes.Ready && !FadeAnime.IsCovering, "the ready menu")
            || !Tap(Canvas + "ReadyGamePanel/Bg/LevelButton"))
        {
            return false;
        }

        // counted once the level panel is up: the ready menu as a player sees it
        CheckLeftBehind("the ready menu", report.Runs.Count);
        report.MenuCensus.Add(Counts(host, report.CensusNames));

        var model = Vexa.Interface.GetModel<GameModel>();
        if (!Tap(LevelPage + "GoLevelPanel/ListButton"))
        {
            return false;
        }

        if (kind.Endless)
        {
            return Tap(LevelPage + "LevelSelectPanel/EndlessButton") && Tap(LevelPage + "GoLevelPanel/GoLoopGameButton");
        }

        // the list has no stone for the beginner level: a first launch finds it as the saved level
        var stone = kind.Level < 0 ? "Level1" : "Level" + (kind.Level + 1).ToString(CultureInfo.InvariantCulture);
        if (!Tap(LevelPage + "LevelSelectPanel/Levels/" + stone))
        {
            return false;
        }

        if (kind.Level < 0)
        {
            model.Level.Value = -1;
        }

        if (model.LoopGame.Value && !Tap(LevelPage + "GoLevelPanel/ModeButton"))
        {
            return false;
        }

        return Tap(LevelPage + "GoLevelPanel/GoGameButton");
    }

    private bool WaitForRunScene(int index, RunKind kind) =>
        WaitFor(() => SceneManager.ActiveSceneIndex == RunScene.BuildIndex && SceneManager.ActiveScene != lastRunScene, $"the run scene of run {index} ({kind})");

    private SoakRun StartedRun(int index, RunKind kind, string route)
    {
        lastRunScene = SceneManager.ActiveScene;
        var model = Vexa.Interface.GetModel<GameModel>();
        var actual = model.LoopGame.Value ? RunKind.Loop : RunKind.OfLevel(model.Level.Value);
        if (actual != kind)
        {
            report.Findings.Add($"run {index}: meant to play {kind}, the game plays {actual} (route {route})");
        }

        // memory first, before the soak's own notes of this run are made
        var memory = CheckLeftBehind($"run {index} ({kind} by {route})", index);
        var run = new SoakRun { Index = index, Kind = kind, Route = route, Census = Counts(host, report.CensusNames), Memory = memory };
        report.Runs.Add(run);
        CompareWithFirst(run);
        options.RunStarted?.Invoke(run);
        return run;
    }

    /// <summary>
    /// What is alive as a run starts depends on the level and on the way there (a restart comes
    /// from a paused run, a retry from a finished one): each pair is held against its first run.
    /// More objects than then are named by what there is more of.
    /// </summary>
    private void CompareWithFirst(SoakRun run)
    {
        if (run.Index < report.WarmUpRuns)
        {
            return;
        }

        if (!baselines.TryGetValue((run.Kind, run.Route), out var first))
        {
            baselines[(run.Kind, run.Route)] = (run, ObjectNames());
            return;
        }

        foreach (var c in Grown(run.Census, first.Run.Census, report.CensusNames))
        {
            if (SoakCensus.Settling.Contains(report.CensusNames[c]))
            {
                continue;
            }

            var finding = $"run {run.Index} ({run.Kind} by {run.Route}): {report.CensusNames[c]} {run.Census[c]} as it started, {first.Run.Census[c]} at run {first.Run.Index}";
            if (report.CensusNames[c] == SoakCensus.SceneObjects)
            {
                var before = first.Names.ToDictionary(n => n.Name, n => n.Count, StringComparer.Ordinal);
                var more = ObjectNames()
                    .Select(n => (n.Name, Extra: n.Count - before.GetValueOrDefault(n.Name)))
                    .Where(n => n.Extra > 0)
                    .OrderByDescending(n => n.Extra)
                    .Take(8)
                    .Select(n => $"{n.Name} +{n.Extra}");
                finding += " (more of: " + string.Join(", ", more) + ")";
            }

            report.Findings.Add(finding);
        }
    }

    /// <summary>
    /// After a full collection: are the scenes left since the last look gone from memory? A
    /// destroyed object that something still refers to keeps its whole scene (the parent links
    /// reach every object), so the scene's roots are watched. Then the scene now up is watched.
    /// </summary>
    /// <returns>Managed memory after the collection.</returns>
    private long CheckLeftBehind(string where, int index)
    {
        var memory = GC.GetTotalMemory(forceFullCollection: true);
        var kept = new List<string>();
        foreach (var root in leftScenes)
        {
            if (root.TryGetTarget(out var go) && go.IsDestroyed)
            {
                kept.Add(go.Name);
            }
        }

        if (kept.Count > 0 && index >= report.WarmUpRuns)
        {
            report.Findings.Add($"{where}: {kept.Count} roots of a scene left earlier are still in memory ({string.Join(", ", kept.Take(6))})");
        }

        leftScenes.Clear();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            leftScenes.Add(new WeakReference<GameObject>(root));
        }

        return memory;
    }

    /// <summary>How many objects there are of each name (kept for each baseline, so kept small).</summary>
    private (string Name, int Count)[] ObjectNames() =>
        [.. host.AllObjects().GroupBy(go => go.Name, StringComparer.Ordinal).Select(g => (g.Key, g.Count()))];

    /// <summary>Lets the bot play the run to its end (or cuts it), then presses the button to <paramref name="next"/>; the route taken, empty when stuck.</summary>
    private string PlayAndLeave(SoakRun run, RunKind next)
    {
        var maxFrames = (int)MathF.Ceiling(options.MaxSeconds / HeadlessHost.FrameSeconds);
        var frames = 0;
        while (EndPanel() == null && frames < maxFrames)
        {
            host.Step();
            frames++;
        }

        if (EndPanel() == null && !PauseRun(ref frames))
        {
            return "";
        }

        var model = Vexa.Interface.GetModel<GameModel>();
        run.Frames = frames;
        run.Score = (long)Math.Round(model.Score.Value);
        var panel = EndPanel();
        run.Result = panel == GamePanel.PassPanelPath ? RunResult.Pass : panel == GamePanel.OverPanelPath ? RunResult.Over : SoakReport.Cut;

        var same = next == run.Kind;
        var following = !run.Kind.Endless && !next.Endless && next.Level == run.Kind.Level + 1;
        var (button, route) = run.Result switch
        {
            RunResult.Pass when same => ("Bg/GamePassFrame/RetryButton", "retry"),
            RunResult.Pass when following && run.Kind.Level < GameInit.LastLevelIndex => ("Bg/GamePassFrame/NextButton", "next"),
            RunResult.Pass => (run.Kind.Level >= GameInit.LastLevelIndex ? "Bg/GamePassFrame/HomeButton" : "Bg/GamePassFrame/HomeCornerButton", "menu"),
            RunResult.Over when same => ("Bg/GameOverFrame/RetryButton", "retry"),
            RunResult.Over => ("Bg/GameOverFrame/HomeButton", "menu"),

            // restart is always a level run: an endless run goes home and back
            _ when same && !run.Kind.Endless => ("Bg/StopFrame/RestartButton", "restart"),
            _ => ("Bg/StopFrame/HomeButton", "menu"),
        };

        return Tap(panel + "/" + button) ? route : "";
    }

    /// <summary>Presses the pause button once the run can be paused (not behind a tutorial step or a panel); false when stuck.</summary>
    private bool PauseRun(ref int frames)
    {
        for (var waited = 0; waited < WaitFrames; waited++)
        {
            if (EndPanel() != null)
            {
                return true;
            }

            var panel = GameObject.Find(GamePanel.Path)?.GetComponent<GamePanel>();
            if (panel is { GameStart: true } && Time.TimeScale > 0 && GameObject.Find(GamePanel.RevivePanelPath) == null)
            {
                Press(Canvas + "GamePanel/Top/PauseButton");
                if (FocusPause.IsRunPaused())
                {
                    return true;
                }
            }

            host.Step();
            frames++;
        }

        Stuck($"the run could not be paused within {WaitFrames} frames");
        return false;
    }

    private static string? EndPanel() =>
        GameObject.Find(GamePanel.PassPanelPath) != null ? GamePanel.PassPanelPath
        : GameObject.Find(GamePanel.OverPanelPath) != null ? GamePanel.OverPanelPath
        : GameObject.Find(GamePanel.StopPanelPath) != null ? GamePanel.StopPanelPath
        : null;

    // ------------------------------------------------------------------ the finger

    /// <summary>Waits for the button to show and keep still, then presses and releases it; false (a finding) when it never does.</summary>
    private bool Tap(string path)
    {
        GameObject? watched = null;
        var at = Vector2.Zero;
        var steady = 0;
        for (var i = 0; i < WaitFrames; i++)
        {
            var button = FadeAnime.IsCovering ? null : GameObject.Find(path);
            var now = button?.Transform is RectTransform rect ? rect.GetScreenRect().Center : Vector2.Zero;
            if (button == null || button != watched || now != at)
            {
                (watched, at, steady) = (button, now, 0);
            }
            else if (++steady >= SteadyFrames)
            {
                Press(path);
                return true;
            }

            host.Step();
        }

        Stuck($"{path} was never there to press (scene {SceneManager.ActiveSceneIndex})");
        return false;
    }

    /// <summary>Down, held two frames, up, lifted the frame after: as the bot's finger presses.</summary>
    private void Press(string path)
    {
        var rect = (RectTransform)GameObject.Find(path)!.Transform;
        finger.MoveTo(rect.GetScreenRect().Center);
        finger.Present = true;
        finger.Press();
        host.Step(2);
        finger.Release();
        host.Step();
        finger.Present = false;
        host.Step();
    }

    private bool WaitFor(Func<bool> condition, string what)
    {
        if (host.StepUntil(condition, WaitFrames))
        {
            return true;
        }

        Stuck($"{what} never came (scene {SceneManager.ActiveSceneIndex})");
        return false;
    }

    /// <summary>The game's flow did not go on as a player's would: the soak ends here.</summary>
    private void Stuck(string what)
    {
        report.Stuck = $"run {report.Runs.Count - 1}: {what}";
        report.Findings.Add(report.Stuck);
    }

    // ------------------------------------------------------------------ fresh hosts

    private void PlayInFreshHosts()
    {
        for (var k = 0; k < options.FreshHostRuns; k++)
        {
            var kind = options.Schedule[k % options.Schedule.Count];
            WeakReference<EngineHost>? played = null;
            var result = BotRunner.RunOne(
                new BotRunOptions
                {
                    Level = kind.Level,
                    Endless = kind.Endless,
                    MaxSeconds = options.MaxSeconds,
                    AssetsFolder = options.AssetsFolder,
                    AfterInstall = () => played = new WeakReference<EngineHost>(EngineHost.Current),
                },
                options.Seed + k);

            // counted as the next run would start: what outlives the reset of a fresh host is kept
            // for good, and the host just played (its whole world) should be gone
            BotRunner.FreshRun(options.AssetsFolder, options.Seed + k).Dispose();
            report.FreshHostMemory.Add(GC.GetTotalMemory(forceFullCollection: true));
            if (played != null && played.TryGetTarget(out _))
            {
                report.Findings.Add($"fresh host run {k} ({kind}): its host is still in memory after the next host started");
            }

            report.FreshHostCensus.Add(Counts(null, report.FreshHostCensusNames));
            options.RunEnded?.Invoke(new SoakRun
            {
                Index = k,
                Kind = kind,
                Route = "fresh host",
                Census = [],
                Memory = report.FreshHostMemory[^1],
                Result = result.Result,
                Score = result.Score,
                Frames = result.Frames,
            });
        }
    }

    private static long[] Counts(EngineHost? host, List<string> names)
    {
        var counts = SoakCensus.Take(host);
        if (names.Count == 0)
        {
            names.AddRange(counts.Select(c => c.Name));
        }

        return [.. counts.Select(c => c.Value)];
    }

    // ------------------------------------------------------------------ judging

    private void Judge()
    {
        for (var m = 1; m < report.MenuCensus.Count; m++)
        {
            foreach (var c in Grown(report.MenuCensus[m], report.MenuCensus[0], report.CensusNames))
            {
                report.Findings.Add($"ready menu, visit {m + 1}: {report.CensusNames[c]} {report.MenuCensus[m][c]}, {report.MenuCensus[0][c]} on the first visit");
            }
        }

        for (var k = 1; k < report.FreshHostCensus.Count; k++)
        {
            foreach (var c in Grown(report.FreshHostCensus[k], report.FreshHostCensus[0], report.FreshHostCensusNames))
            {
                report.Findings.Add($"fresh host run {k}: {report.FreshHostCensusNames[c]} {report.FreshHostCensus[k][c]}, {report.FreshHostCensus[0][c]} after the first");
            }
        }

        // memory as a run starts also depends on the level and the way there (a way through the
        // menus leaves more behind for the collector than a retry): the trend is taken within
        // each pair and pooled
        var measured = report.Runs.Skip(report.WarmUpRuns).ToList();
        (report.MemorySlope, report.MemoryGrowth) = Trend(
            [.. measured.Select(r => ((object)(r.Kind, r.Route), r.Index, r.Memory))], "memory in one game");

        // after a fresh host, by the kind of run it played, leaving out the first pass as above
        var freshWarmUp = report.FreshHostMemory.Count >= 3 * options.Schedule.Count ? options.Schedule.Count : 0;
        var fresh = report.FreshHostMemory
            .Select((m, k) => ((object)options.Schedule[k % options.Schedule.Count], k, m))
            .Skip(freshWarmUp)
            .ToList();
        (report.FreshHostMemorySlope, report.FreshHostMemoryGrowth) = Trend(fresh, "memory over fresh hosts");
    }

    /// <summary>The counts above the ones they are held against (those drawn afresh each run left out).</summary>
    private static IEnumerable<int> Grown(long[] now, long[] then, List<string> names) =>
        Enumerable.Range(0, names.Count).Where(c => now[c] > then[c] && !SoakCensus.Drawn.Contains(names[c]));

    private (double Slope, double Growth) Trend(List<(object Group, int Index, long Memory)> values, string what)
    {
        var slope = SoakReport.Slope(values);
        var span = values.Count > 1 ? values.Max(v => v.Index) - values.Min(v => v.Index) : 0;
        var growth = slope * span;
        if (growth > options.MemoryToleranceBytes)
        {
            report.Findings.Add(string.Create(CultureInfo.InvariantCulture, $"{what} grows {slope:0} bytes a run, {growth / 1024:0} KiB over {values.Count} runs (tolerance {options.MemoryToleranceBytes / 1024} KiB)"));
        }

        return (slope, growth);
    }

    /// <summary>Counts errors and exceptions as the game logs them, and keeps the first few.</summary>
    private sealed class ErrorSink(SoakReport report) : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Error)
            {
                return;
            }

            report.ErrorCount++;
            if (message.StartsWith("Exception in", StringComparison.Ordinal))
            {
                report.ExceptionCount++;
            }

            if (report.FirstErrors.Count < 5)
            {
                report.FirstErrors.Add($"run {report.Runs.Count - 1}: {message}");
            }
        }
    }
}
