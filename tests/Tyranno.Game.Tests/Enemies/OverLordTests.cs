/*
 * Runs the boss, species 6, through a stepped game world and checks the bites it gives, the bites
 * it takes, its death and its pacing. Each test starts its own world; except in the entry test,
 * Boss spawns the body and steps two frames before anything is measured. The tests then move the
 * boss so that its attack circle or its hurt circle lies on the target, and call AttackTrigger or
 * Damage directly instead of waiting for an animation or a key. Results are read from the run's
 * models, the boss's state and registered events.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Prefabs;

namespace Tyranno.Game.Tests.Enemies;

public sealed class OverLordTests
{
    private static OverLord Boss(EnemyFixture run)
    {
        var boss = run.Spawn<OverLord>(6);
        run.Host.Step(2);
        return boss;
    }

    /// <summary>Puts the boss so that the player's body lies in its attack circle, and lets its hit event fire.</summary>
    private static void BiteThePlayer(EnemyFixture run, OverLord boss)
    {
        var p = run.Run.Player.Transform.Position;
        // The circle's offset from the boss is subtracted from the player's x, so the circle lands
        // on the player and not the boss's own root.
        var reach = boss.attackCheck.LocalPosition;
        boss.Transform.Position = new Vector3(p.X - reach.X, WorldPrefabs.GroundTop, 0);
        run.Host.Step();
        boss.AttackTrigger();
        run.Host.Step(2);
    }

    /// <summary>
    /// Outside the endless mode the limit lies between 4 and 5 health: 5 survives the bite, while 4
    /// dies although the bite alone would leave 1. The endless mode lets the same 4 survive with
    /// that 1.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 1)]
    [InlineData(false, 4, 0)]
    [InlineData(true, 4, 1)]
    public void Its_bite_takes_three_health_or_kills_a_weak_player_outside_the_endless_mode(bool endless, int hp, int hits)
    {
        var run = EnemyFixture.Start();
        run.Game.LoopGame.Value = endless;
        var boss = Boss(run);
        var deaths = 0;
        Vexa.Interface.RegisterEvent<PlayerDeathEvent>(_ => deaths++);
        run.Model.Hp.Value = hp;

        BiteThePlayer(run, boss);

        Assert.Equal(hits, run.Game.AttackEPlayerCount.Value);
        // A bite either counts as a hit or kills: one hit means no death event, no hit means
        // exactly one.
        Assert.Equal(1 - hits, deaths);
        if (hits == 1)
        {
            Assert.Equal(hp - OverLord.BiteHurt, run.Model.Hp.Value);
        }
    }

    [Fact]
    public void Its_bite_kills_another_dinosaur_in_reach_without_reward()
    {
        var run = EnemyFixture.Start();
        var boss = Boss(run);
        var prey = run.Spawn<Ankylosaurus>(2);
        boss.Transform.Position = new Vector3(-2, WorldPrefabs.GroundTop, 0);
        // Takes the circle's x but the ground's height, so the prey stands on the ground and does
        // not hang at the circle's centre.
        prey.Transform.Position = boss.attackCheck.Position with { Y = WorldPrefabs.GroundTop };
        run.Host.Step();
        // The single step is enough for the boss to start its attack by itself, because the prey
        // is already in reach.
        Assert.Equal(OverLord.States.UpAttack, boss.State);
        var gold = run.Game.goldAmmonoid.Value;

        boss.AttackTrigger();
        run.Host.Step();

        Assert.Equal(Ankylosaurus.States.Death, prey.State);
        Assert.Equal(gold, run.Game.goldAmmonoid.Value);
    }

    /// <summary>
    /// A bite is worth 10 from afar, closeness doubles it to 20, and all-eat doubles that again to
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10)]
    [InlineData(true, false, 20)]
    [InlineData(true, true, 40)]
    public void A_wounding_bite_is_graded_by_closeness_and_all_eat(bool close, bool allEat, int hit)
    {
        var run = EnemyFixture.Start();
        var boss = Boss(run);
        var player = run.Run.Player.Transform.Position;
        var behind = boss.hurtCheck.LocalPosition.X;
        // close: the player's body inside the hurt circle behind the boss; otherwise well away from it
        boss.Transform.Position = new Vector3(close ? player.X - behind : player.X + 6, WorldPrefabs.GroundTop, 0);
        // Without speed the boss stays where it was put during the step, so the distance that
        // grades the bite does not change.
        boss.moveSpeed = 0;
        run.Game.Buff_Timer2.Value[0].Value = allEat ? 10 : 0; // time left, or the buff ends at once
        run.Game.Buff_Bool.Value[0].Value = allEat;
        run.Host.Step();

        boss.Damage();

        Assert.Equal(OverLord.EntryHp - hit, boss.Hp);
        // Single also proves that one bite leaves exactly one label under the boss.
        var label = boss.Transform.Children.Select(c => c.Find("Text")?.GameObject.GetComponent<Text>()).Single(t => t != null)!;
        Assert.Equal("+" + hit, label.Content);
        Assert.Same(EnemyPrefabs.BossHit, boss.BodyParts[^1].Material); // the flash covers the whole rig
        run.Host.Step(30);
        Assert.All(boss.BodyParts, r => Assert.Same(boss.originalMaterial, r.Material));
        // The bar shows the share of health left: a hit of 20 leaves 50 of 70, about 0.714.
        Assert.Equal((OverLord.EntryHp - hit) / OverLord.EntryHp, boss.health!.FillAmount, 3);
    }

    [Fact]
    public void Four_bites_of_twenty_eat_it_and_pass_the_level()
    {
        var run = EnemyFixture.Start();
        var boss = Boss(run);
        Assert.Equal(1, run.Enemies.OverLoadCount.Value);
        var player = run.Run.Player.Transform.Position;
        boss.Transform.Position = new Vector3(player.X - boss.hurtCheck.LocalPosition.X, WorldPrefabs.GroundTop, 0);
        boss.moveSpeed = 0;
        run.Host.Step();
        var passes = 0;
        Vexa.Interface.RegisterEvent<GoGamePassEvent>(_ => passes++);
        var score = run.Game.Score.Value;

        // Three close bites take 60 of the 70 health, which leaves the 10 checked below; the
        // fourth takes more than is left and kills.
        for (var i = 0; i < 3; i++)
        {
            boss.Damage();
        }

        Assert.Equal(10, boss.Hp);
        Assert.False(run.Game.EnemyBossEat.Value);
        boss.Damage();

        Assert.Equal(OverLord.States.Death, boss.State);
        Assert.True(run.Game.EnemyBossEat.Value);
        Assert.Equal(score + OverLord.DeathScore + boss.score, run.Game.Score.Value);
        Assert.Equal(1, passes);
        // The count of bosses that are out, 1 after the spawn, must fall back with the death.
        Assert.Equal(0, run.Enemies.OverLoadCount.Value);
    }

    [Fact]
    public void Two_bites_with_all_eat_bring_it_down_without_the_eat_reward()
    {
        var run = EnemyFixture.Start();
        var boss = Boss(run);
        var player = run.Run.Player.Transform.Position;
        boss.Transform.Position = new Vector3(player.X - boss.hurtCheck.LocalPosition.X, WorldPrefabs.GroundTop, 0);
        boss.moveSpeed = 0;
        // All-eat comes from the prop flag here, not from the buff that the grading test switches
        // on.
        run.Game.Porp_Bool.Value[0].Value = true;
        run.Host.Step();

        boss.Damage();
        boss.Damage();

        Assert.Equal(OverLord.States.Death, boss.State);
        // Two bites of 40 exceed the 70 health, so the second one must stop at 0 and not go to
        // -10.
        Assert.Equal(0, boss.Hp);
        Assert.False(run.Game.EnemyBossEat.Value);
    }

    [Fact]
    public void It_enters_from_the_left_pauses_in_the_middle_and_is_never_despawned()
    {
        var run = EnemyFixture.Start();
        var boss = run.Spawn<OverLord>(6, keepStill: false);
        Assert.True(boss.Transform.Position.X < -Camera.Main!.HalfExtents.X);

        // lift the player out of the boss's way so it only paces
        run.Run.Player.Transform.Position = new Vector3(-4.5f, 30f, 0);
        // Without gravity the player stays up at height 30 and cannot drop back into the boss's
        // path.
        run.Run.Player.rb.GravityScale = 0;
        Assert.True(run.Host.StepUntil(() => boss.State == OverLord.States.Stay, 1200), "it never paused");
        Assert.InRange(boss.Transform.Position.X, 0, 1);
        Assert.True(run.Host.StepUntil(() => boss.State == OverLord.States.Hide, 1200));
        // The waits follow the order of the pacing: a pause, then hiding, then the move back. Each
        // has a frame limit, so a state that never comes fails the test and does not hang it.
        Assert.True(run.Host.StepUntil(() => boss.State == OverLord.States.DownMove, 400));
        Assert.True(boss.GameObject.ActiveSelf);
    }
}
