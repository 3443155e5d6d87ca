using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tyranno.Desktop;
using Tyranno.Engine;
using Tyranno.Game;
using Random = Tyranno.Engine.Random;

namespace Tyranno.Bench;

/// <summary>
/// Drawn frames in the real window (run it under xvfb-run on a machine without a screen), then a
/// bare sprite-batch loop drawing as many sprites from the same atlas regions in the same
/// process: the game's drawing against the least a frame of that many sprites costs. Prints the
/// cost of a drawn frame and the managed bytes allocated per frame once warm.
/// <para>
/// <c>draw [N]</c>: a scene of N sprites from the atlases (300). <c>draw busy [seed]</c>: the
/// reference bot plays level index 8 (seed 3: a run that goes the whole level); measured once the run has gone on for
/// 40 s (the pools have grown, the glyphs the run shows are rasterized), with everything the game
/// draws, the interface included.
/// </para>
/// </summary>
public static class DrawBench
{
    private const int MeasuredFrames = 600;
    private const int BusyLevel = 8;

    public static int Run(string[] args)
    {
        var busy = args.Length > 0 && args[0] == "busy";
        var data = Path.Combine(Path.GetTempPath(), busy ? "tyranno-bench-draw-busy" : "tyranno-bench-draw");
        var fonts = FontLocator.Locate();
        if (!fonts.Found)
        {
            Console.Error.WriteLine(fonts.Failure);
            return 1;
        }

        var report = new BenchReport(busy ? "draw-busy" : "draw");
        Driver.Report = report;
        using var allocations = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
        Driver.Allocations = allocations;
        if (busy)
        {
            var seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 3;
            var (options, _) = CommandLineOptions.Parse(["--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", BusyLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            PlayerPrefs.Store = PreferenceStore.InMemory();
            ReferenceBot.Wanted = true;
            using var window = new GameWindowHost(options!, data, fonts, (host, w) =>
            {
                GameSetup.Install(host, options!, w);
                var driver = new GameObject("bench driver");
                GameObject.DontDestroyOnLoad(driver);
                var d = driver.AddComponent<Driver>();
                d.Window = w;
                d.Ready = () => Player.Defult != null && Reborn.Defult is { GameStart: true };
                d.WarmFrames = 40 * 60;
                d.IsRun = true;
            });
            window.Run();
            report.Add("busy: level index / seed", BusyLevel, $"seed {seed}");
        }
        else
        {
            var sprites = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
            var (options, _) = CommandLineOptions.Parse(["--data-dir", data, "--seed", "7"]);
            using var window = new GameWindowHost(options!, data, fonts, (host, w) =>
            {
                SceneManager.Register(0, "bench", _ => BuildScene(sprites));
                SceneManager.LoadScene(0);
                new GameObject("driver").AddComponent<Driver>().Window = w;
            });
            window.Run();
        }

        report.Print();
        if (allocations != null)
        {
            allocations.File("drawn frames of the game");
            allocations.Print();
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
    /// rounds of the game's drawn frames with rounds of the bare loop (the game runs on, undrawn),
    /// so that a change in the machine's load falls on both alike.
    /// </summary>
    private sealed class Driver : Component
    {
        private const int Rounds = 3;
        private const int RoundFrames = MeasuredFrames / 2;

        public static BenchReport Report { get; set; } = null!;

        public static AllocationSampler? Allocations { get; set; }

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
        private readonly List<long> bareBytes = [];
        private readonly List<double> ratios = [];
        private int phaseStart = -1;
        private int round;
        private bool bareRound;
        private bool warm;
        private long items;
        private int itemFrames;
        private int lastCounted = -1;
        private (Texture2D Texture, Rectangle Source, Vector2 Position, float Rotation, Vector2 Scale, Vector2 Origin)[]? bare;

        // counted in drawn frames: a slow draw can take more than one update each
        protected override void Update()
        {
            var drawn = Window.Stats.DrawnFrames;
            if (phaseStart < 0)
            {
                phaseStart = Ready() ? drawn : -1;
                return;
            }

            var into = drawn - phaseStart;
            if (!warm)
            {
                if (into >= WarmFrames)
                {
                    warm = true;
                    phaseStart = drawn;
                    Allocations?.Open();
                }

                return;
            }

            if (!bareRound && drawn != lastCounted)
            {
                lastCounted = drawn;
                items += Window.Stats.LastDrawnItems;
                itemFrames++;
            }

            if (into < RoundFrames)
            {
                return;
            }

            // the round's frames but its first, in whose update this driver switched the drawing
            var (draw, _, bytes, drawBytes) = Window.Stats.Last(RoundFrames - 1);
            if (!bareRound)
            {
                gameDraw.AddRange(draw);
                gameBytes.AddRange(bytes);
                gameDrawBytes.AddRange(drawBytes);
                StartBare();
            }
            else
            {
                bareDraw.AddRange(draw);
                bareBytes.AddRange(drawBytes);
                ratios.Add(BenchReport.Percentiles(gameDraw.TakeLast(RoundFrames).ToArray()).Median / BenchReport.Percentiles(draw).Median);
                Window.DrawExtra = null;
                Window.DrawGame = true;
                round++;
            }

            bareRound = !bareRound;
            phaseStart = drawn;
            if (round == Rounds)
            {
                Allocations?.Close();
                Finish();
                Application.Quit();
            }
        }

        private void Finish()
        {
            var (game, gameP99) = BenchReport.Percentiles([.. gameDraw]);
            var (plain, plainP99) = BenchReport.Percentiles([.. bareDraw]);
            Report.Add("game: drawn items per frame (mean)", items / (double)Math.Max(1, itemFrames), "items");
            Report.Add("game: draw cost median", game, "us");
            Report.Add("game: draw cost p99", gameP99, "us");
            Report.Add("game: managed bytes per drawn frame (warm, draw)", gameDrawBytes.Average(), "bytes");
            Report.Add("game: managed bytes per frame (warm, update and draw)", gameBytes.Average(), "bytes");
            Report.Add("bare: sprites per frame", bare!.Length, "sprites");
            Report.Add("bare: draw cost median", plain, "us");
            Report.Add("bare: draw cost p99", plainP99, "us");
            Report.Add("bare: managed bytes per drawn frame (warm)", bareBytes.Average(), "bytes");
            Report.Add("draw cost ratio game / bare (medians)", game / plain, "x");
            Report.Add("draw cost ratio, lowest round", ratios.Min(), "x");
            Report.Add("draw cost ratio, highest round", ratios.Max(), "x");
            Report.Add("rounds of game and bare frames", Rounds, $"x {RoundFrames} frames each");
            if (IsRun)
            {
                Report.Add("the run had ended before the last round (1: yes)", GameObject.FindByPath(GamePanel.OverPanelPath) is { ActiveInHierarchy: true } ? 1 : 0, "");
            }
        }

        // as many atlas regions as the game drew items (its sprites and its interface images; a
        // label stands in as one more of them), placed and scaled as the game draws them, drawn
        // straight by one sprite batch
        private void StartBare()
        {
            var registry = EngineHost.Current.Renderables;
            var camera = Camera.Main;
            var upp = camera?.UnitsPerPixel ?? (10.4f / 1080);
            var center = camera?.Transform.Position ?? Vector3.Zero;
            var regions = new List<(Texture2D, Rectangle, Vector2, float, Vector2, Vector2)>();
            foreach (var r in registry.Sprites)
            {
                if (r.Sprite?.RenderHandle is TextureRegion region && r.Color.A > 0)
                {
                    var p = r.Transform.Position;
                    var scale = r.Transform.LossyScale;
                    var size = r.Sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) / upp;
                    var origin = new Vector2(r.Sprite.Pivot.X * region.Source.Width, (1 - r.Sprite.Pivot.Y) * region.Source.Height);
                    regions.Add((region.Texture, region.Source, new Vector2(((p.X - center.X) / upp) + 960, 540 - ((p.Y - center.Y) / upp)), -MathHelper.ToRadians(r.Transform.Rotation), size / new Vector2(region.Source.Width, region.Source.Height), origin));
                }
            }

            var drawables = new List<Component>();
            foreach (var canvas in registry.Canvases)
            {
                canvas.CollectDrawables(drawables);
            }

            foreach (var d in drawables)
            {
                if (d is Image { Sprite.RenderHandle: TextureRegion region } image && image.DrawColor.A > 0 && image.RectTransform is { } rt)
                {
                    var rect = rt.GetScreenRect();
                    regions.Add((region.Texture, region.Source, new Vector2(rect.X, 1080 - rect.YMax), 0, new Vector2(rect.Width / region.Source.Width, rect.Height / region.Source.Height), Vector2.Zero));
                }
            }

            var wanted = Math.Max((int)Math.Round(items / (double)Math.Max(1, itemFrames)), 1);
            for (var i = 0; regions.Count > 0 && regions.Count < wanted; i++)
            {
                regions.Add(regions[i]);
            }

            bare = [.. regions.Take(wanted)];
            var toDraw = bare;
            Window.DrawGame = false;
            Window.DrawExtra = batch =>
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                foreach (var (texture, source, position, rotation, scale, origin) in toDraw)
                {
                    batch.Draw(texture, position, source, Color.White, rotation, origin, scale, SpriteEffects.None, 0);
                }

                batch.End();
            };
        }
    }
}
