using Microsoft.Xna.Framework;
using Tyranno.Desktop;
using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Landscape;
using Tyranno.Game.Players;
using Tyranno.Game.Ui;
using Random = Tyranno.Engine.Random;

namespace Tyranno.Bench;

/// <summary>
/// Drawn frames in the real window (run it under xvfb-run on a machine without a screen),
/// interleaved with a bare loop in the same process that draws the game's own frame again: the
/// quads and triangles the game's last frame sent (dumped from the frame itself: the same atlas
/// pages and glyph pages, sources, positions, sizes, colours, blending and order), straight from
/// an array with one sprite batch, with no engine, sorting or layout. Both are timed from the
/// start of the draw through the present. Prints the cost of a drawn frame and the managed
/// bytes allocated per frame once warm, and writes the dumped frame's summary.
/// <para>
/// <c>draw [N] [--size WxH]</c>: a scene of N sprites from the atlases (300).
/// <c>draw busy [seed] [--size WxH]</c>: the reference bot plays level index 8 (seed 3: a run
/// that goes the whole level); measured once the run has gone on for 40 s (the pools have grown,
/// the glyphs the run shows are rasterized), with everything the game draws, the interface
/// included. Each frame steps the game by 1/60 s whatever the draw costs, so the rounds fall
/// inside the run; a run that ends before the last round fails the bench.
/// </para>
/// </summary>
public static class DrawBench
{
    private const int MeasuredFrames = 600;
    private const int BusyLevel = 8;

    public static int Run(string[] args)
    {
        var size = "1280x720";
        var sizeAt = Array.IndexOf(args, "--size");
        if (sizeAt >= 0 && sizeAt + 1 < args.Length)
        {
            size = args[sizeAt + 1];
            args = [.. args[..sizeAt], .. args[(sizeAt + 2)..]];
        }

        var busy = args.Length > 0 && args[0] == "busy";
        var data = Path.Combine(Path.GetTempPath(), busy ? "tyranno-bench-draw-busy" : "tyranno-bench-draw");
        var fonts = FontLocator.Locate();
        if (!fonts.Found)
        {
            Console.Error.WriteLine(fonts.Failure);
            return 1;
        }

        // the game logs to its file as it plays: with it, as in the game
        using var log = new FileLogSink(Directory.CreateDirectory(data).FullName);
        Log.AddSink(log);
        var report = new BenchReport((busy ? "draw-busy-" : "draw-") + size);
        Driver.Report = report;
        using var allocations = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
        Driver.Allocations = allocations;
        if (busy)
        {
            var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 3;
            var (options, _) = CommandLineOptions.Parse(["--data-dir", data, "--size", size, "--vsync", "off", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", BusyLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            using var window = new GameWindowHost(options!, data, fonts, (host, w) =>
            {
                // the bot and the (in-memory) progress are the window host's
                ReferenceBot.Wanted = true;
                GameSetup.Install(host, options!, w);
                var driver = new GameObject("bench driver");
                GameObject.DontDestroyOnLoad(driver);
                var d = driver.AddComponent<Driver>();
                d.Window = w;
                d.Ready = () => Player.Defult != null && Reborn.Defult is { GameStart: true };
                d.WarmFrames = 40 * 60;
                d.IsRun = true;
                w.FrameTimes = static () => 1 / 60f;
            });
            window.Run();
            report.Add("busy: level index / seed", BusyLevel, $"seed {seed}");
        }
        else
        {
            var sprites = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
            var (options, _) = CommandLineOptions.Parse(["--data-dir", data, "--size", size, "--vsync", "off", "--seed", "7"]);
            using var window = new GameWindowHost(options!, data, fonts, (host, w) =>
            {
                SceneManager.Register(0, "bench", _ => BuildScene(sprites));
                SceneManager.LoadScene(0);
                new GameObject("driver").AddComponent<Driver>().Window = w;
            });
            window.Run();
        }

        report.Add("window", 0, size);
        report.Print();
        if (allocations != null)
        {
            allocations.File("drawn frames of the game");
            allocations.Print();
        }

        if (Driver.Failure is { } failure)
        {
            Console.Error.WriteLine($"draw bench FAILED: {failure}");
            return 1;
        }

        return 0;
    }

    private static void BuildScene(int count)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        new GameObject("Global Light 2D").AddComponent<Light2D>();
        var names = SpriteLibrary.All.Keys.Where(k => !k.StartsWith("Sample", StringComparison.Ordinal) || k.Contains('/')).ToArray();
        if (names.Length == 0)
        {
            names = [.. SpriteLibrary.All.Keys];
        }

        Random.InitState(3);
        for (var i = 0; i < count; i++)
        {
            var r = new GameObject("s" + i).AddComponent<SpriteRenderer>();
            r.Sprite = SpriteLibrary.Get(names[i % names.Length]);
            r.SortingOrder = i % 7;
            r.Transform.Position = new Vector3(Random.Range(-9f, 9f), Random.Range(-5f, 5f), 0);
            r.Transform.LocalRotation = Random.Range(0f, 360f);
        }
    }

