using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// What a player sees when the game fails in a way nothing else handled: the progress already
/// saved is written out once more, a crash report (version, platform, stack, the last log lines)
/// goes into the data folder's crashes/, and in the window a plain message box says so. The
/// process then ends with <see cref="ExitCode"/>.
/// </summary>
public static class CrashHandler
{
    public const int ExitCode = 70;

    public const string FolderName = "crashes";

    /// <summary>
    /// A developer's check of this path: TYRANNO_CRASH_TEST=1 makes the game fail as it sets
    /// itself up, the way an unexpected bug would.
    /// </summary>
    public const string TestVariable = "TYRANNO_CRASH_TEST";

    public const string DialogTitle = "Tyranno";

    private const int LogLines = 40;

    private static readonly RecentLogSink Recent = new(LogLines);
    private static string? dataFolder;
    private static bool dialog;
    private static int reported;
    private static int mainThread;

    /// <summary>True once <see cref="Install"/> has run: before it there is no data folder to write into.</summary>
    public static bool IsReady => dataFolder != null;

    /// <param name="folder">the data folder</param>
    /// <param name="showDialog">whether a message box is shown (the window; never headless)</param>
    public static void Install(string folder, bool showDialog)
    {
        dataFolder = folder;
        dialog = showDialog;
        mainThread = Environment.CurrentManagedThreadId;
        Log.AddSink(Recent);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"non-exception thrown: {e.ExceptionObject}"));
    }

    public static void ThrowIfRequested()
    {
        if (Environment.GetEnvironmentVariable(TestVariable) == "1")
        {
            throw new InvalidOperationException($"a crash asked for with {TestVariable}=1");
        }
    }

    /// <summary>Handles a crash once (a second one while reporting is ignored); returns the process's exit code.</summary>
    public static int Report(Exception crash)
    {
        if (Interlocked.Exchange(ref reported, 1) == 1)
        {
            return ExitCode;
        }

        // the store writes each change as it comes; this retries one that had failed
        Try(() => PlayerPrefs.Store.Save());
        var file = WriteReport(crash);
        Log.Error($"The game stopped on an unexpected error: {crash}");
        Console.Error.WriteLine($"Tyranno: the game stopped on an unexpected error: {crash.Message}");
        Console.Error.WriteLine(file != null ? $"Tyranno: crash report written to {file}" : "Tyranno: the crash report could not be written");
        // macOS draws windows on the main thread only; a crash elsewhere there gets the report alone
        if (dialog && (!OperatingSystem.IsMacOS() || Environment.CurrentManagedThreadId == mainThread))
        {
            Try(() =>
            {
                if (!Sdl.ShowMessageBox(Sdl.MessageBoxError, DialogTitle, Message(file)))
                {
                    Console.Error.WriteLine($"Tyranno: the message box could not be shown: {Sdl.LastError()}");
                }
            });
        }

        return ExitCode;
    }

    /// <summary>The message box's text: Chinese for the player, then the same in English.</summary>
    public static string Message(string? reportFile) =>
        "霸王龙快跑遇到意外错误，需要关闭。已保存的进度不会丢失。\n" +
        (reportFile != null ? $"错误报告：{reportFile}\n\n" : "\n") +
        "Tyranno stopped on an unexpected error. The progress already saved is kept." +
        (reportFile != null ? $"\nA crash report was written to {reportFile}" : string.Empty);

    /// <summary>The report's text; public so that its contents can be checked without a crash.</summary>
    public static string Describe(Exception crash, IEnumerable<string> lastLogLines, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine("Tyranno crash report");
        text.AppendLine($"version: {AppVersion.Current}");
        text.AppendLine($"time: {utcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        text.AppendLine($"platform: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.ProcessArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(crash.ToString());
        text.AppendLine();
        text.AppendLine("last log lines:");
        foreach (var line in lastLogLines)
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    private static string? WriteReport(Exception crash)
    {
        if (dataFolder == null)
        {
            return null;
        }

        try
        {
            var now = DateTime.UtcNow;
            var folder = Path.Combine(dataFolder, FolderName);
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}-{Environment.ProcessId}.txt");
            File.WriteAllText(file, Describe(crash, Recent.Lines(), now), new UTF8Encoding(false));
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tyranno: cannot write the crash report: {e.Message}");
            return null;
        }
    }

    private static void Try(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // the report is the last thing the game does; a second failure must not hide the first
            Console.Error.WriteLine($"Tyranno: while reporting the crash: {e.Message}");
        }
    }
}

/// <summary>
/// Keeps the last lines of the log in memory, for the crash report: what each line needs is kept
/// and the text is made only for the report, so a line logged in play makes no string.
/// </summary>
internal sealed class RecentLogSink(int capacity) : ILogSink
{
    private readonly Queue<(DateTime Time, LogLevel Level, string Message)> lines = new(capacity);

    public void Write(LogLevel level, string message)
    {
        var now = DateTime.Now;
        lock (lines)
        {
            if (lines.Count == capacity)
            {
                lines.Dequeue();
            }

            lines.Enqueue((now, level, message));
        }
    }

    public string[] Lines()
    {
        lock (lines)
        {
            return [.. lines.Select(l => $"{l.Time.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{l.Level.ToString().ToLowerInvariant()}] {l.Message}")];
        }
    }
}
