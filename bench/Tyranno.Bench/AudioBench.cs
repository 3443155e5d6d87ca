/*
 * Times the loading of the sound definitions and the rendering of their buffers, then prints
 * length, peak and RMS for each sound. A second, freshly loaded synth is then asked for one name
 * after another, so the cost of a single sound shows apart from the bulk render.
 */
using System.Diagnostics;
using Tyranno.Engine;

namespace Tyranno.Bench;

/// <summary>Start-up cost of the sounds: parse every definition, render every buffer.</summary>
public static class AudioBench
{
    public static void Run(string audioDirectory)
    {
        var clock = Stopwatch.StartNew();
        var synth = SoundSynth.LoadDirectory(audioDirectory);
        var parsed = clock.Elapsed.TotalMilliseconds;
        synth.RenderAll();
        var total = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine($"audio: parse {parsed:0.0} ms, parse and render all {total:0.0} ms");

        foreach (var name in synth.Names.Order(StringComparer.Ordinal))
        {
            var buffer = synth.Get(name);
            Console.WriteLine(
                $"  {name,-10} {buffer.Channels}ch {buffer.DurationSeconds,7:0.000} s  peak {buffer.Peak:0.000}  rms {Rms(buffer):0.000}");
        }

        // one name alone, cold, on one core
        var single = SoundSynth.LoadDirectory(audioDirectory);
        // Restarted after the second load, so the parsing is not counted in the per-sound times.
        clock.Restart();
        var slowest = new List<(double Ms, string Name)>();
        foreach (var name in single.Names)
        {
            var before = clock.Elapsed.TotalMilliseconds;
            single.Get(name);
            slowest.Add((clock.Elapsed.TotalMilliseconds - before, name));
        }

        // Tuples compare by their first field, so descending order puts the longest time first and
        // the name only breaks ties.
        Console.WriteLine("  slowest: " + string.Join(", ", slowest.OrderDescending().Take(5).Select(s => $"{s.Name} {s.Ms:0.0} ms")));

        Console.WriteLine($"audio: render all on one thread {clock.Elapsed.TotalMilliseconds:0.0} ms");
    }

    /// <summary>
    /// Root of the mean square over the whole buffer: samples 0.5 and -0.5 give 0.5.
    /// </summary>
    private static double Rms(PcmBuffer buffer)
    {
        double sum = 0;
        foreach (var s in buffer.Samples)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / buffer.Samples.Length);
    }
}
