/*
 * Gives a test its own art and cache paths under one temporary directory, so what it writes stays
 * out of the repository. A test fills Root through Write or CopySamples and then calls Load, which
 * reads the files as they are at that moment. LogLines captures the log from construction until
 * Dispose.
 */
using Tyranno.Engine;

namespace Tyranno.Desktop.Tests;

/// <summary>A throw-away art folder (and cache folder) with a log capture.</summary>
internal sealed class ArtFolder : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tyranno-atlas-");

    public ArtFolder()
    {
        Directory.CreateDirectory(Root);
        Log.AddSink(LogLines);
    }

    public string Root => Path.Combine(dir.FullName, "art");

    /// <summary>
    /// Only the path: the constructor creates the art folder but not this one.
    /// </summary>
    public string Cache => Path.Combine(dir.FullName, "cache", "atlas");

    public CapturingLogSink LogLines { get; } = new();

    /// <summary>The repository's own art folder, found from the test binaries.</summary>
    public static string ShippedArt
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Tyranno.slnx")))
                {
                    return Path.Combine(d.FullName, "assets", "art");
                }
            }

            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    public string Write(string relativePath, string svg)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    public void CopySamples()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedArt, "samples"), "*.svg"))
        {
            // CreateDirectory returns the folder if it is already there, but File.Copy throws on
            // an existing file, so the samples can be copied only once.
            File.Copy(file, Path.Combine(Directory.CreateDirectory(Path.Combine(Root, "samples")).FullName, Path.GetFileName(file)));
        }
    }

    public SpriteCatalog Load() => SpriteCatalog.Load(Root);

    public void Dispose()
    {
        // The sink goes first, so it is taken off the log even if deleting the folder throws.
        Log.RemoveSink(LogLines);
        dir.Delete(recursive: true);
    }
}
