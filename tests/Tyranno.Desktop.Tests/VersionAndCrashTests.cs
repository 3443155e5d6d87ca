/*
 * Runs the built game as a child process to check its version output and its crash report, and
 * tests the in-memory log sink directly. xUnit builds a new instance for each test, so each test
 * works in a temp folder of its own, which the constructor creates and Dispose removes. The
 * expected version comes from the build props text rather than from the assembly, so a version
 * lost on the way into the build shows up.
 */
using System.Text.RegularExpressions;
using Tyranno.Engine;

namespace Tyranno.Desktop.Tests;

public sealed partial class VersionAndCrashTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tyranno-crash-" + Guid.NewGuid().ToString("N"));

    public VersionAndCrashTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>The version as Directory.Build.props sets it, read from the file itself.</summary>
    private static string PropsVersion
    {
        get
        {
            var props = Path.Combine(Path.GetDirectoryName(ArtFolder.ShippedArt)!, "..", "Directory.Build.props");
            // Without a Version element the group's value is an empty string, not an exception;
            // callers that compare with it need to rule that out.
            return PropsVersionPattern().Match(File.ReadAllText(props)).Groups[1].Value;
        }
    }

    [Fact]
    public void VersionPrintsTheVersionTheBuildPropsSet()
    {
        var (code, stdout, stderr) = GameProcess.Run(["--version"], window: false);
        Assert.True(code == 0, stderr);
        Assert.NotEmpty(PropsVersion);
        Assert.Equal($"Tyranno {PropsVersion}", stdout.Trim());
    }

    [Fact]
    public void ACrashWritesAReportIntoTheDataFolderAndLeavesTheSavedProgressAsItWas()
    {
        var saved = PreferenceStore.OpenInFolder(folder);
        saved.SetInt("HighestLevel", 7);
        saved.SetString("PlayerName", "小霸王");
        Assert.True(saved.Save(), "the progress did not reach the disk");
        // Taken after Save and before the game starts, so a single byte the crashing process
        // changes in the file fails the comparison below.
        var before = File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName));

        // The variable is set for the child process and makes it crash during setup; the stack
        // check below expects GameSetup.Install in the trace.
        var (code, _, stderr) = GameProcess.Run(["--headless", "--data-dir", folder], window: false,
            new Dictionary<string, string?> { [CrashHandler.TestVariable] = "1" });

        Assert.Equal(CrashHandler.ExitCode, code);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(folder, CrashHandler.FolderName)));
        Assert.Contains(report, stderr, StringComparison.Ordinal);
        var text = File.ReadAllText(report);
        Assert.Contains($"version: {PropsVersion}", text, StringComparison.Ordinal);
        Assert.Matches(@"platform: .+\((linux|win|osx)-", text);
        Assert.Contains("at Tyranno.Desktop.GameSetup.Install", text, StringComparison.Ordinal);
        Assert.Matches(@"last log lines:\s+\S+ \[info\] Tyranno \S+ starting; data folder", text);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, PreferenceStore.FileName)));
        var reopened = PreferenceStore.OpenInFolder(folder);
        Assert.Equal((7, "小霸王"), (reopened.GetInt("HighestLevel"), reopened.GetString("PlayerName")));
    }

    [Fact]
    public void TheCrashReportsLogKeepsTheLastLinesAndALineLoggedInPlayCostsTheCallerNothing()
    {
        var recent = new RecentLogSink(3);
        // The first write stays outside the measurement, so one-time allocations of a first call
        // are not counted.
        recent.Write(LogLevel.Info, "warm");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            recent.Write(LogLevel.Info, "Ground");
        }

        var spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // The sink holds three lines: of the 103 writes, "warm" and 99 of the "Ground" lines have
        // dropped out by now.
        recent.Write(LogLevel.Warning, "two");
        recent.Write(LogLevel.Error, "three");

        Assert.Equal(0, spent);
        Assert.Collection(
            recent.Lines(),
            l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[info\] Ground$", l),
            l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[warning\] two$", l),
            l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[error\] three$", l));
    }

    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex PropsVersionPattern();
}
