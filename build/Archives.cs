using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;

namespace Tyranno.Build;

/// <summary>Zip and tar.gz archives that keep the executable bits, and the tools the release runs.</summary>
public static class Archives
{
    /// <summary>Zips <paramref name="folder"/> under the name <paramref name="root"/>, each file with its Unix mode.</summary>
    public static void Zip(string folder, string root, string zipFile)
    {
        File.Delete(zipFile);
        using var archive = ZipFile.Open(zipFile, ZipArchiveMode.Create);
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = root + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/');
            var entry = archive.CreateEntryFromFile(file, name, CompressionLevel.SmallestSize);
            // the high half is the Unix mode; macOS and unzip give the executable back its bit from it
            var mode = OperatingSystem.IsWindows() ? 0b110_100_100 : (int)File.GetUnixFileMode(file);
            entry.ExternalAttributes = (0x8000 | mode) << 16;
        }
    }

    /// <summary>A .tar.gz of <paramref name="folder"/>, which unpacks into a folder of its own name.</summary>
    public static void TarGz(string folder, string tarFile)
    {
        File.Delete(tarFile);
        using var output = File.Create(tarFile);
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        TarFile.CreateFromDirectory(folder, gzip, includeBaseDirectory: true);
    }

    /// <summary>The entries of a .tar.gz: name and mode.</summary>
    public static List<(string Name, UnixFileMode Mode)> ReadTarGz(string tarFile)
    {
        using var input = File.OpenRead(tarFile);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var reader = new TarReader(gzip);
        var entries = new List<(string, UnixFileMode)>();
        while (reader.GetNextEntry() is { } entry)
        {
            entries.Add((entry.Name.TrimStart('.', '/'), entry.Mode));
        }

        return entries;
    }

    /// <summary>Runs a tool and waits; throws with its output when it fails.</summary>
    public static string Run(string tool, IEnumerable<string> args, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Environment.CurrentDirectory,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {tool}");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', psi.ArgumentList)} failed ({process.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        }

        return stdout.Result;
    }
}
