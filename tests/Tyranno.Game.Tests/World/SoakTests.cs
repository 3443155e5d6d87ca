using Tyranno.Engine;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.World;

/// <summary>
/// The soak, short: a dozen bot runs in one game through its own buttons, then a few in fresh
/// hosts, leave nothing behind; and each kind of leak, put in on purpose, is caught. The long
/// soak (200 runs) is the bench's "soak". It reads the process's memory, so it runs alone.
/// </summary>
[Collection(nameof(ProcessMemory))]
public sealed class SoakTests
{
    // two passes: level 1 twice (a retry, or a restart from the pause panel when cut), level 2
    // twice (the pass panel's next button), the endless mode and the last level through the menus
    private static readonly RunKind[] Mixed =
        [RunKind.OfLevel(0), RunKind.OfLevel(0), RunKind.OfLevel(1), RunKind.OfLevel(1), RunKind.Loop, RunKind.OfLevel(9)];

    private static string Describe(SoakReport r) =>
        string.Join("\n", r.Findings.Concat(r.FirstErrors).Append(string.Join(" ", r.Runs.Select(x => $"{x.Kind}/{x.Route}/{x.Result}"))));

    [Fact]
    public void A_dozen_runs_in_one_game_and_a_few_in_fresh_hosts_leave_nothing_behind()
    {
        var report = SoakRunner.Run(new SoakOptions { Runs = 12, Schedule = Mixed, MaxSeconds = 70, FreshHostRuns = 3 });

        Assert.True(report.Clean, Describe(report));
        Assert.Null(report.Stuck);
        Assert.Equal(0, report.ExceptionCount);
        Assert.Equal(12, report.Runs.Count);
        Assert.Equal(3, report.FreshHostMemory.Count);
        Assert.Equal(Mixed.Concat(Mixed), report.Runs.Select(r => r.Kind));
        Assert.True(report.Runs.Select(r => r.Route).Distinct().Count() >= 3, Describe(report));

        // the second pass starts every run with as many scene objects as the first
        for (var i = 0; i < Mixed.Length; i++)
        {
            var (first, second) = (report.Runs[i], report.Runs[i + Mixed.Length]);
            if (first.Route == second.Route)
            {
                Assert.Equal(report.Count(first, SoakCensus.SceneObjects), report.Count(second, SoakCensus.SceneObjects));
            }
        }

        Assert.All(report.Runs, r => Assert.True(report.Count(r, SoakCensus.SceneObjects) > 300, "the run scene was not counted"));
        Assert.True(report.MemoryGrowth < 1 << 20, $"memory grows {report.MemorySlope:0} bytes a run");
    }

    public static TheoryData<string, string> Leaks => new()
    {
        { "object kept", "objects kept across scene loads" },
        { "event listener", "container event listeners" },
        { "value listener", "model and system value listeners" },
        { "scene held", "still in memory" },
        { "memory hoarded", "memory in one game grows" },
    };

    [Theory]
    [MemberData(nameof(Leaks))]
    public void A_leak_put_in_at_each_run_start_is_found(string leak, string finding)
    {
        var held = new List<object>();
        Action<SoakRun> put = leak switch
        {
            // an object made persistent and forgotten
            "object kept" => _ => GameObject.DontDestroyOnLoad(new GameObject("Forgotten")),

            // a scene component that registers and never lets go
            "event listener" => _ => Vexa.Interface.RegisterEvent<GoGameEvent>(_ => { }),
            "value listener" => _ => Vexa.Interface.GetModel<GameModel>().Score.Register(_ => { }),

            // a reference to a scene object outliving its scene
            "scene held" => _ => held.Add(SceneManager.ActiveScene.RootObjects[0]),
            _ => _ => held.Add(new byte[1 << 20]),
        };

        var report = SoakRunner.Run(new SoakOptions { Runs = 4, Schedule = [RunKind.OfLevel(9)], MaxSeconds = 6, RunStarted = put });

        Assert.Null(report.Stuck);
        Assert.Equal(4, report.Runs.Count);
        Assert.False(report.Clean);
        Assert.Contains(report.Findings, f => f.Contains(finding, StringComparison.Ordinal));
    }
}

/// <summary>Tests that read the whole process's memory: they run after the others, one at a time.</summary>
[CollectionDefinition(nameof(ProcessMemory), DisableParallelization = true)]
public sealed class ProcessMemory;
