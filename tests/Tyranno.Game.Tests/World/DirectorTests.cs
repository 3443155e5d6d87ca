/*
 * Exercises the level director: the entrance run, the run-out and pass, the ash cloud, the storm
 * light, the enemy interval and the shell net. A test loads a settled world, changes model values
 * or sends a command, advances the host and reads the model, the scene objects or the number of
 * events seen. Porp_Bool is indexed by prop letter, counting from 0, so B is 1, E is 4 and F is 5.
 * Frame order matters: the director writes the interval in one frame and the spawner picks it up
 * in the next.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;

namespace Tyranno.Game.Tests.World;

public sealed class DirectorTests
{
    [Fact]
    public void The_player_starts_beyond_the_left_edge_and_the_start_run_up_reaches_exactly_3_after_a_second_and_a_half()
    {
        var w = WorldFixture.Load().Settled();
        // Half the width of the view, so with the camera centred on 0 the left edge is at -half.
        var half = Camera.Main!.HalfExtents.X;
        Assert.True(w.Player.Transform.Position.X < -half, "the player waits beyond the left edge");
        Assert.Equal(0, w.Game.GroundMoveSpeed.Value);

        w.Start();
        w.Host.Advance(1.3f);
        // An even rise to 3 over 1.5 s would give 2.6 at this point; the range leaves room but
        // excludes an early finish.
        Assert.InRange(w.Game.GroundMoveSpeed.Value, 2.4f, 2.99f);
        w.Host.Advance(0.3f);
        // Compared exactly 1.6 s in: the run-up must stop on RunSpeed and not overshoot it by part
        // of a frame.
        Assert.Equal(Landscape.Game.RunSpeed, w.Game.GroundMoveSpeed.Value);
        // The director's flag is true only during the run-up; it is cleared when full speed is
        // reached.
        Assert.False(w.Director.GameStart);
        Assert.True(w.Player.Transform.Position.X > -half, "the player ran in");

        // it keeps running in, clear of the on-screen stick, then stops where the steering leaves it
        w.Host.Advance(2f);
        var x = w.Player.Transform.Position.X;
        Assert.InRange(x, Landscape.Game.EntranceEndX, Landscape.Game.EntranceEndX + 1.5f);
        // A further second with at most 0.05 units of drift shows that the player has stopped and
        // is not just slowing down.
        w.Host.Advance(1f);
        Assert.InRange(w.Player.Transform.Position.X, x - 0.05f, x + 0.05f);
    }

    [Fact]
    public void The_run_out_slows_the_ground_and_sends_the_pass_once_in_the_frame_it_stops()
    {
        var w = WorldFixture.Load().Settled();
        w.Start();
        // Past the 1.5 s run-up, so the run-out begins from full speed and its length can be
        // measured.
        w.Host.Advance(2);
        w.Game.Distance.Value = 0;
        var frames = 0;
        // The limit of 300 frames, or 5 s, keeps the loop from hanging if the pass never comes.
        while (w.Seen<GoGamePassEvent>() == 0 && frames < 60 * 5)
        {
            // Checked before each step: if the ground had stopped in an earlier frame without a
            // pass, this fails.
            Assert.True(w.Game.GroundMoveSpeed.Value > 0, "the pass comes in the frame the ground stops");
            w.Host.Step();
            frames++;
        }

        Assert.Equal(1, w.Seen<GoGamePassEvent>());
        // Speed 3 lost over about 3 s is a slowdown of roughly 1 unit per second, each second.
        Assert.InRange(frames / 60f, 2.9f, 3.1f);
        // The last step may carry the speed slightly below 0, so an exact 0 is not required.
        Assert.True(w.Game.GroundMoveSpeed.Value <= 0);
        Assert.True(w.Player.rb.Velocity.X > 5, "the tyrannosaur speeds off to the right");
        Assert.Equal(0, Time.TimeScale);

        // time stands still; a ground speed left at exactly 0 must not pass the level again
        w.Game.GroundMoveSpeed.Value = 0;
        w.Host.Step(30);
        Assert.Equal(1, w.Seen<GoGamePassEvent>());
    }

    [Fact]
    public void Giving_up_sends_the_ash_cloud_across_which_ends_the_run_once()
    {
        var w = WorldFixture.Load().Settled();
        var cloud = GameObject.Find("InGame/Cinerite")!.Transform;
        // The cloud waits at its parked position until the command, so the crossing below starts
        // from a known place.
        Assert.Equal(Landscape.Game.CineriteParkedX, cloud.Position.X);
        var sounds = (RecordingSoundPlayer)SoundPlayer.Current;

        Vexa.Interface.SendCommand(new CineriteMoveCommand());
        Assert.Contains(sounds.Events, e => e.Name == "HongLong1");
        // No game over at 1.4 s and one at 1.7 s: it is the end of the crossing that ends the run,
        // not the command.
        w.Host.Advance(1.4f);
        Assert.Equal(0, w.Seen<GoGameOverEvent>());
        w.Host.Advance(0.3f);

        Assert.Equal(1, w.Seen<GoGameOverEvent>());
        Assert.True(cloud.Position.X > Landscape.Game.CineriteEndX);
        // Lets game time run again, so that an event repeated each frame while the cloud stays
        // past its end would be counted.
        w.Host.TimeScale = 1;
        w.Host.Step(30);
        Assert.Equal(1, w.Seen<GoGameOverEvent>());
    }

    [Fact]
    public void The_storm_light_darkens_to_a_red_tint_and_comes_back_to_white_after_the_storm()
    {
        var w = WorldFixture.Load().Settled();
        var light = GameObject.Find("/Light/Global Light 2D")!.GetComponent<Light2D>()!;
        Assert.Equal(1, light.Intensity);

        Vexa.Interface.SendCommand(new MeteoriteOutbreakCommand());
        Vexa.Interface.SendCommand(new MeteoriteOutbreakCommand()); // a second start changes nothing more
        w.Host.Advance(1.5f);
        // The flag drops once the darkening is complete, at an intensity of about 0.6.
        Assert.False(w.Director.meteoriteOutbreak);
        Assert.InRange(light.Intensity, 0.59f, 0.61f);
        Assert.Equal(1f, light.Color.R / 255f);
        // Red stays at full while green and blue fall by the same amount, which is what makes the
        // tint red.
        Assert.True(light.Color.G < 230 && light.Color.G == light.Color.B, "a red tint");

        Vexa.Interface.SendCommand(new MeteoriteOutbreakOverCommand());
        w.Host.Advance(2.5f);
        Assert.False(w.Director.meteoriteOutbreakOver);
        // Intensity and colour are compared exactly, so the way back has to end on the original
        // values and not just near them.
        Assert.Equal(1, light.Intensity);
        Assert.Equal(Color.White, light.Color);
    }

    [Theory]
    [InlineData(false, false, 100f, false)]
    [InlineData(true, false, 100f, true)]
    [InlineData(false, true, 30f, false)] // prop F at low power: short interval
    [InlineData(false, true, 80f, false)]
    [InlineData(true, true, 30f, true)] // both: prop B wins
    public void Props_B_and_F_set_the_enemy_interval_and_B_wins(bool clarion, bool luckyGrass, float power, bool clarionBounds)
    {
        var w = WorldFixture.Load().Settled();
        // Read from the director, which keeps the level's own bounds while the props change those
        // in the game model.
        var min = w.Director.EnemyRebornTime_mix;
        var max = w.Director.EnemyRebornTime_max;
        w.PlayerModel.Power.Value = power;
        w.Game.Porp_Bool.Value[1].Value = clarion;
        w.Game.Porp_Bool.Value[5].Value = luckyGrass;
        w.Host.Step();

        // B is tested first, so (true, true, 30) expects the clarion bounds; F alone counts below
        // 40, so 30 gives the lucky grass bounds and 80 the level's own.
        var (eMin, eMax) = clarionBounds ? (Landscape.Game.ClarionMin, Landscape.Game.ClarionMax)
            : luckyGrass && power < 40 ? (Landscape.Game.LuckyGrassMin, Landscape.Game.LuckyGrassMax) : (min, max);
        Assert.Equal(eMin, w.Game.enemyRebornTime_mix);
        Assert.Equal(eMax, w.Game.enemyRebornTime_max);
        w.Host.Step(); // the spawner, stepped before the director, copies them in the next frame
        Assert.Equal(eMin, w.Spawner.enemyRebornTime_mix);

        // the prop ends: the level's bounds are back in the same frame
        w.Game.Porp_Bool.Value[1].Value = false;
        w.Game.Porp_Bool.Value[5].Value = false;
        w.Host.Step();
        Assert.Equal(min, w.Game.enemyRebornTime_mix);
        Assert.Equal(max, w.Game.enemyRebornTime_max);
    }

    /// <summary>
    /// The director remembers whether the short interval has begun: it starts below 40 and lasts
    /// until power rises above 70, so the same power can give either interval.
    /// </summary>
    [Fact]
    public void Prop_F_keeps_the_short_interval_between_40_and_70_percent_power_once_it_began()
    {
        var w = WorldFixture.Load().Settled();
        w.Game.Porp_Bool.Value[5].Value = true;
        // F is on, but power has not been low yet, so 55 leaves the level's interval in place.
        w.PlayerModel.Power.Value = 55;
        w.Host.Step();
        Assert.Equal(w.Director.EnemyRebornTime_mix, w.Game.enemyRebornTime_mix);

        w.PlayerModel.Power.Value = 39;
        w.Host.Step();
        // Also between 40 and 70, but after the dip to 39 the short interval holds.
        w.PlayerModel.Power.Value = 69;
        w.Host.Step();
        Assert.Equal(Landscape.Game.LuckyGrassMin, w.Game.enemyRebornTime_mix);

        w.PlayerModel.Power.Value = 71;
        w.Host.Step();
        Assert.Equal(w.Director.EnemyRebornTime_mix, w.Game.enemyRebornTime_mix);
    }

    /// <summary>
    /// The limit is inclusive: 1.5 is pulled and 1.51 is not.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void The_net_pulls_shells_within_one_and_a_half_units(float distance, bool pulled)
    {
        var w = WorldFixture.Load().Settled();
        var p = w.Player.Transform.Position;
        // At the player's own height, so the horizontal offset is the whole distance.
        var at = new Vector3(p.X + distance, p.Y, 0);
        var shell = WorldFixture.Place(ObstaclePrefabs.GoldShell, at).GetComponent<Ammonoid>()!;
        shell.PorpE = true; // held in place, so only the net moves it
        w.Game.Porp_Bool.Value[4].Value = true;

        w.Host.Step();

        // Being caught clears the flag that held the shell in place; a shell out of range keeps
        // it.
        Assert.Equal(!pulled, shell.PorpE);
        var moved = at.X - shell.Transform.Position.X;
        // The shell is to the right, so a positive value is movement towards the player: 5 units a
        // second for one frame is about 0.083.
        Assert.Equal(pulled ? 5f / 60f : 0f, moved, 3);
    }
}
