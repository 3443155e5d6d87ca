/*
 * Checks the position at which a physics body is drawn against the position the simulation holds
 * for it. Each test builds a kinematic body through Walker, runs frames of a chosen length on the
 * host, and compares Transform.DrawnPosition with Transform.Position. The numbers in the
 * assertions rest on a fixed step of 0.02 s, so a changed step length has to be carried into them.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

/// <summary>Bodies moved in fixed steps are drawn between their last two steps, so they move evenly at any frame rate.</summary>
public class DrawnPositionTests : PhysicsTest
{
    /// <summary>
    /// Kinematic, so only the given velocity moves it and its height stays 5; it has no collider.
    /// </summary>
    private static GameObject Walker(Vector2 velocity)
    {
        var go = Static("walker", PhysicsLayers.Enemy, new Vector2(0, 5));
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Velocity = velocity;
        return go;
    }

    /// <summary>
    /// The rates cover frames shorter than a 0.02 s step (1/144 s) and longer than one (1/37 s), so
    /// a frame may hold no step, one or two.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(120)]
    [InlineData(144)]
    [InlineData(37)]
    public void A_walking_body_and_its_child_are_drawn_where_the_time_has_got_to(int hz)
    {
        var walker = Walker(new Vector2(2, 0));
        var child = new GameObject("anime", walker.Transform);
        // The walker stands at height 5, so this child must be drawn at 5 + 1 = 6 and half a unit
        // to its right.
        child.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        var dt = 1f / hz;
        var steps = new List<float>();
        var last = walker.Transform.DrawnPosition.X;
        for (var i = 0; i < hz; i++)
        {
            Host.RunFrame(dt);
            var drawn = walker.Transform.DrawnPosition.X;
            steps.Add(drawn - last);
            last = drawn;
            Assert.Equal(drawn + 0.5f, child.Transform.DrawnPosition.X, 4);
            Assert.Equal(6f, child.Transform.DrawnPosition.Y, 4);

            // drawn one step behind the simulation at most, never ahead
            Assert.InRange(walker.Transform.Position.X - drawn, 0, (2 * 0.02f) + 1e-4f);
        }

        // each frame moves it by its frame's share of the speed, from the frame of its first step
        foreach (var move in steps.Skip((int)MathF.Ceiling(0.02f * hz) + 1))
        {
            Assert.Equal(2 * dt, move, 4);
        }
    }

    /// <summary>
    /// Two equal runs of 50 frames differ only in that the first reads DrawnPosition after each
    /// frame. The final positions are compared exactly, so a getter that wrote to the transform
    /// would show.
    /// </summary>
    [Fact]
    public void Drawing_reads_the_bodies_and_changes_nothing_the_simulation_sees()
    {
        var read = Walker(new Vector2(3, 0));
        for (var i = 0; i < 50; i++)
        {
            Host.RunFrame(1 / 144f);
            _ = read.Transform.DrawnPosition;
        }

        using var again = new HeadlessHost();
        var unread = Walker(new Vector2(3, 0));
        for (var i = 0; i < 50; i++)
        {
            again.RunFrame(1 / 144f);
        }

        Assert.Equal(unread.Transform.Position, read.Transform.Position);
    }

    [Fact]
    public void A_body_put_somewhere_by_a_script_is_drawn_there_at_once()
    {
        var walker = Walker(new Vector2(2, 0));
        Host.RunFrame(1 / 144f);
        Host.RunFrame(1 / 144f);
        Host.RunFrame(1 / 144f);
        walker.Transform.Position = new Vector3(-7, 3, 0);
        Host.RunFrame(1 / 144f);

        // the frame may have stepped once from there: drawn between there and that step
        var drawn = walker.Transform.DrawnPosition;
        // At 2 units per second one step covers 0.04, and a frame of 1/144 s has room for one step
        // at most. A drawn position still blended with the place before the jump would fall
        // outside this range.
        Assert.InRange(drawn.X, -7f - 1e-4f, -7f + (2 * 0.02f) + 1e-4f);
        Assert.Equal(3f, drawn.Y, 4);
    }

    [Fact]
    public void An_object_a_script_keeps_level_with_a_body_is_drawn_level_with_it()
    {
        var walker = Walker(new Vector2(2, 0));
        var dust = new GameObject("dust");
        // With DrawnWith set, dust is drawn with the walker's lag added to its own position, so
        // the gap of 1 between their positions stays 1 on screen.
        dust.Transform.DrawnWith = walker.Transform;
        for (var i = 0; i < 30; i++)
        {
            Host.RunFrame(1 / 144f);
            dust.Transform.Position = new Vector3(walker.Transform.Position.X + 1, 0, 0);
            Assert.Equal(walker.Transform.DrawnPosition.X + 1, dust.Transform.DrawnPosition.X, 4);
        }

        dust.Transform.DrawnWith = null;
        Assert.Equal(dust.Transform.Position, dust.Transform.DrawnPosition);
    }

    [Fact]
    public void A_body_that_stands_still_or_is_disabled_is_drawn_where_it_is()
    {
        var walker = Walker(new Vector2(2, 0));
        // One 0.02 s step fits into 0.03 s and 0.01 s is left over, so the body is disabled
        // between two steps. The next 0.005 s completes no further step.
        Host.RunFrame(0.03f);
        walker.GetComponent<Rigidbody2D>()!.Enabled = false;
        Host.RunFrame(0.005f);
        Assert.Equal(walker.Transform.Position, walker.Transform.DrawnPosition);
    }
}
