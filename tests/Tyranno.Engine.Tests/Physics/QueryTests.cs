/*
 * Pins down what the circle queries of Physics2D find: by layer mask, by the state of object,
 * collider and body, and by the exact outline of each shape. Most tests build a small scene around
 * the origin and query it directly, without running a step, so a change made by script has to be
 * visible to the very next query. Shape builds the single collider used by the geometry tests,
 * whose expected results follow from distances worked out by hand.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    /// <summary>
    /// One object each in the player, enemy and ammonoid layers, all covering the origin. Gravity
    /// is off for the two bodies, and the shell is a trigger without a body.
    /// </summary>
    private void ThreeAtTheOrigin()
    {
        Creature("player", PhysicsLayers.Player, Vector2.Zero).GetComponent<Rigidbody2D>()!.GravityScale = 0;
        Creature("enemy", PhysicsLayers.Enemy, Vector2.Zero).GetComponent<Rigidbody2D>()!.GravityScale = 0;
        Static("shell", PhysicsLayers.Ammonoid, Vector2.Zero).AddComponent<CircleCollider2D>().IsTrigger = true;
    }

    /// <summary>
    /// An empty list of names gives a mask without bits, which finds nothing, unlike a call with no
    /// mask, which sees all layers.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player" }, "player")]
    [InlineData(new[] { "Player", "Enemy" }, "enemy,player")]
    [InlineData(new[] { "Ammonoid" }, "shell")]
    [InlineData(new[] { "Ground" }, "")]
    [InlineData(new string[0], "")]
    public void A_query_sees_only_the_masked_layers(string[] layers, string expected)
    {
        ThreeAtTheOrigin();
        Assert.Equal(expected, Found(Vector2.Zero, 0.2f, LayerMask.GetMask(layers)));
    }

    [Fact]
    public void All_layers_see_triggers_too_and_the_single_query_returns_one_of_them()
    {
        ThreeAtTheOrigin();
        Assert.Equal("enemy,player,shell", Found(Vector2.Zero, 0.2f));
        Assert.Equal("shell", Physics2D.OverlapCircle(Vector2.Zero, 0.2f, LayerMask.GetMask("Ammonoid"))!.Name);
        // Three colliders match here and the test leaves open which one is returned.
        Assert.NotNull(Physics2D.OverlapCircle(Vector2.Zero, 0.2f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3, 0), 0.2f));
    }

    /// <summary>
    /// The object is neither moved nor stepped after its layer changes, so the query has to go by
    /// the current layer and not by the one the collider was added with.
    /// </summary>
    [Fact]
    public void A_changed_layer_is_seen_by_the_next_query()
    {
        var go = Static("thing", PhysicsLayers.Enemy, Vector2.Zero);
        go.AddComponent<BoxCollider2D>();
        Assert.Equal("thing", Found(Vector2.Zero, 0.1f, LayerMask.GetMask("Enemy")));

        go.Layer = PhysicsLayers.Player;

        Assert.Equal("", Found(Vector2.Zero, 0.1f, LayerMask.GetMask("Enemy")));
        Assert.Equal("thing", Found(Vector2.Zero, 0.1f, LayerMask.GetMask("Player")));
    }

    /// <summary>
    /// Covers four ways to leave the queries: an inactive parent, an inactive object, a disabled
    /// collider and a destroyed object. The first three can be undone and are found again at once;
    /// the destroyed one stays away.
    /// </summary>
    [Fact]
    public void Disabled_colliders_inactive_objects_and_destroyed_ones_are_not_found()
    {
        var parent = new GameObject("parent");
        var inChild = Static("child", PhysicsLayers.Enemy, Vector2.Zero);
        inChild.Transform.SetParent(parent.Transform);
        inChild.AddComponent<CircleCollider2D>();
        var hidden = Creature("hidden", PhysicsLayers.Enemy, Vector2.Zero);
        hidden.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        var switchedOff = Static("switchedOff", PhysicsLayers.Enemy, Vector2.Zero);
        var collider = switchedOff.AddComponent<BoxCollider2D>();
        var doomed = Static("doomed", PhysicsLayers.Enemy, Vector2.Zero);
        doomed.AddComponent<BoxCollider2D>();
        Assert.Equal("child,doomed,hidden,switchedOff", Found(Vector2.Zero, 0.1f));

        parent.SetActive(false);
        hidden.SetActive(false);
        collider.Enabled = false;
        GameObject.Destroy(doomed);
        // A step lies between Destroy and the query, so the test makes no claim that a destroyed
        // object is gone at once.
        Host.Step();
        Assert.Equal("", Found(Vector2.Zero, 0.1f));

        parent.SetActive(true);
        hidden.SetActive(true);
        collider.Enabled = true;
        Assert.Equal("child,hidden,switchedOff", Found(Vector2.Zero, 0.1f));
    }

    /// <summary>
    /// With Simulated off the body does not fall during half a second either, although its gravity
    /// was left on.
    /// </summary>
    [Fact]
    public void A_body_that_is_not_simulated_is_not_found()
    {
        var go = Creature("c", PhysicsLayers.Enemy, Vector2.Zero);
        go.GetComponent<Rigidbody2D>()!.Simulated = false;
        Host.Advance(0.5f);
        Assert.Equal(Vector2.Zero, Pos(go));
        Assert.Equal("", Found(Vector2.Zero, 0.1f));
    }

    /// <summary>
    /// Public because it is a parameter type of a public theory method, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum Kind
    {
        Box,
        Circle,
        Capsule,
        Triangle,
        ConcaveL,
    }

    /// <summary>
    /// Adds one collider of the given kind at the origin. Sizes are set before scale and rotation
    /// take effect on them: the box spans -1 to 1 on both axes, the circle has radius 1, and the
    /// polygons start with a corner at the origin.
    /// </summary>
    private static void Shape(Kind kind, Vector3 scale, Vector2 offset, float rotation)
    {
        var go = Static("shape", PhysicsLayers.Obstacle, Vector2.Zero);
        go.Transform.LocalScale = scale;
        go.Transform.Rotation = rotation;
        Collider2D c = kind switch
        {
            Kind.Box => go.AddComponent<BoxCollider2D>(),
            Kind.Circle => go.AddComponent<CircleCollider2D>(),
            Kind.Capsule => go.AddComponent<CapsuleCollider2D>(),
            _ => go.AddComponent<PolygonCollider2D>(),
        };
        switch (c)
        {
            case BoxCollider2D box:
                box.Size = new Vector2(2, 2);
                break;
            case CircleCollider2D circle:
                circle.Radius = 1;
                break;
            case CapsuleCollider2D capsule:
                capsule.Size = new Vector2(1, 3);
                break;
            // The guarded case has to come before the general polygon case, which would take the
            // triangle too; the compiler refuses the reverse order.
            case PolygonCollider2D polygon when kind == Kind.Triangle:
                polygon.Points = [new(0, 0), new(2, 0), new(0, 2)];
                break;
            case PolygonCollider2D polygon:
                // an L: the square (1..2, 1..2) is not part of it
                polygon.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
                break;
        }

        c.Offset = offset;
    }

    /// <summary>
    /// Radii sit just above and below the true gap. The box ends at 1, so (1.5, 0) is 0.5 away and
    /// (1.5, 1.5) is 0.707 from the corner. The circle's gap at (0.8, 0.8) is 1.131 - 1 = 0.131.
    /// The capsule's top is a half circle round (0, 1), which leaves 0.707 - 0.5 = 0.207 at (0.5,
    /// 1.5). The triangle's long side is 0.283 from (1.2, 1.2), and the L's arms are 0.5 from (1.5,
    /// 1.5).
    /// </summary>
    [Theory]
    // a box: near its side, near its corner (where its bounding square would lie)
    [InlineData(Kind.Box, 1.5f, 0f, 0.55f, true)]
    [InlineData(Kind.Box, 1.5f, 0f, 0.45f, false)]
    [InlineData(Kind.Box, 1.5f, 1.5f, 0.72f, true)]
    [InlineData(Kind.Box, 1.5f, 1.5f, 0.69f, false)]
    [InlineData(Kind.Box, 0f, 0f, 0.01f, true)]
    [InlineData(Kind.Circle, 1.9f, 0f, 0.95f, true)]
    [InlineData(Kind.Circle, 1.9f, 0f, 0.85f, false)]
    [InlineData(Kind.Circle, 0.8f, 0.8f, 0.1f, false)]
    // a vertical capsule 1 wide, 3 tall: its round top misses the corner of its box
    [InlineData(Kind.Capsule, 0.5f, 1.5f, 0.25f, true)]
    [InlineData(Kind.Capsule, 0.5f, 1.5f, 0.15f, false)]
    [InlineData(Kind.Capsule, 0.6f, 0f, 0.15f, true)]
    [InlineData(Kind.Triangle, 1.2f, 1.2f, 0.2f, false)]
    [InlineData(Kind.Triangle, 0.9f, 0.9f, 0.2f, true)]
    [InlineData(Kind.ConcaveL, 1.5f, 1.5f, 0.3f, false)]
    [InlineData(Kind.ConcaveL, 1.5f, 0.5f, 0.1f, true)]
    [InlineData(Kind.ConcaveL, 0.5f, 1.5f, 0.1f, true)]
    public void Circle_tests_are_exact_on_each_shape(Kind kind, float x, float y, float radius, bool expected)
    {
        Shape(kind, Vector3.One, Vector2.Zero, 0);
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, y), radius) != null);
    }

    /// <summary>
    /// The box is 2 by 2. Scaled by 2 in x it reaches from -2 to 2, so 1.8 is inside across but
    /// outside upwards. With an offset of 2 it covers 1 to 3, and mirrored -3 to -1. The 4 by 1 box
    /// turned by 90 degrees reaches 2 upwards and only 0.5 sideways.
    /// </summary>
    [Theory]
    // scale applies to size and offset; a negative scale mirrors the offset
    [InlineData(2f, 1f, 0f, 0f, 1.8f, 0f, true)]
    [InlineData(2f, 1f, 0f, 0f, 0f, 1.8f, false)]
    [InlineData(1f, 1f, 2f, 0f, 2.5f, 0f, true)]
    [InlineData(-1f, 1f, 2f, 0f, -2.5f, 0f, true)]
    [InlineData(-1f, 1f, 2f, 0f, 2.5f, 0f, false)]
    // a turned object turns its box: 2x2 scaled to 4x1, turned upright
    [InlineData(2f, 0.5f, 0f, 90f, 0f, 1.8f, true)]
    [InlineData(2f, 0.5f, 0f, 90f, 1.8f, 0f, false)]
    public void Scale_offset_and_rotation_of_the_transform_apply_to_a_box(float sx, float sy, float offsetX, float rotation, float x, float y, bool expected)
    {
        Shape(Kind.Box, new Vector3(sx, sy, 1), new Vector2(offsetX, 0), rotation);
        Assert.Equal(expected, Physics2D.OverlapCircle(new Vector2(x, y), 0.05f) != null);
    }

    /// <summary>
    /// The probe at 1.4 misses a circle of radius 1 by 0.4, more than its own 0.05, and lies inside
    /// once the scale makes the radius 1.5. Bounds must follow the new scale too.
    /// </summary>
    [Fact]
    public void A_scale_change_after_creation_resizes_the_shape()
    {
        Shape(Kind.Circle, Vector3.One, Vector2.Zero, 0);
        var go = GameObject.Find("shape")!;
        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.4f, 0), 0.05f));

        go.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);

        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(1.4f, 0), 0.05f));
        var bounds = go.GetComponent<Collider2D>()!.Bounds;
        Assert.Equal(new Vector2(-1.5f, -1.5f), bounds.Min);
        Assert.Equal(new Vector2(1.5f, 1.5f), bounds.Max);
    }

    /// <summary>
    /// The query circle of radius 3 encloses both shapes. However many parts the capsule is built
    /// from, it counts as one result, while the circle on the same object is a second one.
    /// </summary>
    [Fact]
    public void A_collider_of_several_parts_is_found_once_and_two_colliders_twice()
    {
        var go = Static("both", PhysicsLayers.Enemy, Vector2.Zero);
        go.AddComponent<CapsuleCollider2D>().Size = new Vector2(1, 3);
        go.AddComponent<CircleCollider2D>();

        Assert.Equal("both,both", Found(Vector2.Zero, 3f));
        var results = new Collider2D[4];
        Assert.Equal(2, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 3f, results));
        Assert.NotSame(results[0], results[1]);
    }

    /// <summary>
    /// The ground spans -2 to 2 and, moved by -10, spans -12 to -8: the old probe at 1.5 must come
    /// up empty and the one at -8.5 must hit.
    /// </summary>
    [Fact]
    public void A_static_collider_that_a_script_moves_is_found_where_it_went()
    {
        var ground = Ground(top: 0, width: 4);
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(1.5f, 0), 0.1f, LayerMask.GetMask("Ground")));

        ground.Transform.Position += new Vector3(-10, 0, 0);

        Assert.Null(Physics2D.OverlapCircle(new Vector2(1.5f, 0), 0.1f, LayerMask.GetMask("Ground")));
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(-8.5f, 0), 0.1f, LayerMask.GetMask("Ground")));
    }

    [Fact]
    public void The_non_allocating_queries_allocate_nothing_and_fill_only_what_fits()
    {
        for (var i = 0; i < 6; i++)
        {
            Static("e" + i, PhysicsLayers.Enemy, new Vector2(i * 0.1f, 0)).AddComponent<CircleCollider2D>();
        }

        // Four slots for six matching colliders, so the array version has to stop at its length;
        // the list has room for 16 and need not grow.
        var small = new Collider2D[4];
        var list = new List<Collider2D>(16);
        var mask = LayerMask.GetMask("Enemy");
        // Each query runs once before measuring, so that one-time costs such as compiling the
        // methods are not counted.
        Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 1f, small, mask);
        Physics2D.OverlapCircle(Vector2.Zero, 1f, list, mask);
        Physics2D.OverlapCircle(Vector2.Zero, 1f, mask);

        // Counts the bytes allocated by this thread alone; nothing inside the loop may allocate,
        // which is why the assertions wait until after it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var filled = 0;
        for (var i = 0; i < 200; i++)
        {
            filled = Physics2D.OverlapCircleNonAlloc(new Vector2(0, i * 0.001f), 1f, small, mask);
            Physics2D.OverlapCircle(Vector2.Zero, 1f, list, mask);
            Physics2D.OverlapCircle(Vector2.Zero, 1f, mask);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(4, filled);
        Assert.Equal(6, list.Count);
    }

    /// <summary>
    /// The unknown name adds no bit and leaves the bits of the names around it in place. Looked up
    /// alone it gives -1.
    /// </summary>
    [Fact]
    public void Unknown_layer_names_are_reported_and_left_out_of_a_mask()
    {
        Assert.Equal((1 << PhysicsLayers.Player) | (1 << PhysicsLayers.Ground), LayerMask.GetMask("Player", "Nowhere", "Ground"));
        Assert.True(Host.LogCapture!.Contains(LogLevel.Warning, "Nowhere"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        Assert.Equal("Enemy", LayerMask.LayerToName(LayerMask.NameToLayer("Enemy")));
    }
}