    /// <summary>
    /// Waits until <see cref="Ready"/> holds and the warm frames have passed, then alternates
    /// rounds of the game's drawn frames with rounds of the bare loop drawing the frame dumped
    /// just before (the game runs on, undrawn), so that a change in the machine's load falls on
    /// both alike.
    /// </summary>
    private sealed class Driver : Component
    {
        private const int Rounds = 3;
        private const int RoundFrames = MeasuredFrames / 2;

        public static BenchReport Report { get; set; } = null!;

        public static AllocationSampler? Allocations { get; set; }

        /// <summary>Why the figures do not stand (the run ended before the last round, the window closed early); null when they do.</summary>
        public static string? Failure { get; private set; } = "the window closed before the last round";

        public GameWindowHost Window { get; set; } = null!;

        public Func<bool> Ready { get; set; } = static () => true;

        /// <summary>Drawn frames after <see cref="Ready"/> before the first round.</summary>
        public int WarmFrames { get; set; } = 240;

        /// <summary>The game's run is drawn (not the bench scene).</summary>
        public bool IsRun { get; set; }

        private readonly List<double> gameDraw = [];
        private readonly List<double> bareDraw = [];
        private readonly List<long> gameBytes = [];
        private readonly List<long> gameDrawBytes = [];
        private readonly List<long> gameLoopBytes = [];
        private readonly List<long> bareBytes = [];
        private readonly List<double> ratios = [];
        private int phaseStart = -1;
        private int round;
        private Phase phase = Phase.Warm;
        private long items;
        private int itemFrames;
        private int lastCounted = -1;
        private FrameRecorder? dump;

        private enum Phase
        {
            Warm,
            Game,
            Dumping,
            Bare,
            Done,
        }

        private static bool RunEnded() =>
            GameObject.FindByPath(GamePanel.OverPanelPath) is { ActiveInHierarchy: true }
            || GameObject.FindByPath(GamePanel.PassPanelPath) is { ActiveInHierarchy: true }
            || GameObject.FindByPath(GamePanel.RevivePanelPath) is { ActiveInHierarchy: true };

