/*
 * Checks how the player moves and grows in the run scene: the chain of states in a jump, the
 * limits at the screen edges, and the speeds, scale and animation names that go with a level. Each
 * test starts a RunFixture, changes keys, velocity or the model, steps the host and reads the
 * player back. The push test also measures the drawn sprites through BodySpan, because the
 * position alone does not tell how far the body reaches.
 */
using Tyranno.Engine;
using Tyranno.Game.Core;
using Tyranno.Game.Players;

namespace Tyranno.Game.Tests.Players;

public sealed class PlayerMovesTests
{
    [Fact]
    public void A_jump_rises_falls_back_and_lands_through_the_landing_state()
    {
        var run = RunFixture.Start();
        var groundY = run.Player.Transform.Position.Y;
        var seen = new List<PlayerState>();
        var top = groundY;

        run.Keys.Press(Key.Space);
        run.Host.Step(2);
        run.Keys.Release(Key.Space);
        // Ends when the player runs again after more than two recorded states, or after 180
        // frames. The count keeps a running frame at the start from ending the loop before the
        // jump has been seen.
        for (var i = 0; i < 180 && !(seen.Count > 2 && run.State == run.Player.playerMove); i++)
        {
            run.Host.Step();
            top = MathF.Max(top, run.Player.Transform.Position.Y);
            // Records changes of state only, so many frames in one state give a single entry and
            // the list shows the order of the chain.
            if (seen.Count == 0 || seen[^1] != run.State)
            {
                seen.Add(run.State);
            }
        }

        Assert.Equal([run.Player.playerJump, run.Player.playerFull, run.Player.playerDown, run.Player.playerMove], seen);
        Assert.InRange(top - groundY, 1.0f, 2.2f);
        Assert.InRange(run.Player.Transform.Position.Y - groundY, -0.05f, 0.05f);
        Assert.Contains(run.Sounds.Events, e => e.Name == "Jump");
        Assert.Contains(run.Sounds.Events, e => e.Name == "Down");
    }

    [Fact]
    public void The_player_cannot_be_steered_out_of_the_screen()
    {
        var run = RunFixture.Start();
        run.Keys.Press(Key.D);
        run.Host.Step(60 * 8);
        var right = run.Player.Transform.Position.X;
        Assert.True(run.Player.isInputWall);
        // The player is not stopped exactly at the limit: it may come to rest up to 0.6 beyond
        // inputWallRight, and the left side below allows the same.
        Assert.InRange(right, run.Player.inputWallRight, run.Player.inputWallRight + 0.6f);

        run.Keys.Release(Key.D);
        run.Keys.Press(Key.A);
        // A single frame of steering back must clear the wall flag.
        run.Host.Step();
        Assert.False(run.Player.isInputWall);
        run.Host.Step(60 * 10);
        Assert.InRange(run.Player.Transform.Position.X, run.Player.inputWallLeft - 0.6f, run.Player.inputWallLeft);

        // the view shows the whole tyrannosaur at both limits
        var half = Camera.Main!.HalfExtents.X;
        // Allows 1.1 units of body on either side of the position and takes the view as centred on
        // x = 0.
        Assert.True(right + 1.1f < half && run.Player.Transform.Position.X - 1.1f > -half);
    }

    /// <summary>
    /// Standing still under a stream of knock-backs (a horned one goring every 0.9 s) or a long
    /// shove either way, on the second level and on a narrower view: every drawn part of the body
    /// stays inside the view, and the player still stands inside it after a revive.
    /// </summary>
    [Theory]
    [InlineData("knock-back", 5.0f)]
    [InlineData("knock-back", 3.5f)]
    [InlineData("shove left", 5.0f)]
    [InlineData("shove right", 3.5f)]
    public void No_push_takes_any_of_the_body_out_of_the_view(string push, float cameraSize)
    {
        var run = RunFixture.Start(level: 1, scroll: true);
        run.Host.Step(240); // the run-up and the entrance are over
        var camera = Camera.Main!;
        // HalfExtents is read afresh in each check, so the margins follow this size. A smaller
        // size gives a narrower view.
        camera.OrthographicSize = cameraSize;
        var worst = float.MaxValue;
        // The margin is the smaller gap between the body and a view edge, and it is negative once
        // a part sticks out. A body from -4 to -2 in a view from -5 to 5 has gaps of 1 and 7, so
        // the margin is 1. The smallest value is kept in worst for the last assertion.
        void Check(string when)
        {
            var (left, right) = BodySpan(run.Player);
            var half = camera.HalfExtents.X;
            var x = camera.Transform.Position.X;
            var margin = MathF.Min(left - (x - half), x + half - right);
            worst = MathF.Min(worst, margin);
            Assert.True(margin > -0.02f, $"{push}, {when}: body {left:F2}..{right:F2}, view {x - half:F2}..{x + half:F2}");
        }

        for (var frame = 0; frame < 60 * 15; frame++)
        {
            // Refilled before every frame, since an empty power bar would make the player collapse
            // during the 15 seconds and end the run being tested.
            run.Model.Power.Value = run.Model.PowerMax.Value;
            switch (push)
            {
                // At 60 frames a second, 54 frames are the 0.9 s between two hits. Frame 0 already
                // brings the first one.
                case "knock-back" when frame % 54 == 0:
                    Vexa.Interface.SendEvent(new PlayerHurtEvent(HitSource.Other, 1));
                    break;
                // Sets the horizontal speed again on each of the first 180 frames, or 3 seconds,
                // and keeps the vertical speed as physics left it. The other 12 seconds run
                // without a push.
                case "shove left" when frame < 180:
                    run.Player.rb.Velocity = new(-8, run.Player.rb.Velocity.Y);
                    break;
                case "shove right" when frame < 180:
                    run.Player.rb.Velocity = new(8, run.Player.rb.Velocity.Y);
                    break;
            }

            run.Host.Step();
            Check($"frame {frame}");
        }

        Vexa.Interface.SendEvent<ReviveEvent>();
        run.Host.Step(120);
        Check("after a revive");
        // Guards against a test that proves nothing: if the push had no effect, the body would
        // stay far from the edges and every margin check would pass.
        Assert.True(worst < 0.5f, $"the push never brought the body near the edge ({worst:F2} left)");
    }

