/*
 * Gives a test its own temporary directory and a log sink that listens from construction until
 * Dispose. Files go in through Write before Load reads the folder, and LogLines then holds what
 * the load reported.
 */
namespace Tyranno.Engine.Tests;

/// <summary>A throw-away art folder with a log capture, for catalogue tests.</summary>
internal sealed class ArtFolder : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("tyranno-art-");

    public ArtFolder()
    {
        Log.AddSink(LogLines);
    }

    public string Root => dir.FullName;

    public CapturingLogSink LogLines { get; } = new();

    public string Write(string relativePath, string svg)
    {
        var path = Path.Combine(Root, relativePath);
        // WriteAllText does not create folders, and a relative path may name some.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    public SpriteCatalog Load() => SpriteCatalog.Load(Root);

    public void Dispose()
    {
        Log.RemoveSink(LogLines);
        dir.Delete(recursive: true);
    }
}
