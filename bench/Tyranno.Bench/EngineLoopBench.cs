using System.Collections;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>The engine's own frame loop with a few hundred busy objects: cost and allocations per frame.</summary>
public static class EngineLoopBench
{
    private sealed class Mover : Component
    {
        public float Speed { get; set; } = 1;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            if (p.X < -10)
            {
                p.X += 20;
            }

            Transform.LocalPosition = p;
        }
    }

    private sealed class Physicsy : Component
    {
        private float v;

        protected override void FixedUpdate() => v += Time.DeltaTime;

        protected override void LateUpdate() => Transform.LocalRotation = v;
    }

    private sealed class Ticker : Component
    {
        private static readonly WaitForSeconds Wait = new(0.05f);
        private int ticks;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return ticks % 2 == 0 ? null : Wait;
            }
        }
    }

    public static void Run(string[] args)
    {
        var objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
        using var host = new HeadlessHost(captureLog: false);
        for (var i = 0; i < objects; i++)
        {
            var root = new GameObject("obj" + i);
            root.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            root.AddComponent<Mover>().Speed = 1 + (i % 5);
            var child = new GameObject("child", root.Transform);
            if (i % 4 == 0)
            {
                child.AddComponent<Physicsy>();
            }

            if (i % 10 == 0)
            {
                child.AddComponent<Ticker>();
            }
        }

        host.Step(1500); // warm: JIT tiers settle, lists grown
        const int Frames = 3000;
        var samples = new double[Frames];
        var marks = new long[Frames];
        var sw = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.RunFrame(HeadlessHost.FrameSeconds);
            samples[i] = sw.Elapsed.TotalMicroseconds;
            marks[i] = GC.GetAllocatedBytesForCurrentThread();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Environment.GetEnvironmentVariable("ALLOC_TRACE") == "1")
        {
            for (var i = 1; i < Frames; i++)
            {
                if (marks[i] != marks[i - 1])
                {
                    Console.WriteLine($"frame {i}: +{marks[i] - marks[i - 1]} bytes");
                }
            }
        }

        var (median, p99) = BenchReport.Percentiles(samples);
        var report = new BenchReport("engine-loop");
        report.Add("objects", objects * 2, "scene objects");
        report.Add("frame cost median", median, "us");
        report.Add("frame cost p99", p99, "us");
        report.Add("frames per wall second", 1e6 / samples.Average(), "frames/s");
        report.Add("allocated per frame (warm)", (double)allocated / Frames, "bytes");
        report.Print();
    }
}
