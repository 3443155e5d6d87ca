/*
 * Checks what happens when shapes touch: resting height, friction, bounce, a moving platform,
 * separation by mass, and allocation while many bodies collide. Most objects come from Body, which
 * builds one collider of the given Kind with a Rigidbody2D, and Host then runs the simulation.
 * Expected heights refer to an object's origin, which is the shape's centre for boxes and circles
 * but its foot for the capsule and triangle.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    /// <summary>
    /// The allocation test cycles through these values, and Body builds a triangle for any kind
    /// without a case, so a new member needs its own case there.
    /// </summary>
    public enum Kind
    {
        Box,
        TurnedBox,
        Circle,
        Capsule,
        Triangle,
    }

    private static GameObject Body(Kind kind, Vector2 position, int layer = PhysicsLayers.Enemy)
    {
        var go = new GameObject(kind.ToString()) { Layer = layer };
        go.Transform.Position = new Vector3(position, 0);
        switch (kind)
        {
            case Kind.Box:
                go.AddComponent<BoxCollider2D>();
                break;
            case Kind.TurnedBox:
                // Turned by 45 degrees, the unit box stands on a corner, and half its diagonal,
                // 0.7071, is its resting height.
                go.Transform.Rotation = 45;
                go.AddComponent<BoxCollider2D>();
                break;
            case Kind.Circle:
                go.AddComponent<CircleCollider2D>().Radius = 0.3f;
                break;
            case Kind.Capsule:
                // the player's: feet at the object's origin
                var capsule = go.AddComponent<CapsuleCollider2D>();
                // The offset of 0.65 is half the height of 1.3, which puts the lowest point at
                // local y 0.
                capsule.Size = new Vector2(1f, 1.3f);
                capsule.Offset = new Vector2(0, 0.65f);
                break;
            default:
                go.AddComponent<PolygonCollider2D>().Points = [new(-0.5f, 0), new(0.5f, 0), new(0, 1)];
                break;
        }

        go.AddComponent<Rigidbody2D>();
        return go;
    }

    [Theory]
    [InlineData(Kind.Box, 0.5f)]
    [InlineData(Kind.TurnedBox, 0.7071f)]
    [InlineData(Kind.Circle, 0.3f)]
    [InlineData(Kind.Capsule, 0f)]
    [InlineData(Kind.Triangle, 0f)]
    public void Each_shape_lands_and_rests_on_its_lowest_point(Kind kind, float restY)
    {
        Ground(top: 0);
        var go = Body(kind, new Vector2(1, 4));

        Host.Advance(2f);

        Assert.Equal(restY, Pos(go).Y, 2);
        Assert.Equal(1f, Pos(go).X, 3);
        Assert.InRange(go.GetComponent<Rigidbody2D>()!.Velocity.Y, -0.01f, 0.01f);
    }

    [Theory]
    // a pickup (friction 1) on the run's ground (0.4) slides to a stop; a creature (0) keeps its speed
    [InlineData(1f, 0f)]
    [InlineData(0f, 3f)]
    public void Friction_on_the_ground_slows_a_sliding_body_unless_it_has_none(float friction, float speedAfter)
    {
        Ground(top: 0);
        // The circle's radius is 0.3, so it starts out just touching the ground.
        var go = Body(Kind.Circle, new Vector2(-10, 0.3f), PhysicsLayers.Pickup);
        go.GetComponent<Collider2D>()!.Friction = friction;
        var rb = go.GetComponent<Rigidbody2D>()!;
        Host.Step();
        rb.Velocity = new Vector2(3, 0);

        Host.Advance(1.5f);

        // Slowing at about 6.2, a speed of 3 is gone after 0.48 seconds and 9 / 12.4 = 0.73 units,
        // near x = -9.27, well within the 1.5 seconds.
        Assert.Equal(speedAfter, rb.Velocity.X, 2);
        Assert.Equal(0.3f, Pos(go).Y, 2);
        if (friction > 0)
        {
            // about mu * g = 6.2 per second squared: stopped well inside a metre
            Assert.InRange(Pos(go).X, -9.5f, -9.1f);
        }
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.8f, 1.2f)]
    public void A_bouncy_body_bounces_off_the_ground_and_a_dull_one_stays(float bounciness, float minPeakAfterLanding)
    {
        Ground(top: 0);
        var go = Body(Kind.Circle, new Vector2(0, 3f));
        go.GetComponent<Collider2D>()!.Bounciness = bounciness;
        // Stops just above the landing height of 0.3, so that the peak measured next leaves out
        // the original drop.
        Host.StepUntil(() => Pos(go).Y < 0.35f);

        var peak = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, Pos(go).Y);
        }

        Assert.InRange(Pos(go).Y, 0.29f, 3f);
        // The limit serves as a floor for the bouncy body and a ceiling for the dull one.
        // Bounciness 0.8 returns 0.64 of the 2.7 fallen, a peak near 2.0, well over 1.2.
        if (bounciness > 0)
        {
            Assert.True(peak > minPeakAfterLanding, $"peak {peak}");
        }
        else
        {
            Assert.InRange(peak, 0.29f, minPeakAfterLanding);
        }
    }

    [Fact]
    public void A_kinematic_platform_lifts_what_stands_on_it_and_is_not_pushed_back()
    {
        // Centred at -0.5 with height 1, the platform has its top at 0, where the rider's lower
        // edge starts.
        var platform = Creature("platform", PhysicsLayers.Ground, new Vector2(0, -0.5f), new Vector2(4, 1));
        var platformBody = platform.GetComponent<Rigidbody2D>()!;
        platformBody.BodyType = RigidbodyType2D.Kinematic;
        var rider = Body(Kind.Box, new Vector2(0, 0.5f));
        Host.Advance(0.5f);

        platformBody.Velocity = new Vector2(0, 1);
        Host.Advance(1f);

        // The rider's weight must not slow the platform; its top rises about one unit and the
        // rider's lower edge stays on it.
        Assert.Equal(1f, platformBody.Velocity.Y, 4);
        var top = Pos(platform).Y + 0.5f;
        Assert.True(top > 0.9f, $"platform top {top}");
        Assert.InRange(Pos(rider).Y - 0.5f - top, -0.01f, 0.03f);
    }

    [Fact]
    public void Two_plain_bodies_share_a_push_by_their_masses()
    {
        Physics2D.Gravity = Vector2.Zero;
        // The boxes are 1 wide and 0.8 apart. With masses 3 and 1 the overlap splits into 0.05 and
        // 0.15, giving -0.45 and 0.55. They use the Default layer because Enemy bodies would pass
        // through each other.
        var heavy = Body(Kind.Box, new Vector2(-0.4f, 0), PhysicsLayers.Default);
        var light = Body(Kind.Box, new Vector2(0.4f, 0), PhysicsLayers.Default);
        heavy.GetComponent<Rigidbody2D>()!.Mass = 3;

        Host.Step(2);

        // 0.2 of overlap: the light one moves three times as far
        Assert.Equal(-0.45f, Pos(heavy).X, 3);
        Assert.Equal(0.55f, Pos(light).X, 3);
        Assert.Equal(0f, Pos(heavy).Y, 4);
    }

    [Fact]
    public void Bodies_falling_landing_sliding_and_pushing_each_other_allocate_nothing_per_step()
    {
        Ground(top: 0);
        var kinds = Enum.GetValues<Kind>();
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < 30; i++)
        {
            // Five kinds against every third body means that each kind appears in both layers
            // among the 30.
            var go = Body(kinds[i % kinds.Length], Vector2.Zero, i % 3 == 0 ? PhysicsLayers.Default : PhysicsLayers.Pickup);
            go.GetComponent<Collider2D>()!.Friction = 1;
            bodies.Add(go.GetComponent<Rigidbody2D>()!);
        }

        // Reuses the same bodies, resetting position and velocity, so the measured run creates no
        // objects.
        void Drop()
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                bodies[i].Transform.Position = new Vector3((i * 0.7f) - 10, 1 + (i % 4), 0);
                bodies[i].Velocity = new Vector2(2, 1);
            }
        }

        // the first drop lets the solver's lists grow to the number of contacts
        Drop();
        Host.Advance(2f);
        Drop();
        var before = GC.GetAllocatedBytesForCurrentThread();

        // falling, landing, settling and sliding to rest all fall in these two seconds
        Host.Advance(2f);

        // The counter is read before the checks on rest, which allocate themselves. Those then
        // confirm that the run really lasted until the bodies had settled.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(bodies, b => Assert.InRange(b.Velocity.Length(), 0f, 0.05f));
    }
}
