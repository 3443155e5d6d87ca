/*
 * Checks how bodies move under gravity, velocity, forces, transform changes and changes to their
 * components. Tests place objects with the helpers of PhysicsTest, let Host run, then read
 * positions through Pos or search the world with Found and OverlapCircle. The simulation moves in
 * fixed steps of 0.02 seconds, so exact expectations are computed from FixedSteps, the steps
 * really taken, and not from the time asked for. Setters act on a body at once, but its motion
 * appears only after Host has run.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

public class BodyTests : PhysicsTest
{
    /// <summary>The drop after n steps of h under gravity g when velocity is integrated before position.</summary>
    private static float ExpectedDrop(float g, float scale, int steps, float h = 0.02f) =>
        g * scale * h * h * steps * (steps + 1) / 2;

    [Theory]
    [InlineData(1f, -9.81f)]
    [InlineData(0.2f, -9.81f)]
    [InlineData(0f, -9.81f)]
    [InlineData(2.5f, -20f)]
    public void A_body_falls_by_its_share_of_gravity(float scale, float gravityY)
    {
        Physics2D.Gravity = new Vector2(0, gravityY);
        // The two bodies start at the same height, 10 units apart and with no ground, so nothing
        // but gravity acts on them.
        var reference = Creature("reference", PhysicsLayers.Enemy, new Vector2(-5, 100));
        var scaled = Creature("scaled", PhysicsLayers.Enemy, new Vector2(5, 100));
        scaled.GetComponent<Rigidbody2D>()!.GravityScale = scale;

        Host.Advance(1f);

        var referenceDrop = 100 - Pos(reference).Y;
        var scaledDrop = 100 - Pos(scaled).Y;
        // Fifty steps at 9.81 give 9.81 * 0.0004 * 50 * 51 / 2 = 5.003, not the 4.905 of the
        // continuous formula, so three decimals tell the integration order apart. The minus sign
        // turns downward gravity into a positive drop.
        Assert.Equal(-ExpectedDrop(gravityY, 1, FixedSteps), referenceDrop, 3);
        Assert.Equal(-ExpectedDrop(gravityY, scale, FixedSteps), scaledDrop, 3);
        Assert.Equal(scale * referenceDrop, scaledDrop, 3);
        Assert.Equal(gravityY * scale * 0.02f * FixedSteps, scaled.GetComponent<Rigidbody2D>()!.Velocity.Y, 3);
        Assert.Equal(5f, Pos(scaled).X);
    }

    /// <summary>
    /// The last value is the height of the faller's centre at rest: half its own height of 1 above
    /// the ground, or that plus the whole height of the stander.
    /// </summary>
    [Theory]
    // creatures pass through each other and stand on the ground
    [InlineData(PhysicsLayers.Player, PhysicsLayers.Enemy, 0.5f)]
    [InlineData(PhysicsLayers.Enemy, PhysicsLayers.Enemy, 0.5f)]
    [InlineData(PhysicsLayers.Pickup, PhysicsLayers.Player, 0.5f)]
    // plain objects push each other: the faller lands on top of the other
    [InlineData(PhysicsLayers.Default, PhysicsLayers.Default, 1.5f)]
    public void A_falling_creature_stands_on_the_ground_or_on_what_its_layer_collides_with(int fallerLayer, int standerLayer, float restY)
    {
        Ground();
        var stander = Creature("stander", standerLayer, new Vector2(0, 0.5f));
        // The faller starts straight above the stander, so the layers alone decide whether it
        // passes through. It needs about 0.7 seconds to reach the ground, which leaves over a
        // second to settle.
        var faller = Creature("faller", fallerLayer, new Vector2(0, 3f));

        Host.Advance(2f);

        // the solver keeps a skin of about 0.015 between polygons
        Assert.InRange(Pos(faller).Y, restY - 0.01f, restY + 0.03f);
        Assert.InRange(faller.GetComponent<Rigidbody2D>()!.Velocity.Y, -0.05f, 0.05f);
        Assert.InRange(Pos(stander).Y, 0.49f, 0.53f);
        Assert.InRange(Pos(stander).X, -0.01f, 0.01f);
        Assert.InRange(Pos(faller).X, -0.01f, 0.01f);
    }

    [Fact]
    public void Ignoring_the_ground_layer_lets_a_creature_fall_through()
    {
        Ground();
        var faller = Creature("faller", PhysicsLayers.Player, new Vector2(0, 1f));
        // The pair is set after the creature exists and read back in reverse order: the rule must
        // reach existing colliders and is symmetric.
        Physics2D.IgnoreLayerCollision(PhysicsLayers.Player, PhysicsLayers.Ground);
        Assert.True(Physics2D.GetIgnoreLayerCollision(PhysicsLayers.Ground, PhysicsLayers.Player));

        Host.Advance(1f);

        // A free fall of one second covers about 5 units, so y ends near -4, well below the limit.
        Assert.True(Pos(faller).Y < -2f, $"y = {Pos(faller).Y}");
    }

    [Fact]
    public void Time_scale_zero_stops_bodies_and_keeps_their_velocity()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 10));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.Velocity = new Vector2(2, 1);
        Host.Step(3);
        var before = Pos(go);
        var velocity = rb.Velocity;

        // Frames keep running at scale zero but simulated time does not, hence the exact
        // comparisons below.
        Host.TimeScale = 0;
        Host.Step(60);
        Assert.Equal(before, Pos(go));
        Assert.Equal(velocity, rb.Velocity);

        // X is compared because gravity does not touch it: moving on proves that the kept velocity
        // is used again.
        Host.TimeScale = 1;
        Host.Step(3);
        Assert.True(Pos(go).X > before.X);
    }

    /// <summary>
    /// All three start with velocity (1, 0): a dynamic body follows it and gravity, a kinematic one
    /// follows it alone, and a static one ignores both.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyType2D.Dynamic, 1f, -4.9f)]
    [InlineData(RigidbodyType2D.Kinematic, 1f, 0f)]
    [InlineData(RigidbodyType2D.Static, 0f, 0f)]
    public void Body_types_move_as_their_kind(RigidbodyType2D type, float expectedDx, float expectedDy)
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.BodyType = type;
        rb.Velocity = new Vector2(1, 0);

        Host.Advance(1f);

        var seconds = FixedSteps * 0.02f;
        Assert.Equal(expectedDx * seconds, Pos(go).X, 2);
        // Zero decimals compares whole units: -4.9 and the stepped drop of about -5.0 both round
        // to -5.
        Assert.Equal(expectedDy, Pos(go).Y, 0);
    }

    [Fact]
    public void A_script_moving_the_transform_teleports_the_body_and_its_velocity_carries_on()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        var rb = go.GetComponent<Rigidbody2D>()!;
        Host.Advance(0.5f);
        Assert.True(rb.Velocity.Y < -4f);

        go.Transform.Position = new Vector3(5, 10, 0);
        // queries see the move before any step
        Assert.Same(go.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(5, 10), 0.1f));
        Assert.Null(Physics2D.OverlapCircle(Pos(go) - new Vector2(5, 10), 0.1f));
        Assert.Equal(new Vector2(5, 10), rb.Position);

        // The fall goes on at about 4.9 units per second, so one fixed step lowers the body by
        // roughly 0.1 from 10.
        Host.Step(2);
        Assert.Equal(5f, Pos(go).X);
        Assert.InRange(Pos(go).Y, 9.5f, 9.99f);
    }

    [Fact]
    public void A_child_body_under_a_moving_parent_follows_the_body_in_world_space()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var child = Creature("child", PhysicsLayers.Enemy, Vector2.Zero);
        // The parent is set first, because the local position (1, 5) is measured from it and gives
        // (11, 5) in the world.
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 5, 0);

        Host.Advance(0.5f);

        Assert.Equal(11f, child.Transform.Position.X, 4);
        // Half a second, 25 steps, drops the body 9.81 * 0.0004 * 325 = 1.275. The simulated world
        // position must survive conversion to the child's local one.
        Assert.Equal(5f - ExpectedDrop(9.81f, 1, FixedSteps), child.Transform.Position.Y, 3);
    }

    [Fact]
    public void MovePosition_puts_the_body_there_at_the_next_step()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        var rb = go.GetComponent<Rigidbody2D>()!;
        // A kinematic body takes no gravity, so it can be compared exactly with the target. The
        // call alone moves nothing; the position changes when a step runs.
        rb.BodyType = RigidbodyType2D.Kinematic;
        rb.MovePosition(new Vector2(3, 4));
        Assert.Equal(Vector2.Zero, Pos(go));

        Host.Step(2);

        Assert.Equal(new Vector2(3, 4), Pos(go));
    }

    [Fact]
    public void Forces_and_impulses_change_velocity_by_mass()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Mass = 2;
        // An impulse acts at once, without a step: 4 divided by mass 2 adds 2 to the velocity.
        rb.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 4);

        var steps = FixedSteps;
        rb.AddForce(new Vector2(100, 0));
        // A plain force waits for the next fixed step, so the test runs until the count has risen
        // rather than trusting one Host step to include it.
        Host.StepUntil(() => FixedSteps > steps);
        // one step of 100 N on 2 kg adds 50 * 0.02 = 1 unit per second, and only once
        Assert.Equal(3f, rb.Velocity.X, 3);
        Host.Step(5);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }

    [Fact]
    public void A_collider_added_before_or_after_the_body_moves_with_it()
    {
        var first = new GameObject("colliderFirst") { Layer = PhysicsLayers.Enemy };
        first.AddComponent<CircleCollider2D>();
        var rbA = first.AddComponent<Rigidbody2D>();
        var second = new GameObject("bodyFirst") { Layer = PhysicsLayers.Enemy };
        second.Transform.Position = new Vector3(5, 0, 0);
        var rbB = second.AddComponent<Rigidbody2D>();
        second.AddComponent<CircleCollider2D>();

        Host.Advance(0.5f);

        Assert.Same(rbA, first.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Same(rbB, second.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal("colliderFirst", Found(Pos(first), 0.1f));
        Assert.Equal("bodyFirst", Found(Pos(second), 0.1f));
        // Both objects have fallen about 1.3 by now; the empty results show that no shape was left
        // behind at the start.
        Assert.Equal("", Found(new Vector2(0, 0), 0.1f) + Found(new Vector2(5, 0), 0.1f));
    }

    [Fact]
    public void Without_its_body_a_collider_stays_where_it_is_as_a_static_shape()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        Host.Advance(0.2f);
        // The resting place is read after one more Host step, so that the removal has taken effect
        // before positions are compared.
        GameObject.Destroy(go.GetComponent<Rigidbody2D>());
        Host.Step();
        var rest = Pos(go);

        Host.Advance(1f);

        Assert.Equal(rest, Pos(go));
        Assert.Null(go.GetComponent<Collider2D>()!.AttachedRigidbody);
        Assert.Equal("c", Found(rest, 0.1f));
    }

    [Fact]
    public void An_instantiated_copy_gets_a_body_of_its_own()
    {
        var template = Creature("template", PhysicsLayers.Enemy, new Vector2(0, 0));
        Host.Step();
        var copy = GameObject.Instantiate(template);
        copy.Name = "copy";
        copy.Transform.Position = new Vector3(5, 0, 0);
        // Stopping gravity on the copy alone shows separate bodies: the template drops about 1.3
        // while the copy stays exactly in place.
        copy.GetComponent<Rigidbody2D>()!.GravityScale = 0;

        Host.Advance(0.5f);

        Assert.Equal(0f, Pos(template).X);
        Assert.True(Pos(template).Y < -1f);
        Assert.Equal(new Vector2(5, 0), Pos(copy));
        Assert.Equal("copy", Found(new Vector2(5, 0), 0.1f));
        Assert.Equal("template", Found(Pos(template), 0.1f));
    }

    [Fact]
    public void Deactivating_a_body_stops_it_and_reactivating_resumes_with_its_velocity()
    {
        var go = Creature("c", PhysicsLayers.Enemy, new Vector2(0, 0));
        var rb = go.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(1, 0);
        Host.Advance(0.5f);
        go.SetActive(false);
        var stopped = Pos(go);
        // Time passes while the object is inactive, yet the body must not catch up on it later.
        Host.Advance(0.5f);
        Assert.Equal(stopped, Pos(go));

        go.SetActive(true);
        Host.Advance(0.5f);
        // Half a second at speed 1 covers about 0.5; the limit of 0.4 leaves room for the number
        // of steps.
        Assert.True(Pos(go).X > stopped.X + 0.4f);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }
}
