/*
 * Times a headless engine running a synthetic scene and reports the cost and allocations of a
 * frame. Run creates the host, lets BuildWorld add bodies, rigs and interface, then adds its own
 * tree of moving objects. It steps the host 1500 frames unmeasured, then samples 3000 one by one
 * and hands the figures to a BenchReport. The small nested components exist to give the loop work:
 * per-frame and fixed-step updates, coroutines, animation events and pointer input.
 */
using System.Collections;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>
/// The engine's own frame loop with a few hundred busy objects, physics bodies, animated rigs and
/// an interface tree under a moving pointer: cost and allocations per frame. BENCH_PARTS (a comma
/// list of bodies, anim, ui; default all) leaves parts out to find where a cost comes from.
/// </summary>
public static class EngineLoopBench
{
    private sealed class Mover : Component
    {
        public float Speed { get; set; } = 1;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            // Adding the full width of 20 instead of resetting keeps the overshoot: -10.05 becomes
            // 9.95. Movers therefore end up cycling between -10 and 10 however long the run lasts.
            if (p.X < -10)
            {
                p.X += 20;
            }

            Transform.LocalPosition = p;
        }
    }

    /// <summary>
    /// Accumulates in the fixed step but writes the transform in LateUpdate, so both phases have
    /// work and the child's rotation is set again there.
    /// </summary>
    private sealed class Physicsy : Component
    {
        private float v;

        protected override void FixedUpdate() => v += Time.DeltaTime;

        protected override void LateUpdate() => Transform.LocalRotation = v;
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// One instance shared by all tickers, so waiting does not allocate a new object on each
        /// yield.
        /// </summary>
        private static readonly WaitForSeconds Wait = new(0.05f);
        private int ticks;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                // Alternates the two kinds of yield: tick 1 yields the shared wait, tick 2 yields
                // null, tick 3 waits again.
                yield return ticks % 2 == 0 ? null : Wait;
            }
        }
    }

    private sealed class Biter : Component
    {
        /// <summary>
        /// Raised by AttackTriggers, which no C# code here calls; the clip in BuildWorld names it
        /// as a string, so renaming one means renaming the other.
        /// </summary>
        public int Bites { get; private set; }

        // raised by the clip's event
        private void AttackTriggers() => Bites++;
    }

    private const int Bodies = 50;
    private const int Animators = 40;
    private const int Elements = 60;

    /// <summary>Bodies falling onto a ground box, animated rigs, an interface tree with a pointer moving over it.</summary>
    private static void BuildWorld(HeadlessHost host)
    {
        // Parts are found by a case-sensitive substring search. With "ui" alone, the ground,
        // canvas, pointer and 60 elements are still made, but no bodies or rigs.
        var parts = Environment.GetEnvironmentVariable("BENCH_PARTS") ?? "bodies,anim,ui";
        var ground = new GameObject("ground") { Layer = PhysicsLayers.Ground };
        ground.Transform.Position = new Vector3(0, -4, 0);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        for (var i = 0; i < (parts.Contains("bodies", StringComparison.Ordinal) ? Bodies : 0); i++)
        {
            var body = new GameObject("body" + i) { Layer = PhysicsLayers.Enemy };
            // Spreads 50 bodies from x -10 to 9.6, in heights cycling from 2 to 6, all within the
            // ground's width.
            body.Transform.Position = new Vector3(-10 + (i * 0.4f), 2 + (i % 5), 0);
            body.AddComponent<Rigidbody2D>();
            body.AddComponent<CircleCollider2D>().Radius = 0.3f;
        }

        // The track names must equal the child names given to each rig below. First and last keys
        // match, so the loop has no jump. All rigs share this clip and its controller.
        var clip = new AnimationClipBuilder("Move", 0.6f, loop: true)
            .Rotation("leg", (0, -20), (0.3f, 20), (0.6f, -20))
            .Rotation("tail", (0, -8), (0.3f, 8), (0.6f, -8))
            .Event(0.2f, "AttackTriggers")
            .Build();
        var controller = new AnimatorControllerBuilder("bench").State(clip).Build();
        for (var i = 0; i < (parts.Contains("anim", StringComparison.Ordinal) ? Animators : 0); i++)
        {
            var rig = new GameObject("rig" + i);
            // Kept inactive until the children, the event receiver and the controller are all in
            // place.
            rig.SetActive(false);
            new GameObject("leg", rig.Transform).AddComponent<SpriteRenderer>();
            new GameObject("tail", rig.Transform).AddComponent<SpriteRenderer>();
            rig.AddComponent<Biter>();
            rig.AddComponent<Animator>().Controller = controller;
            rig.SetActive(true);
        }

        var canvas = GameObject.Create<RectTransform>("UI");
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.Transform).Stretch();
        for (var i = 0; i < (parts.Contains("ui", StringComparison.Ordinal) ? Elements : 0); i++)
        {
            // Elements are laid out 40 to a row: number 39 is placed at (1170, 0) and number 40 at
            // (0, 60).
            var e = GameObject.Create<RectTransform>("e" + i, canvas.Transform);
            ((RectTransform)e.Transform).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(120, 60), new Vector2(30 * (i % 40), 60 * (i / 40)));
            if (i % 2 == 0)
            {
                e.AddComponent<Image>();
                e.AddComponent<Button>();
            }
            else
            {
                e.AddComponent<Text>().Content = "分数 <b>" + i + "</b>";
            }
        }

        var pointer = new ScriptedPointer();
        // The event system and the mover hold the same pointer object, which is how the scripted
        // motion reaches the interface.
        EventSystem.For(host).AddInput(pointer);
        new GameObject("pointer mover").AddComponent<PointerMover>().Pointer = pointer;
    }

    private sealed class PointerMover : Component
    {
        public ScriptedPointer Pointer { get; set; } = null!;

        protected override void Update()
        {
            // Driven by the frame count rather than a clock, so the path is the same on each run:
            // frame 200 gives (200, 0). The button is held for 10 frames and released for 10.
            var t = Time.FrameCount;
            Pointer.MoveTo((t * 7) % 1200, (t * 3) % 200);
            Pointer.Pressed = t % 20 < 10;
        }
    }

    public static void Run(string[] args)
    {
        // A missing or unparsable first argument falls back to 400 objects.
        var objects = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 400;
        using var host = new HeadlessHost(captureLog: false);
        BuildWorld(host);
        for (var i = 0; i < objects; i++)
        {
            var root = new GameObject("obj" + i);
            root.Transform.LocalPosition = new Vector3(i % 20, i / 20, 0);
            root.AddComponent<Mover>().Speed = 1 + (i % 5);
            var child = new GameObject("child", root.Transform);
            // With 400 objects this gives 100 Physicsy children and 40 Ticker children, 20 of them
            // carrying both.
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
        // Counts this thread's allocations only. It is read after the sample arrays and stopwatch
        // exist, so they stay out of the total.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            sw.Restart();
            host.RunFrame(HeadlessHost.FrameSeconds);
            // Read before the allocation counter, so that query is not part of the timed frame.
            samples[i] = sw.Elapsed.TotalMicroseconds;
            marks[i] = GC.GetAllocatedBytesForCurrentThread();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Environment.GetEnvironmentVariable("ALLOC_TRACE") == "1")
        {
            // Starts at 1 because each mark is compared with the one before. Printing happens
            // after the total was taken, so its own allocations do not count.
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
        // Packs three counts into one number, 504060 here. Animators and Elements must stay below
        // 100 to keep their digits apart, and the text beside it is a literal to update by hand.
        report.Add("bodies / animators / interface elements", Bodies * 10000 + Animators * 100 + Elements, "(packed: 50 / 40 / 60)");
        report.Add("objects", host.LiveObjectCount, "scene objects");
        report.Add("frame cost median", median, "us");
        report.Add("frame cost p99", p99, "us");
        // Uses the mean, so slow frames weigh in: a mean of 250 us gives 4000 frames/s.
        report.Add("frames per wall second", 1e6 / samples.Average(), "frames/s");
        // The cast keeps fractions, so 1500 bytes over 3000 frames shows as 0.5 instead of 0.
        report.Add("allocated per frame (warm)", (double)allocated / Frames, "bytes");
        report.Print();
    }
}
