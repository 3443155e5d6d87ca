using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;

namespace Tyranno.Game.Tests.Enemies;

public sealed class EnemyPoolTests
{
    [Fact]
    public void It_preloads_hidden_bodies_for_the_species_of_the_level_and_makes_more_only_when_all_are_out()
    {
        // level 0 sends only triceratopses: theirs are built ahead, one body of every other species
        var run = EnemyFixture.Start();
        var pool = run.Pool;
        var species = run.Game.enemyRebornCounts.Value.Length;
        var ahead = EnemyObjectPool.CopiesAhead[0];
        Assert.True(ahead > 1);
        Assert.Equal(species - 1 + ahead, pool.enemyObjectPool.Count);
        Assert.All(pool.enemyObjectPool, g => Assert.False(g.ActiveSelf));
        var triceratopses = pool.enemyObjectPool.Where(g => g.Name == "enemy0").Select(g => g.GetComponent<Enemy>()!).ToList();
        Assert.Equal(ahead, triceratopses.Count);

        // the first body of a species has the preloaded buff chance, the ones built after it the asset's own
        Assert.All(pool.enemyObjectPool.GroupBy(g => g.Name), g => Assert.Equal(EnemyObjectPool.PreloadedFallBuff, g.First().GetComponent<Enemy>()!.truefallBuff));
        Assert.All(triceratopses.Skip(1), e => Assert.Equal(EnemyPrefabs.AssetFallBuff, e.truefallBuff));
        Assert.All(triceratopses, e => Assert.Equal(run.Enemies.EnemyMoveSpeed.Value[0].Value, e.moveSpeed));

        // as many triceratopses as were built ahead are sent without making one (the spawner held back)
        Reborn.Defult!.enemyRebornTime = float.MaxValue;
        var sent = Enumerable.Range(0, ahead).Select(_ => run.Spawn<Triceratops>(0, keepStill: false)).ToList();
        Assert.Equal(triceratopses.Cast<Enemy>().ToHashSet(), sent.Cast<Enemy>().ToHashSet());
        Assert.Equal(species - 1 + ahead, pool.enemyObjectPool.Count);

        var preloaded = pool.enemyObjectPool.Single(g => g.Name == "enemy2");

        var first = run.Spawn<Ankylosaurus>(2);
        Assert.Same(preloaded, first.GameObject);
        Assert.Equal(pool.Transform.Position.X, first.Transform.Position.X, 3); // at the spawn point, not retired there
        var second = run.Spawn<Ankylosaurus>(2, keepStill: false);
        Assert.NotSame(first, second);
        Assert.Equal(species + ahead, pool.enemyObjectPool.Count);
        Assert.Equal(EnemyPrefabs.AssetFallBuff, second.truefallBuff); // made on demand: the asset's own chance
        Assert.Equal(run.Enemies.EnemyMoveSpeed.Value[2].Value, second.moveSpeed);

        // an eaten body goes back at its death's end and is the next one sent
        first.Damage();
        Assert.True(run.Host.StepUntil(() => !first.GameObject.ActiveSelf, 120));
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        var third = run.Spawn<Ankylosaurus>(2);
        Assert.Same(first, third);
        Assert.Equal(species + ahead, pool.enemyObjectPool.Count);
    }

