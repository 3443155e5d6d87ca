using Tyranno.Engine;
using Tyranno.Game.Bot;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.World;

/// <summary>
/// A busy run's frames of play allocate nothing on the thread that steps them: the bot plays
/// level index 8 (several species, buffs, shells, the storm's meteorites) or the endless mode
/// (the rival too), after a run of the same kind that warms the process's caches; counted from
/// the end of the loading frames to the frame in which the run is decided (the player goes down
/// or the level is passed), with the game's log file as its one log (the run logs as it plays).
/// Counted on this thread only, so other threads cannot disturb it.
/// </summary>
public sealed class PlayAllocationTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_busy_run_plays_without_allocating_once_loaded(bool endless, int seed)
    {
        var options = new BotRunOptions { Level = 8, Endless = endless };

        // the log as the game has it: its file only (a test's capture keeps every line)
        var folder = Directory.CreateTempSubdirectory("tyranno-play-alloc-");
        Log.ClearSinks();
        var file = new FileLogSink(folder.FullName);
        Log.AddSink(file);
        try
        {
            Measure(options, seed);
        }
        finally
        {
            Log.RemoveSink(file);
            file.Dispose();
            folder.Delete(recursive: true);
        }
    }

    private static void Measure(BotRunOptions options, int seed)
    {
        BotRunner.RunOne(options, seed: 100);

        var decided = false;
        var frames = 0;
        long start = 0, spent = 0;
        var allocating = new List<int>();
        var result = BotRunner.RunOne(
            options with
            {
                AfterInstall = () =>
                {
                    Vexa.Interface.RegisterEvent<GoGameReviveEvent>(_ => decided = true);
                    Vexa.Interface.RegisterEvent<GoGameOverEvent>(_ => decided = true);
                    Vexa.Interface.RegisterEvent<GoGamePassEvent>(_ => decided = true);
                    allocating.Capacity = 64;
                },
                AfterFrame = frame =>
                {
                    var now = GC.GetAllocatedBytesForCurrentThread();
                    if (frame == BotRunner.WarmUpFrames)
                    {
                        start = now;
                    }
                    else if (frame > BotRunner.WarmUpFrames && !decided)
                    {
                        if (now - start != spent && allocating.Count < allocating.Capacity)
                        {
                            allocating.Add(frame);
                        }

                        spent = now - start;
                        frames++;
                    }
                },
            },
            seed);

        // the runs go on long enough for every kind of creature, the buffs and a storm
        Assert.True(frames > 90 * 60, $"{frames} frames of play ({result.ToJson()})");
        Assert.True(spent == 0, $"{spent} bytes over {frames} frames of play; frames that allocated: {string.Join(", ", allocating)}");
    }
}
