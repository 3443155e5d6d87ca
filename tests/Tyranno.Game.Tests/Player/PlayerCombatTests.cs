/*
 * Drives the player's attack, hurt and collapse states through the run scene and checks what each
 * leaves behind: damage counts, sounds, haptic pulses, position and the current state. A test
 * starts a RunFixture, then presses a key, sends an event or sets a model value, and steps the
 * host before it reads the result. The fixture replaces the input and haptic devices that the game
 * reads globally, so each test starts its own and reaches the player and models through it.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Tests.Players;

public sealed class PlayerCombatTests
{
    /// <summary>
    /// Uses up one frame of the run before reading the attack check, so the position belongs to a
    /// scene that has just been updated. Enemies placed there lie at the middle of the bite.
    /// </summary>
    private static Vector3 BiteCentre(RunFixture run)
    {
        run.Host.Step();
        return run.Player.attackCheck.Position;
    }

    [Fact]
    public void A_held_attack_bites_once_per_entry_of_the_run_state()
    {
        var run = RunFixture.Start();
        var enemy = RunFixture.Enemy(BiteCentre(run));
        var entries = 0;
        PlayerState? last = null;

        run.Keys.Press(Key.J);
        for (var i = 0; i < 120; i++)
        {
            run.Host.Step();
            // Only the change into the attack state counts, not the frames spent in it: run,
            // attack, attack, run, attack gives 2. Since last starts as null, an attack on the
            // very first step is counted too.
            if (run.State == run.Player.playerAttack && last != run.Player.playerAttack)
            {
                entries++;
            }

            last = run.State;
        }

        // Without the lower bound a run with no attack at all would pass the next check, because 0
        // damage lies between -1 and 0.
        Assert.InRange(entries, 3, 100);
        // the last entry may not have reached its hit frame yet
        Assert.InRange(enemy.Damaged, entries - 1, entries);
        Assert.True(run.Player.Attacking() == (run.State == run.Player.playerAttack));
        Assert.Equal(enemy.Damaged, run.Sounds.Events.Count(e => e.Name == "Eat1"));
    }

    [Fact]
    public void The_bite_damages_once_per_enemy_collider_inside_the_circle_and_ignores_other_objects()
    {
        var run = RunFixture.Start();
        var centre = BiteCentre(run);
        // Two radii give one enemy two circle colliders, so a single bite is expected to call
        // Damage twice.
        var twoColliders = RunFixture.Enemy(centre, 0.3f, 0.2f);
        var outside = RunFixture.Enemy(centre + new Vector3(3f, 0, 0));
        // It sits on the Enemy layer but carries no IEnemy component. A pulse for it would raise
        // the haptic count below from 2 to 3.
        var notAnEnemy = new GameObject("Rock") { Layer = PhysicsLayers.Enemy };
        notAnEnemy.Transform.Position = centre;
        notAnEnemy.AddComponent<CircleCollider2D>().Radius = 0.3f;

        run.Keys.Press(Key.J);
        Assert.True(run.StepUntil(() => twoColliders.Damaged > 0, 60));
        run.Keys.Release(Key.J);
        // A further 60 frames with the key up would bring out a late second hit, which the exact
        // counts below would catch.
        run.Host.Step(60);

        Assert.Equal(2, twoColliders.Damaged);
        Assert.Equal(0, outside.Damaged);
        Assert.Equal(2, run.Haptic.Pulses.Count(p => p == (0.6f, 0.6f, 0.08f))); // medium impact per collider below level 5
    }

    [Fact]
    public void A_hit_flashes_knocks_back_and_returns_to_running_when_over()
    {
        var run = RunFixture.Start();
        var x0 = run.Player.Transform.Position.X;
        var fx = run.Player.GetComponent<EntityFx>()!;

        Vexa.Interface.SendEvent(new PlayerHurtEvent(HitSource.Other, 1));
        run.Host.Step();
        Assert.Same(run.Player.playerHurt, run.State);
        Assert.True(run.Player.isKnocked);
        Assert.True(run.Game.Hurting.Value);
        Assert.True(fx.IsFlashing);
        Assert.Contains(run.Sounds.Events, e => e.Name == "Hurt2");

        // a jump request during the push leaves the velocity alone
        var v = run.Player.rb.Velocity;
        run.Player.SetJumpVelocity(55);
        Assert.Equal(v, run.Player.rb.Velocity);

        // The wait ends on the first frame outside the hurt state, so the knock-back flag and the
        // flash must already be cleared by then.
        Assert.True(run.StepUntil(() => run.State != run.Player.playerHurt, 120));
        Assert.False(run.Player.isKnocked);
        Assert.False(fx.IsFlashing);
        Assert.True(run.Player.Transform.Position.X < x0 - 0.3f, "the hit pushed the player back");
        Assert.True(run.StepUntil(() => run.State == run.Player.playerMove, 120));
        Assert.False(run.Game.Hurting.Value);
    }

    [Fact]
    public void Exhaustion_with_distance_left_collapses_and_the_end_of_the_collapse_offers_a_revive()
    {
        var run = RunFixture.Start(scroll: true);
        run.Host.Step(240); // the run-up after the start signal and the entrance are over
        var revives = 0;
        Vexa.Interface.RegisterEvent<GoGameReviveEvent>(_ => revives++);

        run.Model.Power.Value = 0;
        run.Host.Step();
        Assert.Same(run.Player.playerPowerOver, run.State);
        Assert.Contains(run.Haptic.Pulses, p => p == (0.5f, 0.5f, 1.2f));

        Assert.True(run.StepUntil(() => revives > 0, 180));
        Assert.True(revives == 1, $"{revives} revive offers, state {run.State.GetType().Name}");
        // Another second in the collapsed state shows that the revive is offered once and not
        // again on later frames.
        run.Host.Step(60);
        Assert.Equal(1, revives);
        Assert.InRange(run.Game.GroundMoveSpeed.Value, -0.1f, 0f); // slowed to a stop
        Assert.InRange(run.Player.rb.Velocity.X, -1e-3f, 1e-3f); // stands still (up to the contact solver's rounding)

        // a revive gets it running again
        run.Model.Power.Value = 100;
        Vexa.Interface.SendEvent<ReviveEvent>();
        run.Host.Step();
        Assert.Same(run.Player.playerMove, run.State);
    }

    [Fact]
    public void With_the_distance_run_out_no_power_no_longer_stops_the_player()
    {
        var run = RunFixture.Start();
        // Distance is zeroed before power with no frame between them. A frame with no power and
        // distance left would start the collapse.
        run.Game.Distance.Value = 0;
        run.Model.Power.Value = 0;
        run.Host.Step(30);
        Assert.Same(run.Player.playerMove, run.State);
    }
}