    [Fact]
    public void A_body_that_leaves_on_the_right_is_counted_lost_and_goes_back_at_once()
    {
        var run = EnemyFixture.Start();
        var duck = run.Spawn<Duckbill>(1);
        duck.Transform.Position = new Vector3(Enemy.DespawnRightX + 0.5f, WorldPrefabs.GroundTop, 0);
        run.Host.Step();

        Assert.False(duck.GameObject.ActiveSelf);
        Assert.Equal(1, run.Game.EnemyBLoseCount.Value);
        Assert.Equal(Duckbill.States.Move, duck.State); // no death: no sound, no buff

        // with the distance used up nothing is retired
        var again = run.Spawn<Duckbill>(1);
        run.Game.Distance.Value = 0;
        again.Transform.Position = new Vector3(Enemy.DespawnRightX + 0.5f, WorldPrefabs.GroundTop, 0);
        run.Host.Step();
        Assert.True(again.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Walkers used to go only when they fell off the far end of the ground (8–10 s later, so one
    /// passing late in a level was never counted) and a flier never: every species is retired and
    /// counted lost as soon as its whole body is past the view's left edge, once, and without dying.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_body_that_has_left_the_view_on_the_left_is_counted_lost_and_goes_back_within_a_moment(int species)
    {
        var run = EnemyFixture.Start();
        var lost = new[] { run.Game.EnemyALoseCount, run.Game.EnemyBLoseCount, run.Game.EnemyCLoseCount, run.Game.EnemyDLoseCount, run.Game.EnemyELoseCount, run.Game.EnemyFLoseCount }[species];
        var enemy = run.Spawn<Enemy>(species);
        run.Host.Step(10);
        Assert.True(enemy.GameObject.ActiveSelf, "retired while coming in"); // the raptor comes in from beyond the left edge
        enemy.Transform.Position = new Vector3(-2, enemy.Transform.Position.Y, 0);
        run.Host.Step();

        var deaths = run.Run.Sounds.Events.Count(e => e.Name == "Death");
        var viewLeft = Camera.Main!.Transform.Position.X - Camera.Main.HalfExtents.X;
        enemy.Transform.Position = new Vector3(viewLeft - 6, enemy.Transform.Position.Y, 0);
        Assert.True(run.Host.StepUntil(() => !enemy.GameObject.ActiveSelf, 30), $"still out at x {enemy.Transform.Position.X:F1} after half a second");
        Assert.Equal(1, lost.Value);
        Assert.Equal(deaths, run.Run.Sounds.Events.Count(e => e.Name == "Death")); // no death: no sound, no buff
        run.Host.Step(30);
        Assert.Equal(1, lost.Value);
    }

    [Fact]
    public void The_special_mode_sends_each_listed_variant_after_a_full_countdown_then_turns_itself_off()
    {
        var run = EnemyFixture.Start();
        var pool = run.Pool;
        Assert.Equal(["enemySp0"], pool.enemySpObjectPool.Select(g => g.Name)); // the list it starts with is preloaded
        pool.enemySpTimer = 3;
        run.Enemies.EnemySpCount.Value = [2, 0, 5];
        run.Enemies.EnemySp.Value = true;
        run.Enemies.EnemySpTimer.Value = 0;

        var sent = new List<string>();
        for (var turn = 0; turn < 3; turn++)
        {
            var before = pool.enemySpObjectPool.Where(g => g.ActiveSelf).ToList();
            var ordinary = pool.enemyObjectPool.Count(g => g.ActiveSelf);
            pool.Enter(1); // a duckbill is asked for; the special variant comes instead
            run.Host.Step(2);
            var shown = pool.enemySpObjectPool.Single(g => g.ActiveSelf && !before.Contains(g));
            sent.Add(shown.Name);
            var special = shown.GetComponent<Enemy>()!;
            Assert.Equal(1, special.truefallBuff);
            Assert.Equal(Enemy.DiamondIcon, special.goldString);
            Assert.All(special.BodyParts, r => Assert.Same(EnemyPrefabs.SpecialTint, r.Material));
            Assert.NotNull(shown.Transform.Find("Sparkle"));
            Assert.Equal(ordinary, pool.enemyObjectPool.Count(g => g.ActiveSelf));

            if (turn < 2)
            {
                Assert.True(run.Enemies.EnemySp.Value);
                Assert.InRange(run.Enemies.EnemySpTimer.Value, 3 - (3 / 60f) - 1e-4f, 3); // the director's clock has run two frames

                // while the countdown runs, requests are ordinary
                run.Spawn<Duckbill>(1);
                run.Enemies.EnemySpTimer.Value = 0;
            }
        }

        Assert.Equal(["enemySp2", "enemySp0", "enemySp5"], sent);
        Assert.False(run.Enemies.EnemySp.Value);
        Assert.Same(pool.enemySpObjectPool[0], pool.enemySpObjectPool.Single(g => g.Name == "enemySp0")); // the preloaded one was re-used
    }

    [Fact]
    public void Every_enemy_asset_builds_its_rig_under_Anime_on_the_right_layers()
    {
        EnemyFixture.Start();
        foreach (var name in AssetNames.Enemies.Concat(AssetNames.SpecialEnemies))
        {
            Assert.True(Assets.TryLoad<Prefab>(name, out var prefab), name);
            var go = prefab!.Instantiate(null);
            var anime = go.Transform.Find("Anime")!;
            Assert.NotNull(anime.GameObject.GetComponent<EnemyAnimationTriggers>());
            var controller = anime.GameObject.GetComponent<Animator>()!.Controller!;
            Assert.NotNull(controller.FindState("Death"));
            Assert.Contains(controller.Clips, c => c.Tracks.Count > 0); // the shipped clips, not a stand-in
            Assert.Equal(PhysicsLayers.Enemy, go.Layer);
            Assert.NotNull(go.GetComponent<Collider2D>());
            var enemy = go.GetComponent<Enemy>()!;
            Assert.True(enemy.BodyParts.Count > 3, name + " has no rig");
            Assert.All(enemy.BodyParts, r => Assert.Equal("Enemy", r.SortingLayerName));
            Assert.NotNull(go.Transform.Find("Point"));
            GameObject.Destroy(go);
        }

        foreach (var name in AssetNames.HandbookFigures)
        {
            Assert.True(Assets.TryLoad<Prefab>(name, out var prefab), name);
            Assert.NotNull(prefab!.Instantiate(null).Transform.Find("Anime")!.GameObject.GetComponent<Animator>());
        }
    }
}
