/*
 * Collects figures as key, value and unit, then shows them as a console table and stores them as
 * indented JSON. Callers add their rows first; Print writes the table and saves as well, while
 * Save only writes the file, replacing an earlier one of the same name.
 */
using System.Text.Json;

namespace Tyranno.Bench;

/// <summary>Prints a table of figures and writes the same figures as JSON under bench/results/.</summary>
public sealed class BenchReport(string name)
{
    private readonly List<(string Key, double Value, string Unit)> rows = [];

    public string Name => name;

    public void Add(string key, double value, string unit) => rows.Add((key, value, unit));

    public void Print()
    {
        Console.WriteLine($"== {name} ==");
        foreach (var (key, value, unit) in rows)
        {
            Console.WriteLine($"{key,-40} {value,14:0.###} {unit}");
        }

        Console.WriteLine($"(written to {Save()})");
    }

    /// <summary>Writes the figures to bench/results/NAME.json and returns the file's path.</summary>
    public string Save()
    {
        // Keys must be unique, since ToDictionary throws on a repeated one; a NaN or infinite
        // value makes the serializer throw.
        var json = JsonSerializer.Serialize(
            rows.ToDictionary(r => r.Key, r => new { value = r.Value, unit = r.Unit }),
            new JsonSerializerOptions { WriteIndented = true });
        var file = FilePath("json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>bench/results/NAME.EXT, the folder made if need be.</summary>
    public string FilePath(string ext)
    {
        var dir = Path.Combine(FindRepoRoot(), "bench", "results");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + "." + ext);
    }

    /// <summary>
    /// Climbs from the program's folder to the nearest one holding the solution file, or settles
    /// for the current directory.
    /// </summary>
    public static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tyranno.slnx")))
            {
                return d.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }

    /// <summary>
    /// Needs at least one sample. Ten samples give sorted[5], the upper of the middle two, and
    /// sorted[9].
    /// </summary>
    public static (double Median, double P99) Percentiles(double[] samples)
    {
        var sorted = samples.Order().ToArray();
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
    }
}
