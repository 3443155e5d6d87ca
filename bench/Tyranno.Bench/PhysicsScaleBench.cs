using System.Diagnostics;
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>
/// How the physics cost grows with the number of live bodies: N pickups (trigger circles on
/// kinematic bodies drifting left, each asking every frame whether the player is in reach, as the
/// game's pickups do) and N enemies (dynamic bodies with boxes that walk on the ground, each
/// asking every frame for the player in its bite circle), one player, a ground. Spread over a
/// stretch of ground that grows with N, so the crowd per screen stays about the same. Prints the
/// median frame cost (fixed steps, contacts and the 2N queries) for N = 10, 100, 1,000, 10,000.
/// </summary>
public static class PhysicsScaleBench
{
    private sealed class Asker : Component
    {
        public float Radius { get; set; }

        public int Mask { get; set; }

        public int Found { get; private set; }

        protected override void Update()
        {
            var p = Transform.Position;
            if (Physics2D.OverlapCircle(new Vector2(p.X, p.Y), Radius, Mask) != null)
            {
                Found++;
            }
        }
    }

    private sealed class Walk : Component
    {
        public Rigidbody2D Body { get; set; } = null!;

        protected override void FixedUpdate() => Body.Velocity = new Vector2(-1f, Body.Velocity.Y);
    }

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(a => int.Parse(a, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [10, 100, 1000, 10000];
        var report = new BenchReport("physics-scale");
        foreach (var n in counts)
        {
            var (median, frames) = Measure(n);
            report.Add($"{n} pickups + {n} enemies: frame cost median", median, $"us ({frames} frames)");
        }

        report.Print();
        return 0;
    }

    private static (double Median, int Frames) Measure(int n)
    {
        using var host = new HeadlessHost(5, captureLog: false);
        var width = Math.Max(40f, n * 0.4f);
        var ground = new GameObject("ground") { Layer = PhysicsLayers.Ground };
        ground.Transform.Position = new Vector3(width / 2, -0.5f, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(width + 40, 1);

        var player = new GameObject("player") { Layer = PhysicsLayers.Player };
        player.Transform.Position = new Vector3(5, 0.5f, 0);
        player.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        player.AddComponent<Rigidbody2D>().FreezeRotation = true;

        var random = new System.Random(n);
        for (var i = 0; i < n; i++)
        {
            var pickup = new GameObject("pickup") { Layer = PhysicsLayers.Pickup };
            pickup.Transform.Position = new Vector3((float)random.NextDouble() * width, 1 + (2 * (float)random.NextDouble()), 0);
            var circle = pickup.AddComponent<CircleCollider2D>();
            circle.Radius = 0.3f;
            circle.IsTrigger = true;
            var drift = pickup.AddComponent<Rigidbody2D>();
            drift.BodyType = RigidbodyType2D.Kinematic;
            drift.Velocity = new Vector2(-1.5f, 0);
            var ask = pickup.AddComponent<Asker>();
            ask.Radius = 0.5f;
            ask.Mask = 1 << PhysicsLayers.Player;

            var enemy = new GameObject("enemy") { Layer = PhysicsLayers.Enemy };
            enemy.Transform.Position = new Vector3((float)random.NextDouble() * width, 0.5f + (float)random.NextDouble(), 0);
            enemy.AddComponent<BoxCollider2D>().Size = new Vector2(1.2f, 0.8f);
            var body = enemy.AddComponent<Rigidbody2D>();
            body.FreezeRotation = true;
            enemy.AddComponent<Walk>().Body = body;
            var bite = enemy.AddComponent<Asker>();
            bite.Radius = 0.8f;
            bite.Mask = 1 << PhysicsLayers.Player;
        }

        host.Step(n >= 10000 ? 3 : 30);
        var costs = new List<double>();
        var watch = Stopwatch.StartNew();
        var total = Stopwatch.StartNew();
        while (costs.Count < 300 && (costs.Count < 3 || total.Elapsed.TotalSeconds < 3))
        {
            watch.Restart();
            host.RunFrame(HeadlessHost.FrameSeconds);
            costs.Add(watch.Elapsed.TotalMicroseconds);
        }

        return (BenchReport.Percentiles([.. costs]).Median, costs.Count);
    }
}
