/*
 * Checks, species by species, whether a bite eats the dinosaur or is answered, and what gold,
 * health, growth level and counters change with it. Each test starts its own world, sets the level
 * or probability that decides the outcome, spawns one body and puts it within reach or sight. The
 * bite then comes from the fixture's Bite or from a direct call to Damage, while attacks by the
 * dinosaur are awaited with a frame limit. Probabilities are set before the spawn, because the
 * body's draw is already made when Spawn returns.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Enemies;

namespace Tyranno.Game.Tests.Enemies;

public sealed class SpeciesBiteTests
{
    /// <summary>
    /// Levels 2 and 3 lie on either side of the limit, so the pair fixes it at exactly three.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_walking_duckbill_pecks_back_below_level_three_and_is_eaten_from_it(int level, bool eaten)
    {
        var run = EnemyFixture.Start();
        run.Enemies.DuckbillShyProbability.Value = 0; // not shy: it walks on whatever the player does
        var duck = run.Spawn<Duckbill>(1);
        run.Host.Step(2);
        run.PlaceAtBite(duck);
        run.Model.Level.Value = level;
        var gold = run.Game.goldAmmonoid.Value;
        var hp = run.Model.Hp.Value;

        run.Bite();

        if (eaten)
        {
            Assert.Equal(Duckbill.States.Death, duck.State);
            Assert.Equal(1, run.Game.EnemyBEatCount.Value);
            Assert.Equal(gold + (2 * duck.gold), run.Game.goldAmmonoid.Value); // its own payment plus the kill's
            Assert.Equal(0, run.Game.AttackEPlayerCount.Value);
        }
        else
        {
            Assert.NotEqual(Duckbill.States.Death, duck.State);
            Assert.Equal(0, run.Game.EnemyBEatCount.Value);
            // A bite that is answered pays nothing and costs the duckbill's damage in health.
            Assert.Equal(gold, run.Game.goldAmmonoid.Value);
            Assert.Equal(1, run.Game.AttackEPlayerCount.Value);
            Assert.Equal(hp - duck.damage, run.Model.Hp.Value);
        }
    }

    [Fact]
    public void A_fleeing_duckbill_is_eaten_by_any_level_without_its_own_payment()
    {
        var run = EnemyFixture.Start();
        var duck = run.Spawn<Duckbill>(1);
        run.Host.Step(2);
        run.PlaceAtBite(duck, dx: 1.5f);
        // At level 0 a walking duckbill would peck back, so the death below can come only from its
        // running away.
        run.Model.Level.Value = 0;

        // standing still does not scare it; pushing forward in its sight does
        run.Host.Step(10);
        Assert.Equal(Duckbill.States.Move, duck.State);
        run.Run.Keys.Press(Key.D);
        Assert.True(run.Host.StepUntil(() => duck.State == Duckbill.States.Run, 30));
        run.Run.Keys.Release(Key.D);
        // The flag must outlast the key: the duckbill is still fleeing when the bite comes, after
        // D is released.
        Assert.True(duck.runing);

        var gold = run.Game.goldAmmonoid.Value;
        duck.Damage();
        Assert.Equal(Duckbill.States.Death, duck.State);
        // A walking duckbill pays twice its gold when eaten; this one pays it once.
        Assert.Equal(gold + duck.gold, run.Game.goldAmmonoid.Value); // the kill's credit only
        Assert.Equal(0, run.Game.AttackEPlayerCount.Value);
    }

    [Fact]
    public void An_alamosaurus_below_level_eight_hits_back_on_every_bite_and_is_eaten_at_eight()
    {
        var run = EnemyFixture.Start();
        var giant = run.Spawn<Alamosaurus>(5);
        run.Host.Step(2);
        run.Model.Level.Value = 5;

        giant.Damage();
        // Lets the attack animation run on for 20 frames, so that a restart shows as a clear drop
        // in its state time.
        run.Host.Step(20);
        Assert.Equal(Alamosaurus.States.Attack, giant.State);
        var ani = giant.GetComponentInChildren<Animator>()!;
        var into = ani.StateTime;
        giant.Damage();
        run.Host.Step();

        // A stamp that merely ran on would read later than before; one that restarted has had a
        // single frame to run.
        Assert.True(ani.StateTime < into, "the second bite did not restart the stamp");
        Assert.Equal(2, run.Game.AttackEPlayerCount.Value);
        // Two answered bites bring the level from 5 to 4 and then to 3, which is why it must be
        // raised again to 8 below.
        Assert.Equal(3, run.Model.Level.Value); // each hit costs a growth level
        Assert.Equal(0, run.Game.EnemyFEatCount.Value);

        run.Model.Level.Value = 8;
        giant.Damage();
        Assert.Equal(Alamosaurus.States.Death, giant.State);
        Assert.Equal(1, run.Game.EnemyFEatCount.Value);
    }

    [Fact]
    public void A_charging_triceratops_refuses_ordinary_bites_until_all_eat_is_on()
    {
        var run = EnemyFixture.Start();
        // A probability of 1 makes the draw certain, and the attack colour shows the result as
        // soon as the body is out.
        run.Enemies.TriceratopsAttackProbability.Value = 1;
        var trike = run.Spawn<Triceratops>(0);
        Assert.True(trike.canAttack);
        Assert.All(trike.BodyParts, r => Assert.Equal(trike.attackColor, r.Color));

        // in sight it squares up, close by it charges
        run.PlaceAtBite(trike, dx: 2.5f);
        Assert.True(run.Host.StepUntil(() => trike.State == Triceratops.States.Fighting, 30));
        Assert.True(trike.point!.ActiveSelf);
        run.PlaceAtBite(trike, dx: 0.3f);
        // Either state counts as charging, since the triceratops may already have moved from one
        // to the other when the wait looks.
        Assert.True(run.Host.StepUntil(() => trike.State is Triceratops.States.Attack or Triceratops.States.AttackIdle, 30));
        Assert.False(trike.point.ActiveSelf);

        var score = run.Game.Score.Value;
        trike.Damage();
        Assert.NotEqual(Triceratops.States.Death, trike.State);
        // The refused bite must leave the score alone as well as the triceratops.
        Assert.Equal(score, run.Game.Score.Value);

        // The buff needs time left as well as its flag, because it ends at once when its timer is
        // at 0.
        run.Game.Buff_Timer2.Value[0].Value = 10;
        run.Game.Buff_Bool.Value[0].Value = true;
        trike.Damage();
        Assert.Equal(Triceratops.States.Death, trike.State);
        Assert.Equal(1, run.Game.EnemyAEatComboCount.Value);
        Assert.All(trike.BodyParts, r => Assert.Equal("EnemyDeath", r.SortingLayerName));
    }

    // A planted triceratops rides the ground at the knock-back's own speed and gores every 0.9 s,
    // while the player gets its jump back only once it has landed (about a second after the hit).
    // The hurt phase lasts until then; when it ended in mid-air, one hit led to two or three more
    // that no key could prevent.
    [Fact]
    public void A_player_who_jumps_as_soon_as_it_can_takes_one_gore_from_a_planted_triceratops()
    {
        var run = EnemyFixture.Start();
        run.Enemies.TriceratopsAttackProbability.Value = 1;
        var trike = run.Spawn<Triceratops>(0, keepStill: false);
        run.PlaceAtBite(trike, dx: 3f);
        run.Game.GroundMoveSpeed.Value = 3;

        Assert.True(run.Host.StepUntil(() => run.Model.Hp.Value < 10, 60 * 5), "the triceratops never gored");
        Assert.True(trike.attacking, "the triceratops did not charge");
        // Health is noted right after the first gore, so any later loss shows as a difference at
        // the end.
        var afterOne = run.Model.Hp.Value;
        // Space is never released, so the player jumps as soon as the game allows it, with no
        // timing chosen by the test.
        run.Run.Keys.Press(Key.Space);
        var passed = false;
        for (var i = 0; i < 60 * 3; i++)
        {
            run.Host.Step();

            // once it is past the left edge it is retired, so it is watched while it is out
            passed |= trike.GameObject.ActiveSelf && trike.Transform.Position.X < run.Run.Player.Transform.Position.X - 1;
        }

        Assert.True(passed, "the triceratops has not passed the player");
        Assert.Equal(afterOne, run.Model.Hp.Value);
    }

    [Fact]
    public void A_triceratops_that_lost_its_draw_never_squares_up_and_is_always_eaten()
    {
        var run = EnemyFixture.Start();
        run.Enemies.TriceratopsAttackProbability.Value = 0;
        var trike = run.Spawn<Triceratops>(0);
        // At this distance a triceratops that won its draw charges; this one must still be walking
        // after 30 frames.
        run.PlaceAtBite(trike, dx: 0.3f);
        run.Host.Step(30);
        Assert.Equal(Triceratops.States.Move, trike.State);
        Assert.All(trike.BodyParts, r => Assert.Equal(Color.White, r.Color));

        run.Bite();
        Assert.Equal(Triceratops.States.Death, trike.State);
    }

    [Fact]
    public void The_raptor_enters_beyond_the_left_edge_and_strikes_the_player_from_behind()
    {
        var run = EnemyFixture.Start();
        var raptor = run.Spawn<Dakotaraptor>(3, keepStill: false);
        var left = -Camera.Main!.HalfExtents.X;
        // Half the body's width is allowed for, so the whole body and not just its centre starts
        // outside the view.
        Assert.True(raptor.Transform.Position.X < left - (raptor.EnemyWidth / 2), "the raptor is in sight when it enters");
        Assert.All(raptor.BodyParts, r => Assert.True(r.Bounds.Max.X < left + 0.01f, "a part of the raptor shows at the left edge"));

        Assert.True(run.Host.StepUntil(() => run.Game.EnemyDAttackCount.Value == 1, 600), "the raptor never struck");
        // At the moment of the strike the raptor is at most one unit ahead of the player's centre,
        // so it has come from the left and not run past first.
        Assert.True(raptor.Transform.Position.X < run.Run.Player.Transform.Position.X + 1f);
        Assert.Equal(1, run.Game.AttackEPlayerCount.Value);
    }

    [Fact]
    public void An_ankylosaurus_warns_in_the_last_second_before_each_swing()
    {
        var run = EnemyFixture.Start();
        var anky = run.Spawn<Ankylosaurus>(2);
        run.Host.Step(2);
        Assert.InRange(anky.stateTimer, 1, 7);
        // The countdown starts at 7 seconds at most, or 420 frames, so 600 leaves room to spare.
        Assert.True(run.Host.StepUntil(() => anky.point!.ActiveSelf, 600));
        Assert.InRange(anky.stateTimer, 0, 1);
        // The warning begins with at most one second left, so the swing must follow within 60
        // frames; 70 allows a few more.
        Assert.True(run.Host.StepUntil(() => anky.State == Ankylosaurus.States.Attack, 70));
        Assert.False(anky.point!.ActiveSelf);
    }
}
