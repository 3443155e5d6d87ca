/*
 * Turns the command line into SoakOptions, leaves the playing to SoakRunner.Run, and then only
 * reads the result it returns. While the runs go on, the RunEnded callback writes a line for each
 * to standard error; the report is built after the last one. The report's figures come from
 * per-run records, census rows and memory samples, and the exit code from the result's Clean flag.
 */
using System.Globalization;
using Tyranno.Game.Bot;
using Tyranno.Testing;

namespace Tyranno.Bench;

/// <summary>
/// The soak: <c>soak [runs] [--fresh N] [--seed S] [--max-seconds S]</c>. Plays the runs (default
/// 200, every level and the endless mode in turn, each twice) in one game through its own buttons,
/// then N runs (default 72) each in a fresh host, and prints what was alive as each run started,
/// the memory trend, the results by level and every finding. Exit code 1 when anything was found.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        // The run count is read only from the first place: "soak 50 --seed 3" plays 50 runs, "soak
        // --seed 3" plays 200. Text that is not a whole number throws before anything is played.
        var options = new SoakOptions
        {
            Runs = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200,
            FreshHostRuns = Option(args, "--fresh", 72),
            Seed = Option(args, "--seed", 1),
            MaxSeconds = Option(args, "--max-seconds", 600),
            RunEnded = r => Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Route,-10} run {r.Index,3} {r.Kind,-8} {r.Result,-5} score {r.Score,8} frames {r.Frames,6} memory {r.Memory / 1048576.0,7:0.00} MiB")),
        };

        var soak = SoakRunner.Run(options);
        var report = new BenchReport("soak");
        report.Add("runs in one game", soak.Runs.Count, "runs");
        foreach (var group in soak.Runs.GroupBy(r => r.Kind.ToString()))
        {
            // A result no run had still gets its row, with 0, so the rows stay the same from one
            // soak to the next.
            foreach (var result in new[] { RunResult.Pass, RunResult.Over, SoakReport.Cut })
            {
                report.Add($"level {group.Key}: {result}", group.Count(r => r.Result == result), "runs");
            }
        }

        foreach (var route in new[] { "menu", "next", "retry", "restart" })
        {
            report.Add($"reached through: {route}", soak.Runs.Count(r => r.Route == route), "runs");
        }

        report.Add("exceptions", soak.ExceptionCount, "");
        report.Add("errors logged", soak.ErrorCount, "");
        // the pool of meteorites is drawn for each run (one storm's worth): the count leaves it out
        var live = soak.CensusNames.IndexOf(SoakCensus.SceneObjects);
        // A census is a row of numbers in the order of CensusNames, so live and kept index the
        // runs' and the menu's rows alike. This text must match the census's own name exactly, or
        // IndexOf gives -1 and the lookups below fail.
        var kept = soak.CensusNames.IndexOf("objects kept across scene loads");
        // GroupBy keeps the order of the runs, so First is the earliest of its kind. Counts of
        // 120, 120 and 131 give first 120 and max 131, which shows growth.
        foreach (var group in soak.Runs.GroupBy(r => r.Kind.ToString()))
        {
            report.Add($"live objects at start, level {group.Key}: first", group.First().Census[live], "objects");
            report.Add($"live objects at start, level {group.Key}: max", group.Max(r => r.Census[live]), "objects");
        }

        // Indexing and Max both throw on an empty list, hence this guard and the similar ones
        // below.
        if (soak.Runs.Count > 0)
        {
            report.Add("objects kept across scene loads: first", soak.Runs[0].Census[kept], "objects");
            report.Add("objects kept across scene loads: max", soak.Runs.Max(r => r.Census[kept]), "objects");
        }

        if (soak.MenuCensus.Count > 0)
        {
            report.Add("live objects at the ready menu: first", soak.MenuCensus[0][live], "objects");
            report.Add("live objects at the ready menu: max", soak.MenuCensus.Max(c => c[live]), "objects");
        }

        if (soak.Runs.Count > 0)
        {
            report.Add("memory at run start: first", soak.Runs[0].Memory / 1048576.0, "MiB");
            // The index is held to the last run: with 5 runs and a warm-up of 20, it reads index
            // 4.
            report.Add($"memory at run start: after warm-up (run {soak.WarmUpRuns})", soak.Runs[Math.Min(soak.WarmUpRuns, soak.Runs.Count - 1)].Memory / 1048576.0, "MiB");
            report.Add("memory at run start: last", soak.Runs[^1].Memory / 1048576.0, "MiB");
            report.Add("memory slope after warm-up", soak.MemorySlope / 1024, "KiB/run");
            report.Add("memory trend over the measured runs", soak.MemoryGrowth / 1024, "KiB");
        }

        report.Add("fresh-host runs", soak.FreshHostMemory.Count, "runs");
        if (soak.FreshHostMemory.Count > 0)
        {
            report.Add("memory after a fresh-host run: first", soak.FreshHostMemory[0] / 1048576.0, "MiB");
            report.Add("memory after a fresh-host run: last", soak.FreshHostMemory[^1] / 1048576.0, "MiB");
            report.Add("memory slope over fresh hosts", soak.FreshHostMemorySlope / 1024, "KiB/run");
        }

        report.Add("wall time", soak.WallTime.TotalSeconds, "s");
        report.Add("findings", soak.Findings.Count, "");
        report.Print();

        foreach (var error in soak.FirstErrors)
        {
            Console.WriteLine("error: " + error);
        }

        // At most 40 findings are printed; the report row above has the full count.
        foreach (var finding in soak.Findings.Take(40))
        {
            Console.WriteLine("finding: " + finding);
        }

        Console.WriteLine(soak.Clean ? "soak: clean" : $"soak: {soak.Findings.Count} findings, {soak.ErrorCount} errors");
        return soak.Clean ? 0 : 1;
    }

    /// <summary>
    /// Takes the value after the first occurrence of the name. A missing name, or one with nothing
    /// after it, gives the fallback; a value that is not a whole number throws.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
    }
}
