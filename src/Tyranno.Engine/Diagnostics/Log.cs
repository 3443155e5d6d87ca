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
/// The log. Sinks belong to the flow of control that added them and to the tasks and threads it
/// starts: the executable adds its console and file sinks first thing, so every line of the
/// process reaches them; a test's capture sees the lines of that test alone, while other tests
/// run beside it; a headless host's capture sees the lines written while it is the running host.
/// With no sink, lines are dropped. The sink list is copied on write, so a loader
/// thread reads it without a lock.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<ILogSink[]?> Sinks = new();

    public static void AddSink(ILogSink sink) => Sinks.Value = [.. Sinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink) =>
        Sinks.Value = [.. (Sinks.Value ?? []).Where(s => !ReferenceEquals(s, sink))];

    /// <summary>How many sinks this flow has (leak checks).</summary>
    public static int SinkCount => Sinks.Value?.Length ?? 0;

    public static void ClearSinks() => Sinks.Value = null;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        EngineHost.CurrentOrNone?.OwnLog?.Write(level, message);
        var current = Sinks.Value;
        if (current == null)
        {
            return;
        }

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
