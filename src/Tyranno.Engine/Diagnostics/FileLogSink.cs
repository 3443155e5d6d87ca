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
        var time = clock();
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                // written in pieces straight into the writer: a line logged in play makes no string
                WriteLine(writer, time, level, message);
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
    /// indented, so every entry starts with a timestamp and the file stays easy to scan (any line
    /// ending counts: CR, LF, CR LF, and the Unicode ones).
    /// </summary>
    internal static void WriteLine(TextWriter to, DateTime time, LogLevel level, string message)
    {
        Span<char> stamp = stackalloc char[32];
        time.TryFormat(stamp, out var n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        to.Write(stamp[..n]);
        to.Write(" [");
        to.Write(ConsoleLogSink.LevelTag(level));
        to.Write("] ");
        var rest = message.AsSpan();
        while (true)
        {
            var end = rest.IndexOfAny(LineEndings);
            to.Write(end < 0 ? rest : rest[..end]);
            to.Write('\n');
            if (end < 0)
            {
                return;
            }

            var skip = rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1;
            rest = rest[(end + skip)..];
            to.Write("    ");
        }
    }

    private static readonly System.Buffers.SearchValues<char> LineEndings = System.Buffers.SearchValues.Create("\r\n\f\u0085\u2028\u2029");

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
