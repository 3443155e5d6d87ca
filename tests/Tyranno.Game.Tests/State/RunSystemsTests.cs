/*
 * Checks how GamePassSystem and ScoreSystem move power, distance and score over time. The
 * constructor starts a run and then fixes capacity, drain factor and distance to round numbers, so
 * the expected results can be worked out by hand. Most tests pass the elapsed seconds straight to
 * Update; the last one uses the overload without an argument, which takes the time from the host's
 * frame.
 */
using Tyranno.Game.Core;
using Tyranno.Game.Rules;

namespace Tyranno.Game.Tests.State;

public sealed class RunSystemsTests
{
    private readonly Vexa vexa;
    private readonly GameModel game;
    private readonly PlayerModel player;

    /// <summary>
    /// xUnit builds a new instance for each case, so each one gets its own launch. The overrides
    /// must follow GoGameCommand, because starting a run fills these fields from the tables.
    /// </summary>
    public RunSystemsTests()
    {
        vexa = GameFixture.Launch();
        vexa.SendCommand(new GoGameCommand());
        game = vexa.Game();
        player = vexa.Player();
        player.PowerMax.Value = 100;
        player.PowerSpeedChange.Value = 1;
        game.Distance.Value = 1000;
    }

    /// <summary>
    /// With k at 1 a plain second costs 4, so half a second takes 100 to 98. One second costs 1
    /// with buff E and 2 with prop C, which also puts 1 in reserve when power is 100. At low power
    /// the reserve is moved in: 4 + 30 − 2 = 32. A power of 1 would fall to −3 and is cut to 0.
    /// </summary>
    [Theory]
    // power, reserve, prop C, buff E, dt → power after, reserve after (capacity 100, k 1)
    [InlineData(100f, 0f, false, false, 0.5f, 98f, 0f)]
    [InlineData(100f, 0f, false, true, 1f, 99f, 0f)]
    [InlineData(100f, 0f, true, false, 1f, 98f, 1f)]
    [InlineData(100f, 0f, true, true, 1.5f, 99f, 1f)]
    [InlineData(4f, 30f, true, false, 1f, 32f, 1f)]
    [InlineData(3f, 0f, true, false, 1f, 1f, 0f)]
    [InlineData(5.5f, 0f, true, false, 0.25f, 5f, 0f)]
    [InlineData(0f, 0f, false, false, 1f, 0f, 0f)]
    [InlineData(0f, 0f, true, true, 1f, 0f, 0f)]
    [InlineData(1f, 0f, false, false, 1f, 0f, 0f)]
    [InlineData(4f, 30f, false, false, 0.5f, 32f, 0f)]
    public void Power_drains_by_prop_and_buff_and_never_below_zero(
        float power, float reserve, bool propC, bool buffE, float dt, float powerAfter, float reserveAfter)
    {
        player.Power.Value = power;
        game.PorpCPower.Value = reserve;
        game.Porp_Bool.Value[2].Value = propC;
        game.Buff_Bool.Value[4].Value = buffE;
        game.Buff_Timer2.Value[4].Value = 5;

        vexa.GetSystem<GamePassSystem>().Update(dt);

        Assert.Equal(powerAfter, player.Power.Value, 4);
        Assert.Equal(reserveAfter, game.PorpCPower.Value, 4);
    }

    [Fact]
    public void Once_the_distance_is_used_up_power_no_longer_drains()
    {
        player.Power.Value = 50;
        // The distance is the only condition changed: with the 1000 set by the constructor, a
        // second would drain power.
        game.Distance.Value = 0;

        vexa.GetSystem<GamePassSystem>().Update(1);

        Assert.Equal(50f, player.Power.Value);
    }

    [Fact]
    public void The_distance_stops_at_zero_and_stays_there()
    {
        var system = vexa.GetSystem<GamePassSystem>();
        game.Distance.Value = 30;

        // 30 − 40 × 1 would be −10: the step goes past the end, so the distance is cut to 0 and
        // the run counts as passed.
        system.Update(1);
        Assert.Equal(0f, game.Distance.Value);
        Assert.True(system.isGamePass);

        game.Distance.Value = 0;
        system.Update(1);
        system.Update(1);
        Assert.Equal(0f, game.Distance.Value);
    }

    /// <summary>
    /// The second case lands exactly on the end, 40 − 40 × 1 = 0, and isGamePass is still false
    /// after that step. Going past zero sets it, as the test above shows.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 80f)]
    [InlineData(40f, 1f, 0f)]
    public void The_distance_counts_down_forty_a_second(float distance, float dt, float after)
    {
        game.Distance.Value = distance;

        vexa.GetSystem<GamePassSystem>().Update(dt);

        Assert.Equal(after, game.Distance.Value, 4);
        Assert.False(vexa.GetSystem<GamePassSystem>().isGamePass);
    }

    /// <summary>
    /// A second is worth 500 points per combo: 500 × 3 × 0.1 = 150 and 500 × 12 × 1 = 6000. Without
    /// a combo the score stands still.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, 0.1f, 150f)]
    [InlineData(12f, 1f, 6000f)]
    public void The_score_trickles_with_the_combo(float combo, float dt, float gained)
    {
        game.Score.Value = 1000;
        game.ScoreComboCount.Value = combo;

        vexa.GetSystem<ScoreSystem>().Update(dt);

        Assert.Equal(1000 + gained, game.Score.Value, 3);
    }

    [Fact]
    public void The_systems_step_with_the_scaled_frame_time()
    {
        // The fresh process has its own container, so this test fetches that one and leaves the
        // fields set up by the constructor alone.
        var host = GameTestSeam.FreshProcess(tables: GameFixture.Shipped);
        var v = Vexa.Interface;
        v.SendCommand(new GoGameCommand());
        v.Game().ScoreComboCount.Value = 2;
        host.TimeScale = 0.5f;
        host.Step();

        v.GetSystem<ScoreSystem>().Update();

        // One frame of 1/60 s at half speed is 1/120 s, so a combo of 2 earns about 8.33 points.
        Assert.Equal(500f * 2 * 0.5f / 60f, v.Game().Score.Value, 3);
    }
}
