/*
 * Checks which game values outlive a launch and how they are written. The tests launch the game
 * over an in-memory PreferenceStore or a RecordingStorage, change model values, then read the
 * store directly or launch again over the same store. Only the store is carried from one launch to
 * the next, so progress seen in the second launch must have been written and read back. Run state
 * is tested for the opposite: it has to start over.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;

namespace Tyranno.Game.Tests.State;

public sealed class PersistenceTests
{
    /// <summary>
    /// Gives 7 + 6 × 2 + 5 = 24 cases, one per key, so a wrong starting value is reported under its
    /// own key. The indexed levels start at 1 while the plain Level key starts at -1.
    /// </summary>
    public static TheoryData<string, int> FirstLaunchKeys()
    {
        var data = new TheoryData<string, int>
        {
            { "Level", -1 },
            { "LevelsLock", 0 },
            { "BestScore", 0 },
            { "diamondAmmonoid", 10000 },
            { "goldAmmonoid", 10000 },
            { "EquipAIsBuy", 0 },
            { "EquipAShow", 0 },
        };
        for (var i = 0; i < 6; i++)
        {
            data.Add("Porp_Count" + i, 0);
            data.Add("Porp_Level" + i, 1);
        }

        for (var i = 0; i < 5; i++)
        {
            data.Add("Buff_Level" + i, 1);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FirstLaunchKeys))]
    public void A_first_launch_writes_every_progress_key_with_its_starting_value(string key, int expected)
    {
        var store = PreferenceStore.InMemory();
        // The key must be missing beforehand, or finding it later would not show that the launch
        // wrote it.
        Assert.False(store.HasKey(key));

        GameFixture.Launch(store);

        Assert.True(store.HasKey(key));
        // The fallback int.MinValue equals none of the expected values, so a missing key cannot
        // pass as a stored -1 or 0.
        Assert.Equal(expected, store.GetInt(key, int.MinValue));
    }

    [Fact]
    public void A_first_launch_starts_the_models_at_their_defaults()
    {
        var game = GameFixture.Launch().Game();

        Assert.Equal(-1, game.Level.Value);
        Assert.Equal(0, game.LevelsLock.Value);
        Assert.Equal(0f, game.BestScore.Value);
        Assert.Equal(10000, game.diamondAmmonoid.Value);
        Assert.Equal(10000, game.goldAmmonoid.Value);
        Assert.All(game.Porp_Count.Value, c => Assert.Equal(0, c.Value));
        Assert.All(game.Porp_Level.Value, l => Assert.Equal(1, l.Value));
        Assert.All(game.Buff_Level.Value, l => Assert.Equal(1, l.Value));
    }

    [Fact]
    public void A_later_launch_keeps_what_was_earned_spent_bought_and_unlocked()
    {
        var store = PreferenceStore.InMemory();
        var vexa = GameFixture.Launch(store);
        var game = vexa.Game();
        game.goldAmmonoid.Value = 350;
        game.diamondAmmonoid.Value = 12040;
        game.Level.Value = 4;
        game.LevelsLock.Value = 5;
        game.Porp_Count.Value[3].Value = 2;
        game.Buff_Level.Value[4].Value = 3;
        vexa.Player().EquipAIsBuy.Value = 1;
        vexa.Player().EquipAShow.Value = 1;

        var again = GameFixture.Launch(store);
        var game2 = again.Game();

        // Two distinct models show that the values below were read from the store and not left
        // over in one shared object.
        Assert.NotSame(game, game2);
        Assert.Equal(350, game2.goldAmmonoid.Value);
        Assert.Equal(12040, game2.diamondAmmonoid.Value);
        Assert.Equal(350, store.GetInt("goldAmmonoid", -1));
        Assert.Equal(4, game2.Level.Value);
        Assert.Equal(5, game2.LevelsLock.Value);
        Assert.Equal(2, game2.Porp_Count.Value[3].Value);
        Assert.Equal(3, game2.Buff_Level.Value[4].Value);
        Assert.Equal(1, again.Player().EquipAIsBuy.Value);
        Assert.Equal(1, again.Player().EquipAShow.Value);
    }

    [Fact]
    public void Writing_a_value_equal_to_the_current_one_writes_nothing_and_a_change_writes_once()
    {
        var storage = new RecordingStorage();
        var vexa = GameFixture.Launch(storage: storage);
        var game = vexa.Game();
        // Drops what the launch itself recorded, leaving only the writes caused by the assignments
        // below.
        storage.Saves.Clear();

        // This and the next four assignments repeat the starting values, so none of them is a
        // change.
        game.goldAmmonoid.Value = 10000;
        game.Level.Value = -1;
        game.Porp_Level.Value[2].Value = 1;
        game.BestScore.Value = 0;
        vexa.Player().EquipAShow.Value = 0;
        Assert.Empty(storage.Saves);

        game.Porp_Level.Value[2].Value = 2;
        // The list must hold exactly this pair: one write, under the key built from the array
        // index, with no other key saved along with it.
        Assert.Equal([("Porp_Level2", 2)], storage.Saves);
    }

    /// <summary>
    /// The last case tells cutting from rounding: 99999.99 rounded would be stored as 100000. The
    /// next launch reads the whole number, so 12.7 comes back as 12.
    /// </summary>
    [Theory]
    [InlineData(12.7f, 12)]
    [InlineData(12.0f, 12)]
    [InlineData(99999.99f, 99999)]
    public void The_best_score_is_kept_as_a_whole_number_cut_toward_zero(float best, int stored)
    {
        var store = PreferenceStore.InMemory();
        GameFixture.Launch(store).Game().BestScore.Value = best;

        Assert.Equal(stored, store.GetInt("BestScore", -1));
        Assert.Equal(stored, GameFixture.Launch(store).Game().BestScore.Value);
    }

    [Fact]
    public void Values_outside_the_progress_set_start_over_on_a_new_launch()
    {
        var store = PreferenceStore.InMemory();
        var game = GameFixture.Launch(store).Game();
        game.Score.Value = 500;
        game.LoopGame.Value = true;
        game.Porp_Bool.Value[1].Value = true;

        var game2 = GameFixture.Launch(store).Game();

        Assert.Equal(0f, game2.Score.Value);
        Assert.False(game2.LoopGame.Value);
        Assert.False(game2.Porp_Bool.Value[1].Value);
    }
}
