using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by velocity, gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved by its velocity only; pushes dynamic bodies, feels nothing.</summary>
    Kinematic,

    /// <summary>Never moved by the simulation.</summary>
    Static,
}

public enum ForceMode2D
{
    /// <summary>Applied over the next fixed step (newtons).</summary>
    Force,

    /// <summary>An instant change of momentum.</summary>
    Impulse,
}

/// <summary>
/// Puts its object under the simulation. After each fixed step the transform follows the body
/// (position, and rotation unless <see cref="FreezeRotation"/>); a script that moves the
/// transform teleports the body there before the next step or query, keeping its velocity.
/// The colliders on the same object are the body's shapes.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private readonly List<Collider2D> scratch = [];
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float gravityScale = 1f;
    private float mass = 1f;
    private bool freezeRotation = true;
    private bool simulated = true;
    private float linearDamping;
    private Vector2 velocity;
    private float angularVelocity;

    // runtime state; a copy made by instantiation starts afresh in Awake (in OnEnable)
    private PhysicsWorld? world;
    private bool inWorld;
    private Vector2 simVelocity;
    private float simAngularVelocity;
    private Vector2 force;
    private Vector2 lastPosition;
    private float lastRotation;
    private Vector2? pendingMove;

    internal bool InWorld => inWorld;

    /// <summary>The body's position while it is in the world.</summary>
    internal Vector2 SimPosition { get; set; }

    /// <summary>The body's rotation in radians while it is in the world.</summary>
    internal float SimRadians { get; private set; }

    /// <summary>The velocity the solver works with (the live one while in the world).</summary>
    internal Vector2 SimVelocity
    {
        get => simVelocity;
        set => simVelocity = value;
    }

    /// <summary>1 / mass for a dynamic body; 0 for the others, which contacts do not move.</summary>
    internal float InverseMass => bodyType == RigidbodyType2D.Dynamic ? 1f / mass : 0f;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (value == RigidbodyType2D.Static)
            {
                // a static body holds no motion
                simVelocity = Vector2.Zero;
                simAngularVelocity = 0;
            }
        }
    }

    /// <summary>The share of <see cref="Physics2D.Gravity"/> this body feels (dynamic bodies only).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set => gravityScale = value;
    }

    /// <summary>The body's mass, whatever the size of its shapes.</summary>
    public float Mass
    {
        get => mass;
        set => mass = value > 0 ? value : 1e-4f;
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set => freezeRotation = value;
    }

    /// <summary>A body that is not simulated neither moves nor is found by queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set => simulated = value;
    }

    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = value;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => inWorld ? simVelocity : velocity;
        set
        {
            velocity = value;
            if (inWorld && bodyType != RigidbodyType2D.Static)
            {
                simVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => inWorld ? MathHelper.ToDegrees(simAngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (inWorld && bodyType != RigidbodyType2D.Static)
            {
                simAngularVelocity = MathHelper.ToRadians(value);
            }
        }
    }

    /// <summary>The body's world position (the transform's, once synchronised).</summary>
    public Vector2 Position
    {
        get
        {
            if (!inWorld)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }

            world!.SyncMoved();
            return SimPosition;
        }
    }

    /// <summary>Pushes the body over the next fixed step, or at once as an impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!inWorld || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            simVelocity += force / mass;
        }
        else
        {
            this.force += force;
        }
    }

    /// <summary>Puts the body at <paramref name="position"/> at the start of the next fixed step (velocity kept).</summary>
    public void MovePosition(Vector2 position) => pendingMove = position;

    /// <summary>
    /// How far the last fixed step carried the body (its velocity and contacts; not a script's
    /// move nor <see cref="MovePosition"/>): drawn between its last two steps, a body lags its
    /// simulated place by the part of this move the frame has not reached yet.
    /// </summary>
    internal Vector2 StepMove { get; private set; }

    private Vector2 stepStart;

    /// <summary>Where drawing puts the body against its place: back by <paramref name="lag"/> of its last step; nowhere else once a script has moved it since.</summary>
    internal Vector2 DrawOffset(float lag)
    {
        var p = Transform.Position;
        return p.X == lastPosition.X && p.Y == lastPosition.Y ? -StepMove * lag : Vector2.Zero;
    }

    protected override void Awake()
    {
        world = null;
        inWorld = false;
        pendingMove = null;
        force = Vector2.Zero;
    }

    protected override void OnEnable()
    {
        world = EngineHost.Current.Physics;
        var t = Transform;
        var p = t.Position;
        lastPosition = new Vector2(p.X, p.Y);
        lastRotation = t.Rotation;
        SimPosition = lastPosition;
        SimRadians = MathHelper.ToRadians(lastRotation);
        var moves = bodyType != RigidbodyType2D.Static;
        simVelocity = moves ? velocity : Vector2.Zero;
        simAngularVelocity = moves ? MathHelper.ToRadians(angularVelocity) : 0f;
        force = Vector2.Zero;
        StepMove = Vector2.Zero;
        inWorld = true;
        world.Register(this);
        t.Body = this;

        // colliders that were enabled first stood alone; they join this body now
        scratch.Clear();
        GameObject.GetComponents(scratch);
        foreach (var c in scratch)
        {
            if (c.IsLive)
            {
                c.Attach();
            }
        }

        scratch.Clear();
    }

    protected override void OnDisable()
    {
        if (!inWorld || world == null)
        {
            return;
        }

        velocity = simVelocity;
        angularVelocity = MathHelper.ToDegrees(simAngularVelocity);
        inWorld = false;
        world.Unregister(this);
        StepMove = Vector2.Zero;
        if (Transform.Body == this)
        {
            Transform.Body = null;
        }

        scratch.Clear();
        GameObject.GetComponents(scratch);
        var objectStaysActive = GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;
        foreach (var c in scratch)
        {
            if (c.AttachedRigidbody != this)
            {
                continue;
            }

            // going inactive, they are disabled next and need no body; else they stand alone
            c.Detach();
            if (objectStaysActive && c.IsLive)
            {
                c.Attach();
            }
        }

        scratch.Clear();
    }

    internal void SyncFromTransform()
    {
        if (!inWorld)
        {
            return;
        }

        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        if (p.X != lastPosition.X || p.Y != lastPosition.Y || r != lastRotation)
        {
            lastPosition = new Vector2(p.X, p.Y);
            lastRotation = r;
            SimPosition = lastPosition;
            SimRadians = MathHelper.ToRadians(r);
        }
    }

    /// <summary>
    /// Moves the body over one step before contacts: velocity first (gravity, forces, damping),
    /// then position with the new velocity, so a free fall drops g·h²·n(n+1)/2 in n steps.
    /// </summary>
    internal void Integrate(Vector2 gravity, float dt)
    {
        if (!inWorld || !simulated)
        {
            force = Vector2.Zero;
            return;
        }

        if (pendingMove is { } target)
        {
            pendingMove = null;
            SimPosition = target;
        }

        stepStart = SimPosition;

        switch (bodyType)
        {
            case RigidbodyType2D.Dynamic:
                simVelocity += ((gravity * gravityScale) + (force / mass)) * dt;
                if (linearDamping > 0)
                {
                    simVelocity *= 1f / (1f + (dt * linearDamping));
                }

                break;
            case RigidbodyType2D.Kinematic:
                break;
            default:
                force = Vector2.Zero;
                return;
        }

        force = Vector2.Zero;
        SimPosition += simVelocity * dt;
        if (!freezeRotation)
        {
            SimRadians += simAngularVelocity * dt;
        }
    }

    internal void AfterStep()
    {
        if (!inWorld || !simulated || bodyType == RigidbodyType2D.Static)
        {
            StepMove = Vector2.Zero;
            return;
        }

        StepMove = SimPosition - stepStart;
        var t = Transform;
        var p = SimPosition;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (!freezeRotation)
        {
            t.Rotation = MathHelper.ToDegrees(SimRadians);
        }

        // remember what the transform reports, so a parent's rounding is not taken for a script's move
        var written = t.Position;
        lastPosition = new Vector2(written.X, written.Y);
        lastRotation = t.Rotation;
    }
}
