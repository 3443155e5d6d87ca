using System.Diagnostics;
using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;

namespace Tyranno.Bench;

/// <summary>
/// A busy run, headless: the reference bot plays level index 8 and the endless mode (several
/// species, the storm, shells, buffs) over several seeds. One run of each is played first and
/// thrown away so the JIT has settled; then every frame after the run's loading frames is timed
/// and its managed allocations counted, on the game's thread (the thread that steps the frames;
/// the preference writer's and the sound's threads are not in it): over the frames of play (up
/// to the frame in which the run is decided: the player goes down or the level is passed), and
/// apart, what the run's end allocates (the revive offer, the bot's press of its button, the end
/// panel coming in). BENCH_ALLOC=1 adds a count of allocations by type (the runtime's sampled
/// allocation events), to find where the bytes come from. The game's log file is written as in
/// the game (to a folder in the temporary folder).
/// </summary>
public static class RunBench
{
    private const int WarmUpSeed = 100;

    /// <summary>The frame after which the late allocation figure counts (30 s of play: the pools have grown).</summary>
    private const int LateFrom = BotRunner.WarmUpFrames + (30 * 60);

    public static int Run(string[] args)
    {
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;

        // the game logs to its file as it plays (a ground segment laid, a bite): with it, as in the game
        var logFolder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "tyranno-bench-run")).FullName;
        using var log = new FileLogSink(logFolder);
        Log.AddSink(log);
        using var allocations = Environment.GetEnvironmentVariable("BENCH_ALLOC") == "1" ? new AllocationSampler() : null;
        var report = new BenchReport("run");
        var peakHeap = 0L;
        foreach (var (name, options) in new[]
        {
            ("level 8", new BotRunOptions { Level = 8 }),
            ("endless", new BotRunOptions { Endless = true }),
        })
        {
            BotRunner.RunOne(options, WarmUpSeed);
            var recorder = new FrameRecorder((int)(options.MaxSeconds * 60) + 2, allocations);
            var timed = options with { AfterFrame = recorder.AfterFrame, AfterInstall = recorder.Listen };
            var all = new List<double>();
            long bytes = 0, totalBytes = 0, frames = 0, simFrames = 0, lateBytes = 0, lateFrames = 0, objects = 0, objectSamples = 0, sprites = 0;
            long playBytes = 0, playFrames = 0, playAllocating = 0;
            var endBytes = new List<long>();
            double wall = 0;
            for (var seed = 1; seed <= runs; seed++)
            {
                recorder.Reset();
                var r = BotRunner.RunOne(timed, seed);
                allocations?.Close();
                Console.WriteLine(r.ToJson());
                all.AddRange(recorder.Samples);
                bytes += recorder.ThreadBytes;
                playBytes += recorder.PlayBytes;
                playFrames += recorder.PlayFrames;
                playAllocating += recorder.PlayAllocatingFrames;
                endBytes.Add(recorder.ThreadBytes - recorder.PlayBytes);
                totalBytes += recorder.TotalBytes;
                frames += recorder.Samples.Count;
                lateBytes += recorder.LateBytes;
                lateFrames += recorder.LateFrames;
                objects += recorder.Objects;
                sprites += recorder.Sprites;
                objectSamples += recorder.ObjectSamples;
                simFrames += r.Frames;
                wall += recorder.Samples.Sum();
                peakHeap = Math.Max(peakHeap, recorder.PeakHeap);
            }

            allocations?.File(name);
            var (median, p99) = BenchReport.Percentiles([.. all]);
            report.Add($"{name}: runs / frames simulated", runs, $"runs, {simFrames} frames");
            report.Add($"{name}: frame cost median", median, "us");
            report.Add($"{name}: frame cost p99", p99, "us");
            report.Add($"{name}: frames per wall second", frames / (wall / 1e6), "frames/s");
            report.Add($"{name}: managed bytes per frame of play (warm, game thread)", playBytes / (double)Math.Max(1, playFrames), $"bytes ({playFrames} frames, {playAllocating} not 0)");
            report.Add($"{name}: managed bytes at the run's end (per run)", endBytes.Average(), $"bytes ({string.Join(", ", endBytes)})");
            report.Add($"{name}: managed bytes per frame (warm, this thread)", bytes / (double)frames, "bytes");
            report.Add($"{name}: managed bytes per frame (warm, all threads)", totalBytes / (double)frames, "bytes");
            report.Add($"{name}: managed bytes per frame after 30 s of play", lateFrames > 0 ? lateBytes / (double)lateFrames : 0, $"bytes ({lateFrames} frames)");
            report.Add($"{name}: scene objects, hidden pool copies too (mean)", objects / (double)Math.Max(1, objectSamples), "objects");
            report.Add($"{name}: sprites shown (mean)", sprites / (double)Math.Max(1, objectSamples), "sprites");
        }

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        report.Add("peak working set of the process (all runs)", self.PeakWorkingSet64 / 1048576.0, "MiB");
        report.Add("peak managed heap seen between frames", peakHeap / 1048576.0, "MiB");
        report.Print();
        allocations?.Print();
        Log.RemoveSink(log);
        return 0;
    }

    /// <summary>Times each frame from the end of the one before; allocation-free while recording.</summary>
    private sealed class FrameRecorder(int capacity, AllocationSampler? allocations)
    {
        private readonly List<double> samples = new(capacity);
        private long last;
        private long threadStart;
        private long totalStart;
        private long lateStart;
        private bool decided;

        public List<double> Samples => samples;

        /// <summary>Bytes over the frames of play: from the warm-up to the frame before the one in which the run was decided.</summary>
        public long PlayBytes { get; private set; }

        public long PlayFrames { get; private set; }

        /// <summary>Frames of play that allocated anything.</summary>
        public long PlayAllocatingFrames { get; private set; }

        public long ThreadBytes { get; private set; }

        public long TotalBytes { get; private set; }

        public long PeakHeap { get; private set; }

        public long LateBytes { get; private set; }

        public long LateFrames { get; private set; }

        public long Objects { get; private set; }

        public long Sprites { get; private set; }

        public long ObjectSamples { get; private set; }

        /// <summary>Notes the run's end: the revive offer, the game-over or the pass panel asked for.</summary>
        public void Listen()
        {
            decided = false;
            var vexa = Vexa.Interface;
            vexa.RegisterEvent<GoGameReviveEvent>(_ => decided = true);
            vexa.RegisterEvent<GoGameOverEvent>(_ => decided = true);
            vexa.RegisterEvent<GoGamePassEvent>(_ => decided = true);
        }

        public void Reset()
        {
            samples.Clear();
            PlayBytes = 0;
            PlayFrames = 0;
            PlayAllocatingFrames = 0;
            ThreadBytes = 0;
            TotalBytes = 0;
            LateBytes = 0;
            LateFrames = 0;
            Objects = 0;
            Sprites = 0;
            ObjectSamples = 0;
        }

        public void AfterFrame(int frame)
        {
            var now = Stopwatch.GetTimestamp();
            if (frame > BotRunner.WarmUpFrames)
            {
                samples.Add(Stopwatch.GetElapsedTime(last, now).TotalMicroseconds);
                var before = ThreadBytes;
                ThreadBytes = GC.GetAllocatedBytesForCurrentThread() - threadStart;
                if (!decided)
                {
                    PlayBytes = ThreadBytes;
                    PlayFrames++;
                    PlayAllocatingFrames += ThreadBytes != before ? 1 : 0;
                }

                TotalBytes = GC.GetTotalAllocatedBytes() - totalStart;
                if (frame > LateFrom)
                {
                    LateBytes = GC.GetAllocatedBytesForCurrentThread() - lateStart;
                    LateFrames++;
                }
                else if (frame == LateFrom)
                {
                    lateStart = GC.GetAllocatedBytesForCurrentThread();
                }
            }
            else if (frame == BotRunner.WarmUpFrames)
            {
                threadStart = GC.GetAllocatedBytesForCurrentThread();
                ThreadBytes = 0;
                totalStart = GC.GetTotalAllocatedBytes();
                allocations?.Open();
            }

            if (frame % 60 == 0)
            {
                PeakHeap = Math.Max(PeakHeap, GC.GetTotalMemory(false));
                Objects += EngineHost.Current.LiveObjectCount;
                Sprites += EngineHost.Current.Renderables.Sprites.Count;
                ObjectSamples++;
            }

            last = Stopwatch.GetTimestamp();
        }
    }
}
