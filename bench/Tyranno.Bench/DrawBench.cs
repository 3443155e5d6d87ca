using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tyranno.Desktop;
using Tyranno.Engine;
using Random = Tyranno.Engine.Random;

namespace Tyranno.Bench;

/// <summary>
/// Drawn frames in the real window (run it under xvfb-run on a machine without a screen): a scene
/// of a few hundred sprites from the atlases, then a bare sprite-batch loop drawing the same
/// number of the same sprites in the same process. Prints the cost of a drawn frame and the
/// managed bytes allocated per frame once warm.
/// </summary>
public static class DrawBench
{
    private const int WarmFrames = 240;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        var sprites = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        var data = Path.Combine(Path.GetTempPath(), "tyranno-bench-draw");
        var (options, _) = CommandLineOptions.Parse(["--data-dir", data, "--seed", "7"]);
        var fonts = FontLocator.Locate();
        if (!fonts.Found)
        {
            Console.Error.WriteLine(fonts.Failure);
            return 1;
        }

        var report = new BenchReport("draw");
        using var window = new GameWindowHost(options!, data, fonts, (host, w) =>
        {
            SceneManager.Register(0, "bench", _ => BuildScene(sprites));
            SceneManager.LoadScene(0);
            new GameObject("driver").AddComponent<Driver>().Window = w;
        });
        Driver.Report = report;
        window.Run();
        report.Print();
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

    private sealed class Driver : Component
    {
        public static BenchReport Report { get; set; } = null!;

        public GameWindowHost Window { get; set; } = null!;

        private int frame;
        private (Texture2D Texture, Rectangle Source, Vector2 Position, float Rotation)[]? bare;

        protected override void Update()
        {
            frame++;
            var phase = WarmFrames + MeasuredFrames;
            if (frame == phase)
            {
                Record("game");
                StartBare();
            }
            else if (frame == 2 * phase)
            {
                Record("bare");
                Application.Quit();
            }
        }

        private void Record(string what)
        {
            var (draw, update, bytes) = Window.Stats.Last(MeasuredFrames);
            var (median, p99) = BenchReport.Percentiles(draw);
            var (umedian, _) = BenchReport.Percentiles(update);
            Report.Add($"{what}: drawn items per frame", Window.Stats.LastDrawnItems, "items");
            Report.Add($"{what}: draw cost median", median, "us");
            Report.Add($"{what}: draw cost p99", p99, "us");
            Report.Add($"{what}: update cost median", umedian, "us");
            Report.Add($"{what}: managed bytes per frame (warm)", bytes.Average(), "bytes");
        }

        // the same sprites, drawn straight from the atlas by one sprite batch
        private void StartBare()
        {
            var renderers = EngineHost.Current.Renderables.Sprites.ToArray();
            var upp = Camera.Main!.UnitsPerPixel;
            bare = [.. renderers.Select(r =>
            {
                var region = (TextureRegion)r.Sprite!.RenderHandle!;
                var p = r.Transform.Position;
                return (region.Texture, region.Source, new Vector2((p.X / upp) + 960, 540 - (p.Y / upp)), -MathHelper.ToRadians(r.Transform.Rotation));
            })];
            foreach (var r in renderers)
            {
                r.Enabled = false;
            }

            var items = bare;
            Window.DrawExtra = batch =>
            {
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
                foreach (var (texture, source, position, rotation) in items)
                {
                    batch.Draw(texture, position, source, Color.White, rotation, new Vector2(source.Width / 2f, source.Height / 2f), 1f, SpriteEffects.None, 0);
                }

                batch.End();
            };
        }
    }
}
