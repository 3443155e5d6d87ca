/*
 * Follows buff pickups from appearing beside the player to being taken, and checks that asset
 * names resolve. One pickup comes through the asset loader and is destroyed when taken; another
 * comes from the enemy object pool and is switched off for reuse. In both cases StartTimer counts
 * down a grace second first, and taking the pickup sets the buff's flag and plays one sound. The
 * remaining tests cover a name that fails to load and the lists of names the game relies on.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Landscape;
using Tyranno.Game.Tests.Players;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Tests.World;

public sealed class BuffPickupTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_pickup_that_lands_next_to_the_player_is_taken_only_after_its_first_second(int buff)
    {
        var run = RunFixture.Start();
        var p = run.Player.Transform.Position;
        GameObject? pickup = null;
        var loader = ResLoader.Allocate();
        // The case number picks the asset and is also the index of the buff's flag and timers
        // checked at the end.
        loader.Add2Load<Prefab>("Fall_Prop_" + buff, (ok, prefab) =>
        {
            Assert.True(ok);
            pickup = prefab!.Instantiate();
            // Slightly to the left of and above the player: close enough to be taken, but it still
            // has to land.
            pickup.Transform.Position = new Vector3(p.X - 0.3f, p.Y + 0.3f, 0);
        });
        loader.LoadAsync();
        // The callback fills in pickup while these frames run; before that it is null.
        run.Host.Step(2);
        var component = pickup!.GetComponent<Buff>()!;
        // Clears any launch speed so that the pickup drops straight down and stays within reach.
        component.rb.Velocity = Vector2.Zero;

        // Landing within 30 frames, half a second, leaves part of the grace second to run while it
        // already touches the player.
        Assert.True(run.StepUntil(() => component.FSM.CurrentStateId == Buff.States.InGround, 30));
        Assert.True(component.IsPlayerDetected(), "it lies against the player from the start");
        Assert.True(run.StepUntil(() => pickup.IsDestroyed, 120));
        Assert.InRange(component.StartTimer, -0.05f, 0f); // taken in the first frame after its grace second

        Assert.True(run.Game.Buff_Bool.Value[buff].Value);
        Assert.Equal(run.Game.Buff_Timer.Value[buff].Value, run.Game.Buff_Timer2.Value[buff].Value);
        Assert.Contains(run.Sounds.Events, e => e.Name == "Button4");
    }

    [Fact]
    public void A_dropped_pickup_is_shown_the_next_frame_and_taken_again_as_new_each_time_it_comes_back_from_the_pool()
    {
        var run = RunFixture.Start();
        var pool = GameObject.Find("EnemyReborn")!.GetComponent<EnemyObjectPool>()!;
        var p = run.Player.Transform.Position;
        var at = new Vector3(p.X - 0.3f, p.Y + 0.3f, 0);
        var kind = BuffId.Shield;
        var bodies = new List<GameObject>();
        var grace = new List<float>();
        for (var life = 0; life < 2; life++)
        {
            // Remembers the pickups already visible, so the new one can be told apart whether it
            // is a fresh object or a reused one.
            var shown = AllPickups().Where(g => g.ActiveSelf).ToHashSet();
            pool.DropBuff(kind, at);
            Assert.Equal(shown, AllPickups().Where(g => g.ActiveSelf).ToHashSet()); // not before the next frame
            run.Host.Step();
            // Inactive pooled objects are in the list too, hence the test for active and not shown
            // before; Single also fails if two appear.
            var pickup = Assert.Single(AllPickups(), g => g.ActiveSelf && !shown.Contains(g));
            bodies.Add(pickup);
            var buff = pickup.GetComponent<Buff>()!;
            // Read one frame after the drop, so a full second has become about 0.983, above the
            // 0.95 required below.
            grace.Add(buff.StartTimer);
            // In the second round this object has already been taken once; its state machine must
            // have started again, not stayed in Death.
            Assert.NotEqual(Buff.States.Death, buff.FSM.CurrentStateId);
            buff.rb.Velocity = Vector2.Zero;
            pickup.Transform.Position = at;

            // The first round leaves the flag on, so it is cleared to make sure the true below
            // comes from this pickup.
            run.Game.Buff_Bool.Value[kind].Value = false;
            var sounds = run.Sounds.Events.Count(e => e.Name == "Button4");
            Assert.True(run.StepUntil(() => !pickup.ActiveSelf, 150));
            Assert.False(pickup.IsDestroyed); // back in the pool
            Assert.InRange(buff.StartTimer, -0.05f, 0f); // its grace second counted from this showing
            Assert.True(run.Game.Buff_Bool.Value[kind].Value);
            Assert.Equal(sounds + 1, run.Sounds.Events.Count(e => e.Name == "Button4")); // taken once, not once per life
        }

        // Proves that the second round really reused the first object; otherwise the loop would
        // not have tested a return from the pool.
        Assert.Same(bodies[0], bodies[1]);
        Assert.True(grace.All(t => t > 0.95f), "a new grace second at every showing");

        // Evaluated anew at each call and lazily, which is why callers turn the result into a set
        // when they need a snapshot.
        static IEnumerable<GameObject> AllPickups() =>
            EngineHost.Current.AllObjects().Where(g => g.Name == AssetNames.FallProps[BuffId.Shield] && !g.IsDestroyed);
    }

    [Fact]
    public void An_unknown_asset_name_reports_failure_and_loads_nothing()
    {
        RunFixture.Start();
        var calls = new List<(bool Ok, Prefab? Asset)>();
        var loader = ResLoader.Allocate();
        loader.Add2Load<Prefab>("Fall_Prop_5", (ok, prefab) => calls.Add((ok, prefab)));
        loader.LoadAsync();
        ((HeadlessHost)EngineHost.Current).Step();
        // The callback must come exactly once even on failure, with false and no asset, so a
        // caller learns that nothing will arrive.
        Assert.Equal([(false, null)], calls);
    }

    [Fact]
    public void Every_built_scene_object_and_every_sound_is_known_by_name()
    {
        RunFixture.Start();
        Assert.All(
            AssetNames.FallProps.Concat(AssetNames.Collectibles).Append(AssetNames.Ground).Append(AssetNames.FadePanel),
            n => Assert.True(Assets.Contains<Prefab>(n), n));
        // Effects are looked up by name without a type, because they are not prefabs.
        Assert.All(AssetNames.Effects, n => Assert.True(Assets.Contains(n), n)); // drawn by the enemies' parts

        // the fade panel is the fader: its cover where the fader looks for it
        Assert.True(Assets.TryLoad<Prefab>(AssetNames.FadePanel, out var fade));
        var panel = fade!.Instantiate();
        // The component is on the root while its animator sits on a child found by path, so
        // renaming either child breaks the lookup.
        Assert.NotNull(panel.GetComponent<FadeAnime>());
        Assert.NotNull(panel.Transform.Find("Fade/FadeAnime")?.GetComponent<Animator>());
        // Reads from the folder of the running program, so the audio files must have been copied
        // to the build output.
        var synth = SoundSynth.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "audio"));
        Assert.All(AssetNames.Sounds, n => Assert.Contains(n, synth.Names));
    }
}
