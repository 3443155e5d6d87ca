using System.Globalization;
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>
/// How evenly things move on screen when frames do not fall on the fixed steps: the headless
/// host is driven with the frame times of a 60, 75, 120 and 144 Hz display and of a jittery mix,
/// and each frame the drawn screen position of three movers is read as the window would draw
/// it: the scrolling ground (moved each frame by its speed times the frame time), a walking
/// enemy (a kinematic body whose velocity is set in the fixed steps) and the player (a body
/// that stands on the ground, eased to its running speed in the fixed steps, pushed up by the
/// contact). Per frame: screen pixels moved / frame time; printed is the largest over the
/// smallest of that over 10 s once all three move steadily, for the drawn position
/// (<see cref="Transform.DrawnPosition"/>) and for the raw one (the place after the last step,
/// what a frame showed before bodies were drawn between their steps).
/// </summary>
public static class PacingBench
{
    private const float GroundSpeed = 3f;
    private const float EnemyWalk = -1.2f;
    private const float PlayerRun = 1.5f;

    private sealed class Scroller : Component
    {
        protected override void Update()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X - (GroundSpeed * Time.DeltaTime), p.Y, 0);
        }
    }

    private sealed class Walker : Component
    {
        public Rigidbody2D Body { get; set; } = null!;

        public float Speed { get; set; }

        public bool Eased { get; set; }

        protected override void FixedUpdate()
        {
            var v = Body.Velocity;
            var target = Speed;
            var x = Eased ? v.X + ((target - v.X) * (1 - MathF.Exp(-5 * Time.FixedDeltaTime))) : target;
            Body.Velocity = new Vector2(x, v.Y);
        }
    }

    public static int Run(string[] args)
    {
        var report = new BenchReport("pacing");
        var worst = 0.0;
        foreach (var (name, times) in Patterns())
        {
            var (drawn, raw) = Measure(times);
            for (var i = 0; i < 3; i++)
            {
                var what = i switch { 0 => "ground", 1 => "enemy", _ => "player" };
                report.Add($"{name}: {what} drawn max/min", drawn[i].Max / drawn[i].Min, $"x ({drawn[i].Min:0.#}-{drawn[i].Max:0.#} px/s)");
                report.Add($"{name}: {what} raw max/min (before)", raw[i].Min > 0 ? raw[i].Max / raw[i].Min : -1, raw[i].Min > 0 ? $"x ({raw[i].Min:0.#}-{raw[i].Max:0.#} px/s)" : $"(-1: frames of 0 px/s; fastest {raw[i].Max:0.#} px/s)");
                worst = Math.Max(worst, drawn[i].Max / drawn[i].Min);
            }
        }

        report.Add("worst drawn max/min", worst, "x (target <= 1.1)");
        report.Print();
        return 0;
    }

    private static IEnumerable<(string Name, Func<int, float> FrameTime)> Patterns()
    {
        foreach (var hz in new[] { 60, 75, 120, 144 })
        {
            var dt = 1f / hz;
            yield return (hz.ToString(CultureInfo.InvariantCulture) + " Hz", _ => dt);
        }

        // a display that misses and catches up: 8–25 ms, seeded
        var jitter = new System.Random(11);
        var mix = Enumerable.Range(0, 10000).Select(_ => 0.008f + (0.017f * (float)jitter.NextDouble())).ToArray();
        yield return ("jittery 8-25 ms", i => mix[i % mix.Length]);
    }

    /// <returns>the slowest and fastest per-frame screen speed of the ground, the enemy and the player: drawn and raw</returns>
    private static ((double Min, double Max)[] Drawn, (double Min, double Max)[] Raw) Measure(Func<int, float> frameTime)
    {
        using var host = new HeadlessHost(1, captureLog: false);
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        var ground = new GameObject("ground1");
        ground.Transform.Position = new Vector3(0, -4, 0);
        ground.AddComponent<Scroller>();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -4.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(400, 1);

        var enemy = new GameObject("enemy");
        enemy.Transform.Position = new Vector3(6, -2, 0);
        var enemyBody = enemy.AddComponent<Rigidbody2D>();
        enemyBody.BodyType = RigidbodyType2D.Kinematic;
        var enemyWalker = enemy.AddComponent<Walker>();
        enemyWalker.Body = enemyBody;
        enemyWalker.Speed = EnemyWalk - GroundSpeed;

        var player = new GameObject("player");
        player.Transform.Position = new Vector3(-6, -3.4f, 0);
        var playerBody = player.AddComponent<Rigidbody2D>();
        playerBody.FreezeRotation = true;
        player.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var playerWalker = player.AddComponent<Walker>();
        playerWalker.Body = playerBody;
        playerWalker.Speed = PlayerRun;
        playerWalker.Eased = true;

        // settle: the player lands and reaches its speed
        var frame = 0;
        for (var elapsed = 0f; elapsed < 3; frame++)
        {
            var dt = frameTime(frame);
            host.RunFrame(dt);
            elapsed += dt;
        }

        Transform[] movers = [ground.Transform, enemy.Transform, player.Transform];
        var upp = camera.UnitsPerPixel;
        var drawnMin = new double[3];
        var drawnMax = new double[3];
        var rawMin = new double[3];
        var rawMax = new double[3];
        Array.Fill(drawnMin, double.MaxValue);
        Array.Fill(rawMin, double.MaxValue);
        var lastDrawn = movers.Select(t => t.DrawnPosition.X).ToArray();
        var lastRaw = movers.Select(t => t.Position.X).ToArray();
        for (var elapsed = 0f; elapsed < 10; frame++)
        {
            var dt = frameTime(frame);
            host.RunFrame(dt);
            elapsed += dt;
            for (var i = 0; i < movers.Length; i++)
            {
                var d = movers[i].DrawnPosition.X;
                var r = movers[i].Position.X;
                var drawnSpeed = Math.Abs(d - lastDrawn[i]) / upp / dt;
                var rawSpeed = Math.Abs(r - lastRaw[i]) / upp / dt;
                drawnMin[i] = Math.Min(drawnMin[i], drawnSpeed);
                drawnMax[i] = Math.Max(drawnMax[i], drawnSpeed);
                rawMin[i] = Math.Min(rawMin[i], rawSpeed);
                rawMax[i] = Math.Max(rawMax[i], rawSpeed);
                lastDrawn[i] = d;
                lastRaw[i] = r;
            }
        }

        return ([.. Enumerable.Range(0, 3).Select(i => (drawnMin[i], drawnMax[i]))], [.. Enumerable.Range(0, 3).Select(i => (rawMin[i], rawMax[i]))]);
    }
}
