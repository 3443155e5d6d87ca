using System.Globalization;
using System.Text;

namespace Tyranno.Engine;

/// <summary>
/// Writes log lines to <c>tyranno.log</c> in the data folder, each stamped with the local wall-clock
/// time and flushed as it is written, so the tail of the log survives a crash. The log of the
/// previous run is kept as <c>tyranno.log.1</c>. Safe to call from several threads.
/// A sink never throws into the game: if the file cannot be written any more, it says so once on
/// the console and drops further lines.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "tyranno.log";
    public const string PreviousSuffix = ".1";

    private readonly object gate = new();
    private readonly Func<DateTime> clock;
    private StreamWriter? writer;

    public FileLogSink(string dataFolder)
        : this(dataFolder, () => WallClock.LocalNow)
    {
    }

    internal FileLogSink(string dataFolder, Func<DateTime> clock)
    {
        this.clock = clock;
        FilePath = Path.GetFullPath(Path.Combine(dataFolder, FileName));
        try
        {
            if (File.Exists(FilePath))
            {
                File.Move(FilePath, FilePath + PreviousSuffix, overwrite: true);
            }

            var stream = new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot open the log file '{FilePath}': {e.Message}", e);
        }
    }

    public string FilePath { get; }

    public void Write(LogLevel level, string message)
    {
        var line = Format(clock(), level, message);
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.Write(line);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"[error] Log file '{FilePath}' cannot be written any more: {e.Message}");
                CloseQuietly();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseQuietly();
        }
    }

    /// <summary>
    /// One entry: timestamp, level, message. Lines after the first of a multi-line message are
    /// indented, so every entry starts with a timestamp and the file stays easy to scan.
    /// </summary>
    internal static string Format(DateTime time, LogLevel level, string message)
    {
        var text = new StringBuilder();
        text.Append(time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        text.Append(" [").Append(ConsoleLogSink.LevelTag(level)).Append("] ");
        var lines = message.ReplaceLineEndings("\n").Split('\n');
        text.Append(lines[0]).Append('\n');
        foreach (var rest in lines.Skip(1))
        {
            text.Append("    ").Append(rest).Append('\n');
        }

        return text.ToString();
    }

    private void CloseQuietly()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // nothing more can be done for a log that cannot be written
        }

        writer = null;
    }
}
