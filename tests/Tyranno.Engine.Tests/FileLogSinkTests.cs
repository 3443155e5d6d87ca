/*
 * Checks the log file sink: line format, keeping the previous log, writing from several threads,
 * and behaviour after disposal or a failed open. A sink is built on a folder and a clock function,
 * and here the clock returns a fixed time so that whole files can be compared as text. Tests that
 * read while the sink is open use ReadShared, the others dispose it first.
 */
namespace Tyranno.Engine.Tests;

public class FileLogSinkTests
{
    /// <summary>
    /// Month, day, hour parts and milliseconds have few digits on purpose, so the padding shows: 9
    /// ms must be written as 009.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 5, 12, 7, 8, 9, DateTimeKind.Local);

    private static string ReadShared(string path)
    {
        // The sink still holds the file open for writing, so the reader has to allow that with
        // FileShare.ReadWrite. File.ReadAllText shares for reading only and can be refused on
        // Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [Fact]
    public void LinesAreStampedAndOnDiskWhileTheLogIsOpen()
    {
        using var folder = new TempFolder();
        using var sink = new FileLogSink(folder.Path, () => Noon);

        sink.Write(LogLevel.Info, "started");
        // A line break inside a message becomes a single "\n" and the rest is indented by four
        // spaces without a stamp, so a stamp marks the start of an entry.
        sink.Write(LogLevel.Warning, "two\r\nlines");
        sink.Write(LogLevel.Error, "广告展示");

        Assert.Equal(folder.File("tyranno.log"), sink.FilePath);
        Assert.Equal(
            "2024-03-05 12:07:08.009 [info] started\n" +
            "2024-03-05 12:07:08.009 [warn] two\n" +
            "    lines\n" +
            "2024-03-05 12:07:08.009 [error] 广告展示\n",
            ReadShared(sink.FilePath));
    }

    [Fact]
    public void PreviousLogIsKeptAsDotOneAndOnlyOneGenerationBack()
    {
        using var folder = new TempFolder();
        // Both generations exist beforehand. Opening the sink moves the last log over this one,
        // whose text is then lost.
        File.WriteAllText(folder.File("tyranno.log.1"), "two runs ago\n");
        File.WriteAllText(folder.File("tyranno.log"), "last run\n");

        using (var sink = new FileLogSink(folder.Path, () => Noon))
        {
            sink.Write(LogLevel.Info, "this run");
        }

        Assert.Equal("last run\n", File.ReadAllText(folder.File("tyranno.log.1")));
        Assert.Equal("2024-03-05 12:07:08.009 [info] this run\n", File.ReadAllText(folder.File("tyranno.log")));
    }

    [Fact]
    public void LinesFromManyThreadsNeverInterleave()
    {
        using var folder = new TempFolder();
        const int threads = 8;
        const int perThread = 200;
        using (var sink = new FileLogSink(folder.Path, () => Noon))
        {
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    // Thread and line number make each text unique, and the long tail gives a torn
                    // write more room to show.
                    sink.Write(LogLevel.Info, $"thread {t} line {i} " + new string('x', 100));
                }
            });
        }

        var lines = File.ReadAllLines(folder.File("tyranno.log"));
        Assert.Equal(threads * perThread, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^2024-03-05 12:07:08\.009 \[info\] thread \d line \d+ x{100}$", l));
        // The pattern finds mixed lines and the distinct count finds repeated ones. Together with
        // the total of 8 * 200 = 1600 they show that each line arrived once and whole.
        Assert.Equal(threads * perThread, lines.Distinct().Count());
    }

    [Fact]
    public void LinesAfterDisposeAreDroppedQuietlyAndTheLogSinkWorksThroughLog()
    {
        using var folder = new TempFolder();
        var sink = new FileLogSink(folder.Path, () => Noon);
        Log.AddSink(sink);
        try
        {
            Log.Warning("through the log");
        }
        finally
        {
            // Log is static and outlives this test, so the sink is taken out even when the call
            // above throws.
            Log.RemoveSink(sink);
        }

        sink.Dispose();
        // Writing to a disposed sink must not throw, and the file comparison below shows that the
        // line was dropped.
        sink.Write(LogLevel.Error, "too late");

        Assert.Equal("2024-03-05 12:07:08.009 [warn] through the log\n", File.ReadAllText(sink.FilePath));
    }

    [Fact]
    public void LogThatCannotBeOpenedSaysWhere()
    {
        using var folder = new TempFolder();
        var missing = folder.File("no-such-folder");

        // The sink does not create its folder. Assert.Throws accepts the exact type only, so a
        // DirectoryNotFoundException, though derived from IOException, would fail here.
        var error = Assert.Throws<IOException>(() => new FileLogSink(missing));

        Assert.Contains(Path.Combine(missing, "tyranno.log"), error.Message);
    }
}
