/*
 * Checks how the game copes with awkward saved values and a blocked disk. The tests write values
 * into a PreferenceStore before launching, because the models read it during launch, and then
 * compare models, store and log. Balances and counts must stop at int.MaxValue, values out of
 * range must be replaced in the store with one warning, and play must go on while the file cannot
 * be replaced.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Rules;
using Tyranno.Game.Services;

namespace Tyranno.Game.Tests.State;

/// <summary>Saved progress as a player's file may hold it: near the limits, out of range, on a slow disk.</summary>
public sealed class SavedProgressTests : IDisposable
{
    private readonly CapturingLogSink log = new();

    /// <summary>
    /// Log is shared by the whole process, so the sink is added for one test case and taken out in
    /// Dispose; otherwise it would go on collecting entries from later tests.
    /// </summary>
    public SavedProgressTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// The first text selects the way of earning, the second the balance it pays into. Gold appears
    /// twice because kills and reward videos reach it by different code.
    /// </summary>
    public static TheoryData<string, string> Earnings => new()
    {
        { "an eaten enemy's gold", "goldAmmonoid" },
        { "a reward video's gold", "goldAmmonoid" },
        { "a reward video's colourful ammonoids", "diamondAmmonoid" },
    };

    [Theory]
    [MemberData(nameof(Earnings))]
    public void A_balance_near_the_limit_stops_at_the_limit_instead_of_wrapping_round(string what, string key)
    {
        var store = PreferenceStore.InMemory();
        // Leaves room for 100 while each payment is 186, so the first one already hits the limit.
        // The other 19 check that a full balance stays put and does not wrap to a negative number.
        store.SetInt(key, int.MaxValue - 100);
        var vexa = GameFixture.Launch(store);
        vexa.SendCommand(new GoGameCommand());
        var game = vexa.Game();

        for (var i = 0; i < 20; i++)
        {
            switch (what)
            {
                case "an eaten enemy's gold":
                    vexa.SendCommand(new KillEnemyCommand(186, 0, 0));
                    break;
                default:
                    var panel = new GameObject("GetGold").AddComponent<GetGoldPanel>();
                    (panel.goldValue, panel.diamondValue) = (186, 186);
                    // Both amounts are 186, so goldCount alone decides which balance is paid. It
                    // is set on a new panel in each round because a payment puts it back to None.
                    panel.goldCount = key == "goldAmmonoid" ? GetGoldPanel.Gold : GetGoldPanel.Diamond;
                    panel.OnReward();
                    break;
            }
        }

        var balance = key == "goldAmmonoid" ? game.goldAmmonoid : game.diamondAmmonoid;
        Assert.Equal(int.MaxValue, balance.Value);
        Assert.Equal(int.MaxValue, store.GetInt(key));
    }

    [Fact]
    public void A_prop_count_at_the_limit_stays_there_when_one_more_is_bought()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("Porp_Count1", int.MaxValue);
        var vexa = GameFixture.Launch(store);
        var prop = vexa.GetSystem<PorpItemSystem>().Item[1];
        prop.Init();

        // The purchase still succeeds at the limit, although the count has no room to rise.
        Assert.True(prop.Buy());

        Assert.Equal(int.MaxValue, vexa.Game().Porp_Count.Value[1].Value);
        Assert.Equal(int.MaxValue, store.GetInt("Porp_Count1"));
    }

    // key, saved value, the value the game plays on
    public static TheoryData<string, int, int> OutOfRange => new()
    {
        { "Level", -5, -1 },
        { "Level", 99, 9 },
        { "LevelsLock", 99, 9 },
        { "LevelsLock", -7, 0 },
        { "goldAmmonoid", -3, 0 },
        { "diamondAmmonoid", int.MinValue, 0 },
        { "BestScore", -10, 0 },
        { "Porp_Count2", -3, 0 },
        { "Porp_Level4", -3, 1 },
        { "Buff_Level0", 0, 1 },

        // the next upgrade's price (300 + level × 150) must fit a balance
        { "Buff_Level0", int.MaxValue, (int.MaxValue - 300) / 150 },
        { "EquipAIsBuy", 2, 1 },
        { "EquipAShow", -1, 0 },
    };

    /// <summary>
    /// For the largest Buff_Level0 the sound value is (2147483647 − 300) / 150 = 14316555. Its next
    /// price is 300 + 14316555 × 150 = 2147483550, which fits an int; one level more would give
    /// 2147483700, which does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_saved_value_the_game_cannot_show_is_replaced_by_the_nearest_sound_one_and_named(string key, int saved, int used)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("goldAmmonoid", 12345);
        store.SetInt("LevelsLock", 4);
        store.SetInt("Porp_Count0", 3);
        // Written last, so when the key under test is one of the three above, the bad value
        // replaces the good one.
        store.SetInt(key, saved);

        var vexa = GameFixture.Launch(store);

        // The sound value must be written back to the store, not just used by the model.
        Assert.Equal(used, store.GetInt(key));
        // Exactly one entry at warning level or above is allowed, so the three good values must
        // not be reported and the bad one not twice.
        var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains($"\"{key}\"", warning.Message, StringComparison.Ordinal);
        Assert.Contains(saved.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.Message, StringComparison.Ordinal);

        // the rest of the progress stays, and a run starts from it
        Assert.Equal(key == "goldAmmonoid" ? used : 12345, store.GetInt("goldAmmonoid"));
        Assert.Equal(key == "LevelsLock" ? used : 4, store.GetInt("LevelsLock"));
        Assert.Equal(key == "Porp_Count0" ? used : 3, store.GetInt("Porp_Count0"));
        vexa.SendCommand(new GoGameCommand());
        Assert.True(vexa.Game().Distance.Value > 0);
    }

    [Fact]
    public void With_the_disk_stalled_the_game_launches_plays_and_pays_without_waiting()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tyranno-stall-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The gate starts closed. BeforeReplace waits on it, so a save stops just before its file
        // would be replaced, until Set is called.
        using var disk = new ManualResetEventSlim(false);
        try
        {
            var store = PreferenceStore.OpenInFolder(folder);
            store.BeforeReplace = () => disk.Wait();
            Exception? failure = null;
            // The game runs on its own thread so that waiting for the disk shows up as a Join that
            // times out instead of hanging the whole test run.
            var game = new Thread(() =>
            {
                try
                {
                    var vexa = GameFixture.Launch(store);
                    vexa.SendCommand(new GoGameCommand());
                    for (var i = 0; i < 200; i++)
                    {
                        vexa.SendCommand(new KillEnemyCommand(5, 10, 1));
                    }
                }
                catch (Exception e)
                {
                    // An exception that escaped a thread would bring down the test process, so it
                    // is kept and checked after the join.
                    failure = e;
                }
            });
            game.Start();

            // only a frame that waits on the disk keeps the thread from finishing
            var finished = game.Join(TimeSpan.FromSeconds(30));
            // Opened before the assertions, so that a held save can finish whether they pass or
            // fail.
            disk.Set();
            Assert.True(finished, "the game waited for the stalled disk");
            Assert.Null(failure);
            Assert.Equal(10000 + (200 * 5), store.GetInt("goldAmmonoid"));

            Assert.True(store.Save());
            // A second store opened on the folder sees only what reached the disk: 10000 + 200 × 5
            // = 11000.
            Assert.Equal(10000 + (200 * 5), PreferenceStore.OpenInFolder(folder).GetInt("goldAmmonoid"));
        }
        finally
        {
            // Covers a failure before the first Set, and setting the gate twice does no harm. A
            // save still waiting there must be let go before its folder is deleted.
            disk.Set();
            Directory.Delete(folder, recursive: true);
        }
    }
}
