namespace Tyranno.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tyranno-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
            // a test may have removed it on purpose
        }
    }
}

/// <summary>Captures log lines for the duration of a test.</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.AddSink(Sink);

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => Log.RemoveSink(Sink);
}

/// <summary>Sets environment variables and puts the old values back afterwards.</summary>
internal sealed class EnvironmentScope : IDisposable
{
    private readonly Dictionary<string, string?> saved = [];

    public EnvironmentScope Set(string name, string? value)
    {
        if (!saved.ContainsKey(name))
        {
            saved[name] = Environment.GetEnvironmentVariable(name);
        }

        Environment.SetEnvironmentVariable(name, value);
        return this;
    }

    public void Dispose()
    {
        foreach (var (name, value) in saved)
        {
            Environment.SetEnvironmentVariable(name, value);
        }
    }
}
