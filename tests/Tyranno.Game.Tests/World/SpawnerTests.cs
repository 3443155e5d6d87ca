/*
 * Checks what the spawner sends into a run and when: enemies drawn by weight, meteorite storms,
 * the last level's rival and the shell layouts. Most tests load a level, start the run and then
 * write countdowns or counts straight into the model or the spawner, so that the event under test
 * comes at a known frame. Results are read from the pools under InGrounds, where hidden objects
 * are spares and active ones are in play, and from the events seen.
 */
using System.Text.Json.Nodes;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Tests.State;

namespace Tyranno.Game.Tests.World;

public sealed class SpawnerTests
{
    /// <summary>
    /// Weights 1, 1 become 0.5, 0.5 with running totals 0.5 and 1: a draw of 0.25 is reached by
    /// index 0, a draw of 0.75 only by index 1. With a draw of 0, index 0 of the third pair must be
    /// passed over although its total of 0 equals the draw. Weights that are all 0 give -1 and stay
    /// unchanged, with no division by their sum.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 1, 0, 0, 0, 0, 0 }, 0.25f, 0, new float[] { 0.5f, 0.5f, 0, 0, 0, 0, 0 })]
    [InlineData(new float[] { 1, 1, 0, 0, 0, 0, 0 }, 0.75f, 1, new float[] { 0.5f, 0.5f, 0, 0, 0, 0, 0 })]
    [InlineData(new float[] { 0, 3, 0, 0, 0, 0, 1 }, 0.9f, 6, new float[] { 0, 0.75f, 0, 0, 0, 0, 0.25f })]
    [InlineData(new float[] { 0, 3, 0, 0, 0, 0, 1 }, 0f, 1, new float[] { 0, 0.75f, 0, 0, 0, 0, 0.25f })] // a weight of 0 is never drawn
    [InlineData(new float[] { 0.2f, 0.3f, 0.5f }, 1f, 2, new float[] { 0.2f, 0.3f, 0.5f })]
    [InlineData(new float[] { 0, 0, 0 }, 0.5f, -1, new float[] { 0, 0, 0 })]
    public void The_draw_normalises_the_weights_in_place_and_picks_the_first_running_total_that_reaches_the_draw(
        float[] weights, float u, int expected, float[] after)
    {
        // The call changes the array it is given, so the comparison with the expected weights has
        // to come after it.
        Assert.Equal(expected, Reborn.DrawSpecies(weights, u));
        Assert.Equal(after, weights, (a, b) => MathF.Abs(a - b) < 1e-6f);
    }

    [Fact]
    public void The_first_enemy_step_normalises_the_models_weights_and_sends_a_pooled_enemy()
    {
        var tables = GameFixture.WithLevelRow(1, r => r["rebornCounts"] = new JsonArray(2, 2, 0, 0, 0, 0, 0));
        var w = WorldFixture.Load(level: 1, tables: tables).Settled();
        var weights = w.Game.enemyRebornCounts.Value;
        // Spawner and model share one array, so normalising it in the draw also changes what the
        // model holds.
        Assert.Same(weights, w.Spawner.enemyRebornCounts);

        w.Start();
        w.Host.Advance(Reborn.FirstEnemyDelay - 0.2f);
        // Still the raw 2 just before the first enemy is due: the weights are normalised by the
        // draw, not on loading.
        Assert.Equal(2f, weights[0]);
        w.Host.Advance(0.5f);

        Assert.Equal([0.5f, 0.5f, 0, 0, 0, 0, 0], weights);
        var pool = GameObject.Find("InGame/InGrounds/EnemyReborn")!.Transform;
        Assert.Contains(pool.Children, c => c.GameObject.ActiveSelf);
        Assert.InRange(w.Spawner.enemyRebornTime, w.Game.enemyRebornTime_mix - 0.1f, w.Game.enemyRebornTime_max);
    }

    [Fact]
    public void A_storm_starts_once_drops_its_meteorites_from_the_pool_ends_and_the_countdown_starts_again()
    {
        var w = WorldFixture.Load(level: 6).Settled();
        w.Start();
        w.Host.Step();
        var count = w.Game.MeteoriteCount.Value;
        var second = w.Director.Second;
        Assert.True(count >= 4 && second > 0);

        // Ends the countdown by hand, so the storm starts on the next step.
        w.Game.MeteoriteSecond.Value = 0;
        w.Host.Step();
        Assert.Equal(1, w.Seen<MeteoriteOutbreakEvent>());
        // This flag stays false while the storm runs and keeps a countdown that still reads 0 from
        // starting another.
        Assert.False(w.Spawner.canMeteoriteReborn);
        var pool = GameObject.Find("InGame/InGrounds/MeteoriteReborn")!.GetComponent<MeteoriteObjectPool>()!;
        Assert.Single(pool.meteoriteObjectPool, m => m.GameObject.ActiveSelf);
        Assert.True(w.Director.meteoriteOutbreak);

        // no second start while the storm runs, though the countdown still reads 0
        Assert.True(w.Host.StepUntil(() => w.Seen<MeteoriteOutbreakOverEvent>() == 1, 60 * 10));
        Assert.Equal(1, w.Seen<MeteoriteOutbreakEvent>());
        // Counts only meteorites that have been used, whether dead, in play or with a started
        // state machine, and leaves out untouched spares. A fractional count rounds up, so 4.5
        // would mean 5.
        Assert.Equal((int)MathF.Ceiling(count), pool.meteoriteObjectPool.Count(m => m.isDeath || m.GameObject.ActiveSelf || m.FSM.HasStarted));
        Assert.True(w.Spawner.canMeteoriteReborn);
        // The countdown is refilled from the director's value once the storm is over.
        Assert.Equal(second, w.Game.MeteoriteSecond.Value);
        Assert.True(w.Director.meteoriteOutbreakOver);
    }