        // counted in drawn frames
        protected override void Update()
        {
            var drawn = Window.Stats.DrawnFrames;
            if (phaseStart < 0)
            {
                phaseStart = Ready() ? drawn : -1;
                return;
            }

            if (phase == Phase.Done)
            {
                return;
            }

            if (IsRun && phase != Phase.Warm && (RunEnded() || !Ready()))
            {
                Failure = $"the run ended in round {round + 1} of {Rounds}: the figures would be the end panel's";
                Allocations?.Close();
                Application.Quit();
                return;
            }

            var into = drawn - phaseStart;
            switch (phase)
            {
                case Phase.Warm when into >= WarmFrames:
                    phase = Phase.Game;
                    phaseStart = drawn;
                    Allocations?.Open();
                    return;
                case Phase.Game:
                    if (drawn != lastCounted)
                    {
                        lastCounted = drawn;
                        items += Window.Stats.LastDrawnItems;
                        itemFrames++;
                    }

                    if (into >= RoundFrames)
                    {
                        // the round's frames but its first, in whose update this driver switched the drawing
                        var (_, _, bytes, drawBytes, loopBytes, presented) = Window.Stats.Last(RoundFrames - 1);
                        gameDraw.AddRange(presented);
                        gameBytes.AddRange(bytes);
                        gameDrawBytes.AddRange(drawBytes);
                        gameLoopBytes.AddRange(loopBytes);
                        dump = new FrameRecorder(Window.Modes);
                        Window.Modes.Recorder = dump;
                        phase = Phase.Dumping;
                    }

                    return;
                case Phase.Dumping:
                    // the frame drawn since the recorder was set is the one the bare loop draws again
                    Window.Modes.Recorder = null;
                    StartBare(dump!);
                    phase = Phase.Bare;
                    phaseStart = drawn;
                    return;
                case Phase.Bare when into >= RoundFrames:
                    {
                        var (_, _, _, drawBytes, _, presented) = Window.Stats.Last(RoundFrames - 1);
                        bareDraw.AddRange(presented);
                        bareBytes.AddRange(drawBytes);
                        ratios.Add(BenchReport.Percentiles([.. gameDraw.TakeLast(RoundFrames - 1)]).Median / BenchReport.Percentiles(presented).Median);
                        Window.DrawExtra = null;
                        Window.DrawGame = true;
                        round++;
                        phase = Phase.Game;
                        phaseStart = drawn;
                        if (round == Rounds)
                        {
                            Allocations?.Close();
                            phase = Phase.Done;
                            Application.Quit();
                            try
                            {
                                Finish();
                                Failure = null;
                            }
                            catch (Exception ex)
                            {
                                Failure = $"the figures could not be put together: {ex}";
                            }
                        }

                        return;
                    }

                default:
                    return;
            }
        }

        private void Finish()
        {
            var (game, gameP99) = BenchReport.Percentiles([.. gameDraw]);
            var (plain, plainP99) = BenchReport.Percentiles([.. bareDraw]);
            var sortedRatios = ratios.Order().ToArray();
            Report.Add("game: drawn items per frame (mean)", items / (double)Math.Max(1, itemFrames), "items");
            Report.Add("game: draw and present median", game, "us");
            Report.Add("game: draw and present p99", gameP99, "us");
            Report.Add("game: managed bytes per drawn frame (warm, draw)", gameDrawBytes.Average(), "bytes");
            Report.Add("game: managed bytes per frame (warm, update and draw)", gameBytes.Average(), "bytes");
            Report.Add("game: managed bytes per frame (warm, whole loop)", gameLoopBytes.Average(), $"bytes ({gameLoopBytes.Count(b => b != 0)} frames not 0)");
            Report.Add("dumped frame: quads", dump!.Quads.Count, "quads");
            Report.Add("dumped frame: triangle lists", dump.Triangles.Count, "lists");
            Report.Add("dumped frame: pixels covered (view)", DumpedFrame.CoveredPixels(dump), "px");
            Report.Add("bare: draw and present median", plain, "us");
            Report.Add("bare: draw and present p99", plainP99, "us");
            Report.Add("bare: managed bytes per drawn frame (warm)", bareBytes.Average(), "bytes");
            Report.Add("ratio game / bare (medians of all frames)", game / plain, "x");
            Report.Add("ratio game / bare, median round", sortedRatios[sortedRatios.Length / 2], "x");
            Report.Add("ratio game / bare, lowest round", sortedRatios[0], "x");
            Report.Add("ratio game / bare, highest round", sortedRatios[^1], "x");
            Report.Add("rounds of game and bare frames", Rounds, $"x {RoundFrames - 1} frames each");
            Console.WriteLine($"(dumped frame written to {DumpedFrame.Write(dump, Report.Name)})");
        }

        private void StartBare(FrameRecorder frame)
        {
            var bare = new DumpedFrame(Window.Modes, frame);
            Window.DrawGame = false;
            Window.DrawExtra = bare.Draw;
        }
    }
}