    /// <summary>The span in x of every drawn part of the rig (effect overlays left out).</summary>
    private static (float Left, float Right) BodySpan(global::Tyranno.Game.Players.Player player)
    {
        var parts = new List<SpriteRenderer>();
        var anime = player.Transform.Find("Anime")!;
        anime.GameObject.GetComponentsInChildren(parts, includeInactive: false);
        // Either overlay may be absent from the rig. Find then gives null, which the filter below
        // skips.
        Transform?[] overlays = [anime.Find("Porp"), anime.Find("LevelUp")];
        // Starting from the opposite extremes lets the first drawn part set both ends. If nothing
        // is drawn, left stays greater than right and the assertion below fails.
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var r in parts)
        {
            if (r.Sprite != null && r.Enabled && !overlays.Any(o => o != null && IsUnder(r.Transform, o)))
            {
                left = MathF.Min(left, r.Bounds.Min.X);
                right = MathF.Max(right, r.Bounds.Max.X);
            }
        }

        Assert.True(left < right, "the rig draws nothing");
        return (left, right);
    }

    /// <summary>
    /// Climbs from t through its parents. The test starts at t itself, so a renderer placed
    /// directly on the overlay object counts as under it.
    /// </summary>
    private static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The scale is 1 plus 0.05 per level, so level 5 gives 1.25 and level 10 gives 1.5. The speeds
    /// fit a drop of 1 at each even level: level 5 still has the 20 and 16 reached at level 4, and
    /// level 6 has 19 and 15.
    /// </summary>
    [Theory]
    [InlineData(0, 22, 18, 1.0f, false)]
    [InlineData(2, 21, 17, 1.1f, false)]
    [InlineData(5, 20, 16, 1.25f, false)]
    [InlineData(6, 19, 15, 1.3f, true)]
    [InlineData(10, 17, 13, 1.5f, true)]
    public void Growth_sets_speeds_size_and_the_big_animations(int level, float move, float air, float scale, bool fat)
    {
        var run = RunFixture.Start();
        // climb through every level up to the one asked, as eating does
        for (var l = 1; l <= level; l++)
        {
            run.Model.Level.Value = l;
            run.Host.Step();
        }

        run.Host.Step(2);
        Assert.Equal(move, run.Model.MoveSpeed.Value);
        Assert.Equal(air, run.Model.AirSpeed.Value);
        Assert.Equal(scale, run.Player.Transform.LocalScale.X, 3);
        Assert.Equal(fat, run.Player.Fat);
        Assert.Equal(fat ? "BigAttack" : "Attack", run.Player.Attack);
        Assert.Equal(fat ? "BigJump" : "Jump", run.Player.Jump);
        Assert.Equal(fat ? "BigFull" : "Full", run.Player.Full);
        Assert.Equal(fat ? "BigDown" : "Down", run.Player.Down);
        Assert.Equal(fat, run.Player.ani!.GetBool("Fat"));

        // the jump plays the variant of the current size
        run.Keys.Press(Key.Space);
        Assert.True(run.StepUntil(() => run.State == run.Player.playerJump, 10));
        Assert.Equal(fat ? "BigJump" : "Jump", run.Player.ani.CurrentStateName);
    }

    /// <summary>
    /// Speeds depend on the way a level was reached. Going from 0 to 1 keeps the starting pair 22
    /// and 18, while going from 2 back to 1 keeps the 21 and 17 of level 2. This is why the growth
    /// test climbs one level at a time instead of jumping to its target.
    /// </summary>
    [Fact]
    public void An_odd_level_keeps_the_speed_pair_it_came_with()
    {
        var run = RunFixture.Start();
        run.Model.Level.Value = 1;
        run.Host.Step();
        Assert.Equal((22f, 18f), (run.Model.MoveSpeed.Value, run.Model.AirSpeed.Value));

        run.Model.Level.Value = 2;
        run.Host.Step();
        run.Model.Level.Value = 1;
        run.Host.Step();
        Assert.Equal((21f, 17f), (run.Model.MoveSpeed.Value, run.Model.AirSpeed.Value));
    }
}
