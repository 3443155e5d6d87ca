namespace Tyranno.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the console, a file in the data folder, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one log of the process. Sinks are added by the host; with none, lines are dropped.
/// Everything runs on the main thread, but a sink may be called from a loader thread, so the
/// sink list is copied on write and read without a lock.
/// </summary>
public static class Log
{
    private static ILogSink[] sinks = [];
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    /// <summary>How many sinks are attached (leak checks).</summary>
    public static int SinkCount => sinks.Length;

    public static void ClearSinks()
    {
        lock (Gate)
        {
            sinks = [];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var current = sinks;
        foreach (var sink in current)
        {
            sink.Write(level, message);
        }
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => this.minimum = minimum;

    public void Write(LogLevel level, string message)
    {
        if (level < minimum)
        {
            return;
        }

        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{LevelTag(level)}] {message}");
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> entries = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => entries;

    public void Write(LogLevel level, string message)
    {
        lock (entries)
        {
            entries.Add((level, message));
        }
    }

    public bool Contains(LogLevel level, string fragment) =>
        entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(LogLevel level) => entries.Count(e => e.Level == level);

    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }
}