    [Fact]
    public void A_storm_of_no_meteorites_starts_and_ends_in_one_frame_and_none_follows_in_that_scene()
    {
        var w = WorldFixture.Load(level: 6).Settled();
        w.Start();
        w.Host.Step();
        w.Game.MeteoriteCount.Value = 0;
        w.Game.MeteoriteSecond.Value = 0;
        w.Host.Step();
        Assert.Equal(1, w.Seen<MeteoriteOutbreakEvent>());
        Assert.Equal(1, w.Seen<MeteoriteOutbreakOverEvent>());

        // The countdown is run out a second time, but canMeteoriteReborn was left false by the
        // empty storm, so a full second passes without a new start.
        w.Game.MeteoriteSecond.Value = 0;
        w.Host.Step(60);
        Assert.Equal(1, w.Seen<MeteoriteOutbreakEvent>());
        Assert.False(w.Spawner.canMeteoriteReborn);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_level_sends_its_rival_eight_seconds_in_unless_one_is_already_out(bool alreadyOut)
    {
        var w = WorldFixture.Load(level: 9);
        w.Spawner.enemyRebornTime = float.MaxValue; // no rival by the draw meanwhile
        var pool = GameObject.Find("InGame/InGrounds/EnemyReborn")!.GetComponent<EnemyObjectPool>()!;
        var enemies = Vexa.Interface.GetModel<EnemyModel>();
        if (alreadyOut)
        {
            // Puts a rival in play by hand, so that the timed one must be held back.
            pool.Enter(Reborn.OverLord);
        }

        // Loading has already used some time, so the elapsed time is taken off to stop exactly
        // half a second before the rival is due. The later advance of 1 passes that moment.
        w.Host.Advance(Reborn.RivalDelay - 0.5f - Time.Elapsed);
        // Pushed away again in case the spawn time was set anew during the advance.
        w.Spawner.enemyRebornTime = float.MaxValue;
        Assert.Equal(alreadyOut ? 1 : 0, enemies.OverLoadCount.Value);
        w.Host.Advance(1);
        Assert.Equal(1, enemies.OverLoadCount.Value);
        Assert.Single(pool.enemyObjectPool, g => g.ActiveSelf && g.GetComponent<OverLord>() != null);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Shell_layouts_are_laid_every_two_seconds_except_in_the_beginner_level(int level, bool laid)
    {
        var w = WorldFixture.Load(level).Settled();
        w.Start();
        // A set, because the same layout is seen on many frames but must count once.
        var layouts = new HashSet<GameObject>();
        for (var i = 0; i < 60 * 7; i++)
        {
            w.Host.Step();
            // the spawner keeps hidden copies of the layouts; those shown are the ones laid
            foreach (var c in GameObject.Find("InGame/InGrounds/AmmonoidReborn")!.Transform.Children)
            {
                if (c.GameObject.ActiveSelf)
                {
                    layouts.Add(c.GameObject);
                }
            }
        }

        if (laid)
        {
            // Seven seconds at one layout every two seconds leave room for 3 or 4, depending on
            // when the first one comes.
            Assert.InRange(layouts.Count, 3, 4);
            Assert.All(layouts, l => Assert.StartsWith("Ammonoid (", l.Name));
        }
        else
        {
            Assert.Empty(layouts);
        }
    }

    [Fact]
    public void Every_layout_has_shells_within_reach_and_fits_between_two_batches()
    {
        for (var k = 0; k < AmmonoidLayouts.Count; k++)
        {
            var shells = AmmonoidLayouts.Shells(k);
            Assert.InRange(shells.Count, 3, 12);
            Assert.All(shells, s => Assert.InRange(s.At.Y, 0f, AmmonoidLayouts.MaxHeight));
            // The width limit keeps a layout from running into the one laid after it.
            Assert.InRange(shells.Max(s => s.At.X) - shells.Min(s => s.At.X), 0f, AmmonoidLayouts.MaxWidth);
            Assert.Contains(shells, s => s.Kind is 'D' or 'G');

            // no two shells so close that they read as one
            for (var i = 0; i < shells.Count; i++)
            {
                // Starting at i + 1 compares each pair once and never a shell with itself.
                for (var j = i + 1; j < shells.Count; j++)
                {
                    Assert.True((shells[i].At - shells[j].At).Length() > 0.4f, $"layout {k}: shells {i} and {j} overlap");
                }
            }
        }
    }
}
