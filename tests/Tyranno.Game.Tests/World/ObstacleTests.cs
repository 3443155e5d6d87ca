/*
 * Drops meteorites, logs and shells on a settled player or enemy in a headless world and checks
 * what each contact costs, pays and leaves behind. Each test loads its own world first, because
 * the models, the sound player and the list of live obstacles are reached through statics. It then
 * places prefabs relative to the player or the ground top, steps the host by frames or advances it
 * by seconds, and reads state machines, counters, hit points and recorded sounds. The last two
 * tests work on the pools, where an obstacle is hidden and used again instead of destroyed.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;

namespace Tyranno.Game.Tests.World;

public sealed class ObstacleTests
{
    /// <summary>
    /// Placement heights are offsets from this value, so the cases keep their meaning if the ground
    /// top is moved.
    /// </summary>
    private static readonly float Ground = WorldPrefabs.GroundTop;

    /// <summary>
    /// The two heights end in different states but must cost the same: one event, one count and one
    /// MeteoriteHurt of hit points. The world runs on for 30 frames after the rock is placed, so a
    /// hit applied on each frame of contact would push the counts above 1.
    /// </summary>
    [Theory]
    [InlineData(0.9f, Meteorite.States.Attack)] // strikes the body in the air: stops where it struck
    [InlineData(0.4f, Meteorite.States.Death)] // strikes the player standing on the ground: passes Attack, ends on the ground
    public void A_meteorite_hurts_the_player_once_and_counts_one_meteorite_hit(float height, Meteorite.States end)
    {
        var w = WorldFixture.Load().Settled();
        var x = w.Player.Transform.Position.X;
        var rock = WorldFixture.Place(ObstaclePrefabs.Meteorite, new Vector3(x, Ground + height, 0)).GetComponent<Meteorite>()!;
        var hurts = 0;
        Vexa.Interface.RegisterEvent<PlayerHurtEvent>(_ => hurts++);

        w.Host.Step(30);

        Assert.Equal(end, rock.FSM.CurrentStateId);
        Assert.Equal(1, w.Game.AttackMPlayerCount.Value);
        Assert.Equal(0, w.Game.AttackEPlayerCount.Value);
        Assert.Equal(1, hurts);
        // The player starts with 10 hit points; the damage is read from the model, so a change to
        // its value does not break the test.
        Assert.Equal(10 - Vexa.Interface.GetModel<ObstacleModel>().MeteoriteHurt.Value, w.PlayerModel.Hp.Value);
        Assert.True(rock.isDeath);
        Assert.Equal(Vector2.Zero, rock.rb.Velocity);
        Assert.False(rock.particle!.IsPlaying);

        // the burst ends and the meteorite hides itself (back to its pool)
        w.Host.Advance(ObstacleAnimations.Burst + 0.1f);
        // The rock is only made inactive here, and the count checked again shows that the burst
        // itself did not strike a second time.
        Assert.False(rock.GameObject.ActiveSelf);
        Assert.Equal(1, w.Game.AttackMPlayerCount.Value);
    }

    /// <summary>
    /// Enemy and rock both start well above the ground, so the contact must end in Attack and not
    /// in Death, the state for a rock that reaches the ground. The player stands elsewhere and must
    /// keep all 10 hit points.
    /// </summary>
    [Fact]
    public void A_meteorite_kills_an_enemy_it_touches_outright_and_bursts_where_it_struck()
    {
        var w = WorldFixture.Load().Settled();
        var enemy = WorldFixture.Enemy(new Vector3(3, 2, 0));
        var rock = WorldFixture.Place(ObstaclePrefabs.Meteorite, new Vector3(3, 2.5f, 0)).GetComponent<Meteorite>()!;

        w.Host.Step(20);

        Assert.Equal(1, enemy.Killed);
        Assert.Equal(Meteorite.States.Attack, rock.FSM.CurrentStateId);
        // Gravity has to be switched off on striking, or the rock would go on falling during its
        // burst. A pooled rock needs it switched on again later, which the pool test checks.
        Assert.Equal(0, rock.rb.GravityScale);
        Assert.InRange(rock.Transform.Position.Y, 2f, 2.6f); // it stopped in the air
        Assert.Equal(0, w.Game.AttackMPlayerCount.Value);
        Assert.Equal(10, w.PlayerModel.Hp.Value);
    }

    /// <summary>
    /// Levels 5 and 6 sit on either side of the breaking limit. At 5 the log wins: hit points go
    /// from 10 to 9 and the level from 5 to 4. At 6 the log breaks: hit points stay at 10, the
    /// level stays at 6 and ObstacleACount rises to 1. Neither outcome may count as an enemy's
    /// attack.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(10, true)]
    public void A_log_hits_a_small_tyrannosaur_and_breaks_from_level_6_with_a_small_knock_back(int level, bool breaks)
    {
        var w = WorldFixture.Load().Settled();
        w.PlayerModel.Level.Value = level;
        // A few frames at the new level pass before the log appears, so the contact is judged with
        // the player already running at that level.
        w.Host.Step(5);
        var sounds = (RecordingSoundPlayer)SoundPlayer.Current;
        var x = w.Player.Transform.Position.X;
        // Placed close enough that the single step below already brings the contact.
        var log = WorldFixture.Place(ObstaclePrefabs.Wooden, new Vector3(x + 0.4f, Ground, 0)).GetComponent<Wooden>()!;

        w.Host.Step();

        Assert.Equal(breaks ? Wooden.States.Death : Wooden.States.Attack, log.FSM.CurrentStateId);
        Assert.Equal(breaks ? 1 : 0, w.Game.ObstacleACount.Value);
        Assert.Equal(breaks ? 10 : 9, w.PlayerModel.Hp.Value);
        Assert.Equal(0, w.Game.AttackEPlayerCount.Value);
        if (breaks)
        {
            Assert.True(w.Player.isKnocked);
            Assert.Contains(sounds.Events, e => e.Name == "Hurt2");
            Assert.Equal(level, w.PlayerModel.Level.Value); // breaking costs no growth
            w.Host.Advance(ObstacleAnimations.LogBreak + 0.1f);
            // A log placed directly is destroyed when its break animation ends, unlike the
            // meteorite above, which is only hidden.
            Assert.True(log.GameObject.IsDestroyed);
        }
        else
        {
            Assert.Equal(level - 1, w.PlayerModel.Level.Value);
        }
    }

    /// <summary>
    /// The silver case expects no diamond and no gold, yet it must still play the sound and
    /// disappear like the others.
    /// </summary>
    [Theory]
    [InlineData(ObstaclePrefabs.DiamondShell, 1, 0)]
    [InlineData(ObstaclePrefabs.GoldShell, 0, 1)]
    [InlineData(ObstaclePrefabs.SilverShell, 0, 0)]
    public void A_shell_pays_its_currency_once_and_goes_after_its_collect_animation(string asset, int diamonds, int golds)
    {
        var w = WorldFixture.Load().Settled();
        // The lasting totals may start above zero, so gains are measured from here. The in-run
        // counts are compared with the gain itself and must therefore start at zero.
        var d0 = w.Game.diamondAmmonoid.Value;
        var g0 = w.Game.goldAmmonoid.Value;
        var sounds = (RecordingSoundPlayer)SoundPlayer.Current;
        var p = w.Player.Transform.Position;
        var shell = WorldFixture.Place(asset, new Vector3(p.X, Ground + 0.6f, 0)).GetComponent<Ammonoid>()!;

        w.Host.Step(10); // touching all along
        Assert.Equal(Ammonoid.States.Death, shell.FSM.CurrentStateId);
        w.Host.Advance(ObstacleAnimations.ShellCollect + 0.1f);

        Assert.True(shell.GameObject.IsDestroyed);
        Assert.Equal(d0 + diamonds, w.Game.diamondAmmonoid.Value);
        Assert.Equal(diamonds, w.Game.inDiamondAmmonoid.Value);
        Assert.Equal(g0 + golds, w.Game.goldAmmonoid.Value);
        Assert.Equal(golds, w.Game.inGameGoldAmmonoid.Value);
        // One sound for ten frames of contact is further proof that the shell was collected once.
        Assert.Single(sounds.Events, e => e.Name == "Buy1" && e.VolumeScale == 0.2f);
    }

    [Fact]
    public void Shells_and_logs_that_scroll_out_of_play_untouched_are_removed_with_their_layout()
    {
        var w = WorldFixture.Load().Settled();
        var layout = WorldFixture.Place(AmmonoidLayouts.Name(16), new Vector3(11, Ground + 0.8f, 0));
        var log = WorldFixture.Place(ObstaclePrefabs.Wooden, new Vector3(11, Ground, 0));
        w.Player.Transform.Position = new Vector3(-8, 4, 0); // out of the way, falling back
        // Fast scrolling, so that three seconds are enough to carry both from x = 11 out of play.
        w.Game.GroundMoveSpeed.Value = 12;

        w.Host.Advance(3);

        Assert.True(layout.IsDestroyed);
        Assert.True(log.IsDestroyed);
        // Destroying the objects is not enough: they must also leave the static list of live
        // obstacles.
        Assert.DoesNotContain(Obstacle.Live, o => o is Ammonoid or Wooden);
    }

    [Fact]
    public void A_pooled_layout_hides_once_its_shells_are_collected_and_is_laid_again_whole_and_paying()
    {
        var w = WorldFixture.Load().Settled();
        Assert.True(Assets.TryLoad<Prefab>(AmmonoidLayouts.Name(0), out var prefab) && prefab != null);
        // MarkPooled is what makes a layout hide when it is finished. The layout in the test above
        // is placed without it and is destroyed instead.
        var pool = new PrefabPool(prefab!, new GameObject("TestLayouts").Transform, go => go.GetComponent<AmmonoidLayout>()!.MarkPooled());
        var shells = AmmonoidLayouts.Shells(0);
        var d0 = w.Game.diamondAmmonoid.Value;
        w.Game.GroundMoveSpeed.Value = 6;

        // laid where the standing player runs into every shell as the ground brings them
        GameObject Lay()
        {
            var layout = pool.Take(out var reused);
            layout.SetActive(true);
            layout.Transform.Position = new Vector3(w.Player.Transform.Position.X, Ground + 0.8f, 0);
            if (reused)
            {
                // A reused layout comes back with its shells already collected, so it must be
                // restored; a newly made one is whole and skips this.
                layout.GetComponent<AmmonoidLayout>()!.Respawn();
            }

            return layout;
        }

        var first = Lay();
        Assert.True(w.Host.StepUntil(() => !first.ActiveSelf, 60 * 10), "the layout never went");
        Assert.False(first.IsDestroyed);
        // Adding the shell count to the diamonds works because each shell of layout 0 pays exactly
        // one diamond. Another layout index would need a different sum.
        Assert.Equal(d0 + shells.Count, w.Game.diamondAmmonoid.Value);

        var again = Lay();
        Assert.Same(first, again);
        Assert.Equal(1, pool.Count);
        var placed = again.GetComponentsInChildrenList<Ammonoid>();
        Assert.Equal(shells.Count, placed.Count);
        // Checked before the next step, since a flag left over from the first collection would
        // finish the shell at once.
        Assert.All(placed, s => Assert.False(s.triggerCalled));
        Assert.Equal(shells.Select(s => s.At.X), placed.Select(s => s.Transform.LocalPosition.X));
        w.Host.Step();
        // The layout lies on the player, so after one frame some shells may already be collected;
        // both states are right.
        Assert.All(placed, s => Assert.True(s.FSM.CurrentStateId == Ammonoid.States.Idle || s.FSM.CurrentStateId == Ammonoid.States.Death));

        Assert.True(w.Host.StepUntil(() => !again.ActiveSelf, 60 * 10), "the layout laid again never went");
        Assert.Equal(d0 + (2 * shells.Count), w.Game.diamondAmmonoid.Value);
    }

    [Fact]
    public void The_pool_prepares_what_a_storm_drops_makes_more_when_needed_and_reuses_a_hidden_one_from_its_own_position()
    {
        var w = WorldFixture.Load().Settled();
        // A fractional count is rounded up: 2.5 prepares 3 hidden meteorites, and the fourth Enter
        // below finds none free and makes another.
        w.Game.MeteoriteCount.Value = 2.5f;
        var at = new Vector3(-1, 6, 0);
        var holder = new GameObject("TestPool");
        holder.Transform.Position = at;
        var pool = holder.AddComponent<MeteoriteObjectPool>();
        // The pool fills itself during this step, so it must run before the count is read.
        w.Host.Step();

        Assert.Equal(3, pool.meteoriteObjectPool.Count);
        Assert.All(pool.meteoriteObjectPool, m => Assert.False(m.GameObject.ActiveSelf));

        for (var i = 0; i < 4; i++)
        {
            pool.Enter();
        }

        Assert.Equal(4, pool.meteoriteObjectPool.Count);
        Assert.All(pool.meteoriteObjectPool, m => Assert.True(m.GameObject.ActiveSelf));

        // the first lands, bursts and hides; the next drop takes it again from the top
        var first = pool.meteoriteObjectPool[0];
        Assert.True(w.Host.StepUntil(() => !first.GameObject.ActiveSelf, 600));
        pool.Enter();
        w.Host.Step();
        Assert.Equal(4, pool.meteoriteObjectPool.Count);
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal(Meteorite.States.Idle, first.FSM.CurrentStateId);
        // Striking set the gravity to 0, so reuse has to restore it or the rock would hang at the
        // top. The height range below leaves room for the fall of the one frame stepped since.
        Assert.Equal(ObstaclePrefabs.MeteoriteGravity, first.rb.GravityScale);
        Assert.InRange(first.Transform.Position.Y, at.Y - 0.2f, at.Y + 0.1f);
    }
}
