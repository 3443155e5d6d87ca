/*
 * Runs the game, or a small counting program, as a child process on a temporary data folder, then
 * judges it by what it leaves behind: the preferences file, copies set aside, the log, stderr and
 * a trace of system calls. The test framework makes a new instance for each test, so the
 * constructor and Dispose give every test an empty folder of its own. The kill test loops over
 * RunUntilKilled and carries the counter from one round to the next; the others run the game to
 * its end and need exit code 0 before they look at the files.
 */
using System.Diagnostics;
using Tyranno.Engine;
using Tyranno.TestHost;

namespace Tyranno.Desktop.Tests;

/// <summary>The player's progress against crashes and damaged files, with the real game process.</summary>
public sealed class PrefsFaultTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsFaultTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void KillingTheGameWhileItSavesNeverLosesOrDamagesTheFile()
    {
        // The fixed seed gives the same series of delays on each run. The upper bound is
        // exclusive, so a delay is 0 to 39 ms.
        var random = new System.Random(20240611);
        // The counter value the file is known to hold when a round begins. At 0, with no file yet,
        // the first child has to print 1.
        var lastPrinted = 0;
        for (var kill = 0; kill < 30; kill++)
        {
            var printed = RunUntilKilled(random.Next(0, 40));
            Assert.True(printed.Count > 0, $"kill {kill}: the child printed nothing");
            // The child must continue from what the previous round left on disk: if the file held
            // 7, its first number is 8. A lower one would mean lost progress, a higher one a
            // skipped count.
            Assert.True(printed[0] == lastPrinted + 1, $"kill {kill}: counting went on from {printed[0]}, the file held {lastPrinted}");
            lastPrinted = printed[^1];

            // The sink is added before the store opens, so that warnings raised while the file is
            // being read are caught.
            var log = new CapturingLogSink();
            Log.AddSink(log);
            try
            {
                var store = PreferenceStore.OpenInFolder(folder);
                Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
                var saved = store.GetInt(PrefsStress.CounterKey, -1);
                // The kill can fall after a save has reached the disk but before its number was
                // printed. With 41 as the last number seen, the file may therefore hold 41 or 42.
                // A missing key gives -1 and fails.
                Assert.True(saved == lastPrinted || saved == lastPrinted + 1, $"kill {kill}: the file holds {saved}, the last value saved was {lastPrinted}");
                // The long padding value has to come back at its full 32768 characters, which
                // shows that more than the small counter survived.
                Assert.Equal(32 * 1024, store.GetString(PrefsStress.PaddingKey).Length);
                // The next round is measured against the file, not the output, because the file
                // may be one ahead.
                lastPrinted = saved;
            }
            finally
            {
                // Log is shared by the whole process, so the sink is taken out even when an
                // assertion throws; otherwise it would go on collecting entries from later rounds
                // and tests.
                Log.RemoveSink(log);
            }

            // Opening must not have put a file aside as damaged, which would mean the kill had
            // left a broken one.
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheGameStartsFromDefaults()
    {
        // JSON cut off inside the int object: both closing braces are missing, so it cannot be
        // parsed.
        var garbage = "{\"version\":1,\"int\":{\"goldAmmonoid\":12";
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), garbage);
        var (code, _, err) = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", folder], window: false);
        Assert.True(code == 0, $"exit {code}: {err}");

        var damaged = Path.Combine(folder, PreferenceStore.FileName + ".damaged-1");
        // The copy set aside must match the damaged text exactly, so nothing the player had is
        // thrown away.
        Assert.Equal(garbage, File.ReadAllText(damaged));
        var log = File.ReadAllText(Path.Combine(folder, "tyranno.log"));
        Assert.Contains("[warn] Preferences file", log, StringComparison.Ordinal);
        Assert.Contains(damaged, log, StringComparison.Ordinal);
        Assert.Contains("Starting from default values", err, StringComparison.Ordinal);

        // the new file holds the first-launch values, and reads back without complaint
        var store = PreferenceStore.OpenInFolder(folder);
        Assert.Equal(10000, store.GetInt("goldAmmonoid", -1));
        // Still one copy after the store was opened again just above, so the newly written file
        // was not itself taken for damaged.
        Assert.Single(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void AnUnusableDataFolderKeepsTheGameGoingWithProgressInMemoryAndSaysSoOnce()
    {
        // root ignores file permissions, so the folder is made unusable by putting it under a file
        var blocker = Path.Combine(folder, "file.txt");
        File.WriteAllText(blocker, "not a folder");
        var (code, _, err) = GameProcess.Run(["--headless", "--frames", "120", "--data-dir", Path.Combine(blocker, "sub")], window: false);
        Assert.True(code == 0, $"exit {code}: {err}");
        // The run lasts 120 frames, so a warning repeated by each failed attempt to save would
        // show up here as more than one line.
        var warnings = err.Split('\n').Where(l => l.Contains("in memory", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
        Assert.Contains(blocker, warnings[0], StringComparison.Ordinal);
        Assert.DoesNotContain("Could not save preferences", err, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin this way, so this rules out an exception dumped on
        // stderr.
        Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFolderTheGameCannotWriteStillGivesThePlayerTheProgressSavedThere()
    {
        var store = PreferenceStore.OpenInFolder(folder);
        store.SetInt("goldAmmonoid", 12345);
        store.SetInt("LevelsLock", 3);
        Assert.True(store.Save());
        // Taken before the run, to prove at the end that the game left the file unchanged byte for
        // byte.
        var before = File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName));

        // the recording's header holds the progress the run starts from
        var recording = Path.Combine(Path.GetTempPath(), "tyranno-ro-" + Guid.NewGuid().ToString("N") + ".rec");
        try
        {
            // The recording is written outside the data folder, since the game is not supposed to
            // be able to write in there during this run.
            var (code, _, err) = RealInput.ReadOnlyFolder.Run(folder, ["--headless", "--frames", "120", "--data-dir", folder, "--record", recording], window: false);
            Assert.True(code == 0, $"exit {code}: {err}");
            // Single throws unless exactly one line begins with the prefix. The rest of that line
            // is Base64 of the preferences, which is decoded into a store in memory to read the
            // values the run began with.
            var prefs = File.ReadLines(recording).Single(l => l.StartsWith("prefs ", StringComparison.Ordinal));
            var played = PreferenceStore.InMemoryFrom(Convert.FromBase64String(prefs["prefs ".Length..]));
            Assert.Equal(12345, played.GetInt("goldAmmonoid"));
            Assert.Equal(3, played.GetInt("LevelsLock"));
            Assert.Single(err.Split('\n'), l => l.Contains("nothing is saved", StringComparison.Ordinal));
            Assert.DoesNotContain("Could not save preferences", err, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        }
        finally
        {
            File.Delete(recording);
        }
    }

    [Fact]
    public void EverySaveFlushesTheFolderAfterTheRename()
    {
        var trace = Path.Combine(Path.GetTempPath(), "tyranno-trace-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("strace") { RedirectStandardError = true, UseShellExecute = false };
            // With -f strace follows threads and child processes too, and together with -o it
            // starts each line with the id of the thread that made the call. The search below
            // depends on that id. The list of calls keeps the trace down to renames, opens,
            // flushes and closes.
            foreach (var a in new[] { "-f", "-qq", "-e", "trace=openat,rename,renameat,renameat2,fsync,close", "-o", trace, "dotnet", GameProcess.GameDll, "--headless", "--frames", "60", "--data-dir", folder })
            {
                psi.ArgumentList.Add(a);
            }

            using (var p = Process.Start(psi)!)
            {
                // Stderr is drained before the wait, because a child that fills the pipe would
                // block and never exit.
                var err = p.StandardError.ReadToEnd();
                Assert.True(p.WaitForExit(90_000), "the game did not exit");
                Assert.True(p.ExitCode == 0, err);
            }

            // per thread: the rename onto prefs.json, then the folder opened and flushed
            var file = Path.Combine(folder, PreferenceStore.FileName);
            var lines = File.ReadAllLines(trace);
            var renames = 0;
            for (var i = 0; i < lines.Length; i++)
            {
                // Only a successful rename with the preferences file as its target counts, as in:
                // 812 rename("/d/x.tmp", "/d/prefs.json") = 0. The closing quote and bracket right
                // after the path keep out lines where it is the source.
                if (!lines[i].Contains($"\"{file}\") = 0", StringComparison.Ordinal) || !lines[i].Contains("rename", StringComparison.Ordinal))
                {
                    continue;
                }

                renames++;
                var thread = lines[i].Split(' ')[0];
                // Only calls of the same thread up to its next rename are considered, so the flush
                // of a later save cannot be credited to this one.
                var after = lines.Skip(i + 1).Where(l => l.StartsWith(thread + " ", StringComparison.Ordinal))
                    .TakeWhile(l => !l.Contains("rename", StringComparison.Ordinal)).ToList();
                var open = after.FirstOrDefault(l => l.Contains($"openat(AT_FDCWD, \"{folder}\", O_RDONLY", StringComparison.Ordinal) && !l.Contains("= -1", StringComparison.Ordinal));
                Assert.True(open != null, "no folder opened after the rename: " + string.Join(" | ", after));
                // The descriptor is what follows the last equals sign: a line ending in "= 57"
                // gives "57", and the flush looked for is then fsync(57) with result 0.
                var fd = open![(open.LastIndexOf('=') + 1)..].Trim();
                Assert.Contains(after, l => l.Contains($"fsync({fd})", StringComparison.Ordinal) && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
            }

            // Without this check a trace with no renames would pass, as the loop would have had
            // nothing to test.
            Assert.True(renames > 0, "the game saved nothing");
        }
        finally
        {
            File.Delete(trace);
        }
    }

    /// <summary>Starts the counting child, kills it <paramref name="afterMs"/> after its first save, returns what it printed.</summary>
    private List<int> RunUntilKilled(int afterMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.TestHostDll);
        psi.ArgumentList.Add("prefs");
        psi.ArgumentList.Add(folder);
        // Filled by the output callback on another thread while this one waits, hence the lock
        // around each access.
        var printed = new List<int>();
        using var first = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null && int.TryParse(e.Data, out var v))
            {
                lock (printed)
                {
                    printed.Add(v);
                }

                // Set after the number is added, so the list is not empty once the wait succeeds.
                first.Set();
            }
        };
        p.ErrorDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        // The error lines are dropped, but they must still be read or a full pipe could stall the
        // child.
        p.BeginErrorReadLine();
        try
        {
            Assert.True(first.Wait(TimeSpan.FromSeconds(60)), "the child never saved");
            // The delay counts from the first number received, not from the start of the process,
            // so the kill falls among the saves and not in the runtime's start-up.
            Thread.Sleep(afterMs);
        }
        finally
        {
            p.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so numbers printed just before the kill are in the list.
            p.WaitForExit();
        }

        lock (printed)
        {
            return [.. printed];
        }
    }
}
