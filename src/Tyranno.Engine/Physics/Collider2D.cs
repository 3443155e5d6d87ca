using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Tyranno.Engine;

/// <summary>
/// A shape on its object's physics layer. With an enabled <see cref="Rigidbody2D"/> on the same
/// object it is part of that body; without one it is static (ground, shells), following its
/// transform wherever a script puts it. Sizes are in the object's local units: the transform's
/// scale applies (mirroring by a negative scale mirrors the offset). Only enabled colliders of
/// active objects take part in contacts and queries.
/// </summary>
public abstract class Collider2D : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float bounciness;

    // runtime state; a copy made by instantiation starts afresh in Awake
    private PhysicsWorld? world;
    private List<Fixture> fixtures = [];
    private Body? body;
    private bool ownsBody;
    private Rigidbody2D? attachedBody;
    private Vector2 builtScale;
    private int builtLayer;
    private Vector2 lastPosition;
    private float lastRotation;

    internal int QueryStamp;

    /// <summary>A trigger takes part in queries but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            foreach (var f in fixtures)
            {
                f.IsSensor = value;
            }
        }
    }

    /// <summary>The shape's centre relative to the object, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            foreach (var f in fixtures)
            {
                f.Friction = value;
            }
        }
    }

    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = value;
            foreach (var f in fixtures)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Rigidbody2D? AttachedRigidbody => attachedBody;

    /// <summary>The world rectangle around the shape (where the transform is now).</summary>
    public Bounds2D Bounds
    {
        get
        {
            var p = Transform.Position;
            if (world == null)
            {
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            world.SyncTransforms();
            return ShapeMath.BoundsOf(fixtures, new Vector2(p.X, p.Y));
        }
    }

    /// <summary>Whether a circle overlaps this collider (the same exact test as the queries).</summary>
    public bool OverlapsCircle(Vector2 point, float radius)
    {
        if (world == null || !IsActiveAndEnabled)
        {
            return false;
        }

        world.SyncTransforms();
        foreach (var f in fixtures)
        {
            f.Body.GetTransform(out nkast.Aether.Physics2D.Common.Transform xf);
            var local = nkast.Aether.Physics2D.Common.Transform.Divide(point, ref xf);
            if (ShapeMath.CircleOverlaps(f.Shape, local, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shapes in the object's frame at the given signed world scale.</summary>
    internal abstract void BuildShapes(Vector2 scale, List<Shape> into);

    protected override void Awake()
    {
        world = null;
        fixtures = [];
        body = null;
        ownsBody = false;
        attachedBody = null;
    }

    protected override void OnEnable()
    {
        world = EngineHost.Current.Physics;
        world.Register(this);
        Attach();
    }

    protected override void OnDisable()
    {
        Detach();
        world?.Unregister(this);
    }

    /// <summary>Rebuilds the fixtures after a change of shape parameters.</summary>
    protected void ShapeChanged()
    {
        if (body != null)
        {
            RebuildFixtures();
        }
    }

    /// <summary>Joins the enabled body on this object, or stands alone as a static body.</summary>
    internal void Attach()
    {
        Detach();
        if (world == null)
        {
            return;
        }

        var rb = GameObject.GetComponent<Rigidbody2D>();
        if (rb is { Body: not null, IsLive: true })
        {
            attachedBody = rb;
            body = rb.Body;
            ownsBody = false;
        }
        else
        {
            var p = Transform.Position;
            lastPosition = new Vector2(p.X, p.Y);
            lastRotation = Transform.Rotation;
            body = world.Aether.CreateBody(lastPosition, MathHelper.ToRadians(lastRotation), BodyType.Static);
            body.Tag = this;
            ownsBody = true;
        }

        RebuildFixtures();
    }

    /// <summary>Leaves the body; a body of its own is removed from the world.</summary>
    internal void Detach()
    {
        if (body == null || world == null)
        {
            body = null;
            return;
        }

        if (ownsBody)
        {
            world.RemoveBody(body);
        }
        else
        {
            foreach (var f in fixtures)
            {
                world.RemoveFixture(f);
            }

            attachedBody?.MassChanged();
        }

        fixtures.Clear();
        body = null;
        ownsBody = false;
        attachedBody = null;
    }

    /// <summary>The body it was part of is gone with all its fixtures (the object is going inactive).</summary>
    internal void ForgetBody()
    {
        fixtures.Clear();
        body = null;
        ownsBody = false;
        attachedBody = null;
    }

    private void RebuildFixtures()
    {
        if (body == null || world == null)
        {
            return;
        }

        foreach (var f in fixtures)
        {
            world.RemoveFixture(f);
        }

        fixtures.Clear();
        var s = Transform.LossyScale;
        builtScale = new Vector2(s.X, s.Y);
        builtLayer = GameObject.Layer;
        var shapes = new List<Shape>(3);
        BuildShapes(builtScale, shapes);
        foreach (var shape in shapes)
        {
            var f = body.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = isTrigger;
            f.Friction = friction;
            f.Restitution = bounciness;
            fixtures.Add(f);
        }

        RefreshFilter();
        attachedBody?.MassChanged();
    }

    internal void RefreshFilter()
    {
        if (world == null)
        {
            return;
        }

        var layer = GameObject.Layer;
        var category = layer is >= 0 and < PhysicsLayers.Count ? (Category)(1 << layer) : Category.None;
        var mask = (Category)world.CollisionMaskOf(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }

        builtLayer = layer;
    }

    /// <summary>Follows the object's scale and layer, and as a static body its transform.</summary>
    internal void SyncFromTransform()
    {
        if (body == null)
        {
            return;
        }

        var t = Transform;
        var s = t.LossyScale;
        if (s.X != builtScale.X || s.Y != builtScale.Y)
        {
            RebuildFixtures();
        }
        else if (GameObject.Layer != builtLayer)
        {
            RefreshFilter();
        }

        if (!ownsBody)
        {
            return;
        }

        var p = t.Position;
        var r = t.Rotation;
        if (p.X != lastPosition.X || p.Y != lastPosition.Y || r != lastRotation)
        {
            lastPosition = new Vector2(p.X, p.Y);
            lastRotation = r;
            body.SetTransform(lastPosition, MathHelper.ToRadians(r));
        }
    }
}
