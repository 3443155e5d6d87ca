using Microsoft.Xna.Framework;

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
    private ShapeParts parts = new();
    private bool inWorld;
    private Rigidbody2D? attachedBody;
    private Vector2 builtScale;
    private Vector2 lastPosition;
    private float lastRotation;
    private float standingRadians;

    /// <summary>A trigger takes part in queries but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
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
        set => friction = value;
    }

    public float Bounciness
    {
        get => bounciness;
        set => bounciness = value;
    }

    internal const int NoSlot = -1;
    internal const int WideSlot = -2;

    /// <summary>When it joined its world: queries give their hits in this order.</summary>
    internal long Order;

    /// <summary>Its place in the world's index by left edge (<see cref="WideSlot"/>: kept with the wide ones).</summary>
    internal int Slot = NoSlot;

    /// <summary>The left edge it is indexed by.</summary>
    internal float IndexLeft;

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

            world.SyncMoved();
            if (!inWorld || parts.Count == 0)
            {
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }

            Turn();
            return new Bounds2D(WorldMin, WorldMax);
        }
    }

    internal ShapeParts Parts => parts;

    /// <summary>Where the shape's frame is: its body's position, or as a static shape its own.</summary>
    internal Vector2 Origin => attachedBody != null ? attachedBody.SimPosition : lastPosition;

    /// <summary>The world rectangle as of the last <see cref="Turn"/>.</summary>
    internal Vector2 WorldMin { get; private set; }

    internal Vector2 WorldMax { get; private set; }

    /// <summary>Whether contacts and queries see it: in the world, enabled, and on a simulated body if any.</summary>
    internal bool TakesPart => inWorld && IsActiveAndEnabled && (attachedBody == null || attachedBody.Simulated);

    /// <summary>Whether it is on a body the solver moves (a simulated dynamic one).</summary>
    internal bool IsMoved => attachedBody is { BodyType: RigidbodyType2D.Dynamic, Simulated: true };

    /// <summary>Whether a circle overlaps this collider (the same exact test as the queries).</summary>
    public bool OverlapsCircle(Vector2 point, float radius)
    {
        if (world == null || !IsActiveAndEnabled)
        {
            return false;
        }

        world.SyncMoved();
        return inWorld && OverlapsCircleNow(point, radius);
    }

    /// <summary>The exact circle test against where the shape is now, without synchronising.</summary>
    internal bool OverlapsCircleNow(Vector2 point, float radius)
    {
        if (parts.Count == 0)
        {
            return false;
        }

        Turn();
        if (point.X + radius < WorldMin.X || point.X - radius > WorldMax.X || point.Y + radius < WorldMin.Y || point.Y - radius > WorldMax.Y)
        {
            return false;
        }

        var local = point - Origin;
        for (var i = 0; i < parts.Count; i++)
        {
            if (ShapeMath.CircleOverlaps(parts[i], local, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the parts to the pose's rotation and finds the world rectangle.</summary>
    internal void Turn()
    {
        parts.TurnTo(attachedBody != null ? attachedBody.SimRadians : standingRadians);
        var origin = Origin;
        WorldMin = origin + parts.Min;
        WorldMax = origin + parts.Max;
    }

    /// <summary>The shapes in the object's frame at the given signed world scale.</summary>
    internal abstract void BuildShapes(Vector2 scale, ShapeParts into);

    protected override void Awake()
    {
        world = null;
        Slot = NoSlot;
        parts = new ShapeParts();
        inWorld = false;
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

    /// <summary>Rebuilds the parts after a change of shape parameters.</summary>
    protected void ShapeChanged()
    {
        if (inWorld)
        {
            Rebuild();
        }
    }

    /// <summary>Joins the enabled body on this object, or stands alone as a static shape.</summary>
    internal void Attach()
    {
        Detach();
        if (world == null)
        {
            return;
        }

        var rb = GameObject.GetComponent<Rigidbody2D>();
        if (rb is { InWorld: true, IsLive: true })
        {
            attachedBody = rb;
        }
        else
        {
            var t = Transform;
            var p = t.Position;
            lastPosition = new Vector2(p.X, p.Y);
            lastRotation = t.Rotation;
            standingRadians = MathHelper.ToRadians(lastRotation);
        }

        inWorld = true;
        Rebuild();
    }

    /// <summary>Leaves the world and its body.</summary>
    internal void Detach()
    {
        parts.Clear();
        inWorld = false;
        attachedBody = null;
    }

    private void Rebuild()
    {
        parts.Clear();
        var s = Transform.LossyScale;
        builtScale = new Vector2(s.X, s.Y);
        BuildShapes(builtScale, parts);

        // its rectangle changed: the index learns of it at the next sync
        world?.MarkMoved(Transform);
    }

    /// <summary>Follows the object's scale, and as a static shape its transform.</summary>
    internal void SyncFromTransform()
    {
        if (!inWorld)
        {
            return;
        }

        var t = Transform;
        var s = t.LossyScale;
        if (s.X != builtScale.X || s.Y != builtScale.Y)
        {
            Rebuild();
        }

        if (attachedBody != null)
        {
            return;
        }

        var p = t.Position;
        var r = t.Rotation;
        if (p.X != lastPosition.X || p.Y != lastPosition.Y || r != lastRotation)
        {
            lastPosition = new Vector2(p.X, p.Y);
            lastRotation = r;
            standingRadians = MathHelper.ToRadians(r);
        }
    }
}
