using System.Diagnostics;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>
/// What a save costs: the caller's time and bytes per change (the frame's share), the writer's
/// time per whole write of the game's own file (flush and folder flush included), and what a
/// preferences file of 50 MB costs at start-up and afterwards.
/// </summary>
public static class PrefsBench
{
    public static int Run(string[] args)
    {
        var writes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200;
        var folder = Path.Combine(Path.GetTempPath(), "tyranno-prefs-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, PreferenceStore.FileName);
            var store = PreferenceStore.Open(file);
            FillLikeTheGame(store);
            store.Save();
            Console.WriteLine($"prefs: the game's file {new FileInfo(file).Length} bytes");

            // the caller: changes without waiting, as frames make them
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < 100_000; i++)
            {
                store.SetInt("goldAmmonoid", i);
            }

            var callerUs = clock.Elapsed.TotalMicroseconds / 100_000;
            var callerBytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / 100_000.0;
            store.Save();
            Console.WriteLine($"prefs: a change costs the caller {callerUs:0.000} µs and {callerBytes:0.0} bytes");

            // the writer: one whole write each, waited for
            var times = new List<double>();
            for (var i = 0; i < writes; i++)
            {
                store.SetInt("goldAmmonoid", -i - 1);
                clock.Restart();
                store.Save();
                times.Add(clock.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            Console.WriteLine($"prefs: {writes} whole writes, median {times[times.Count / 2]:0.00} ms, p95 {times[(int)(times.Count * 0.95)]:0.00} ms, max {times[^1]:0.00} ms");

            // a file far larger than the game writes
            File.WriteAllText(file, "{\"version\": 1, \"string\": {\"Pad\": \"" + new string('x', 50 * 1024 * 1024) + "\"}}");
            clock.Restart();
            var big = PreferenceStore.Open(file);
            var openMs = clock.Elapsed.TotalMilliseconds;
            FillLikeTheGame(big);
            clock.Restart();
            big.Save();
            Console.WriteLine($"prefs: a 50 MB file: open {openMs:0.0} ms ({big.Problem}), the next save {clock.Elapsed.TotalMilliseconds:0.00} ms, {new FileInfo(file).Length} bytes written");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void FillLikeTheGame(PreferenceStore store)
    {
        foreach (var (key, value) in new[] { ("Level", -1), ("LevelsLock", 0), ("BestScore", 0), ("diamondAmmonoid", 10000), ("goldAmmonoid", 10000), ("EquipAIsBuy", 0), ("EquipAShow", 0) })
        {
            store.SetInt(key, value);
        }

        for (var i = 0; i < 6; i++)
        {
            store.SetInt("Porp_Count" + i, 0);
            store.SetInt("Porp_Level" + i, 1);
        }

        for (var i = 0; i < 5; i++)
        {
            store.SetInt("Buff_Level" + i, 1);
        }
    }
}
