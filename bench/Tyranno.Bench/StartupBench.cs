using System.Diagnostics;
using System.Globalization;

namespace Tyranno.Bench;

/// <summary>
/// Process start to the first drawn frame, as the game reports it in its log: once with an empty
/// data folder (the atlas is baked) and once more with the cache in place. Needs a display or xvfb-run.
/// "startup EXECUTABLE" times an installed game instead (for example /usr/bin/tyranno): its first
/// start takes the atlas the release baked, and the later starts find the data folder made.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        var installed = args.FirstOrDefault();
        var game = installed ?? Path.Combine(AppContext.BaseDirectory, "Tyranno.dll");
        var data = Path.Combine(Path.GetTempPath(), "tyranno-bench-startup");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        var report = new BenchReport(installed == null ? "startup" : "startup-installed");
        var cold = FirstFrame(game, data, installed != null);
        var warm = new List<double>();
        for (var i = 0; i < (installed == null ? 3 : 5); i++)
        {
            warm.Add(FirstFrame(game, data, installed != null));
        }

        if (installed == null)
        {
            report.Add("first frame, cold atlas cache", cold, "ms");
            report.Add("first frame, warm atlas cache (best of 3)", warm.Min(), "ms");
        }
        else
        {
            report.Add("installed: first frame, first start (empty data folder)", cold, "ms");
            report.Add("installed: first frame, later starts (median of 5)", warm.Order().ElementAt(warm.Count / 2), "ms");
            report.Add("installed: first frame, later starts (best of 5)", warm.Min(), "ms");
        }

        report.Print();
        return 0;
    }

    private static double FirstFrame(string game, string data, bool installed)
    {
        var psi = new ProcessStartInfo(installed ? game : "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        if (!installed)
        {
            psi.ArgumentList.Add(game);
        }

        foreach (var a in new[] { "--data-dir", data, "--screenshot", Path.Combine(data, "s.png"), "--after", "0.2" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var line = File.ReadLines(Path.Combine(data, "tyranno.log")).Last(l => l.Contains("First frame drawn", StringComparison.Ordinal));
        var words = line.Split(' ');
        var ms = words[Array.IndexOf(words, "drawn") + 1];
        return double.Parse(ms, CultureInfo.InvariantCulture);
    }
}
