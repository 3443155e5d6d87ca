using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;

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

    // runtime state; a copy made by instantiation starts afresh in Awake
    private PhysicsWorld? world;
    private Body? body;
    private Vector2 lastPosition;
    private float lastRotation;
    private Vector2? pendingMove;

    internal Body? Body => body;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            bodyType = value;
            if (body != null)
            {
                body.BodyType = ToAether(value);
                MassChanged();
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
        set
        {
            mass = value > 0 ? value : 1e-4f;
            MassChanged();
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body != null)
            {
                body.FixedRotation = value;
            }
        }
    }

    /// <summary>A body that is not simulated neither moves nor is found by queries.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            simulated = value;
            if (body != null)
            {
                body.Enabled = value;
            }
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (body != null)
            {
                body.LinearDamping = value;
            }
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity : velocity;
        set
        {
            velocity = value;
            if (body != null)
            {
                body.LinearVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? MathHelper.ToDegrees(body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null)
            {
                body.AngularVelocity = MathHelper.ToRadians(value);
            }
        }
    }

    /// <summary>The body's world position (the transform's, once synchronised).</summary>
    public Vector2 Position
    {
        get
        {
            if (body == null)
            {
                var p = Transform.Position;
                return new Vector2(p.X, p.Y);
            }

            world!.SyncTransforms();
            return body.Position;
        }
    }

    /// <summary>Pushes the body over the next fixed step, or at once as an impulse.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null || bodyType != RigidbodyType2D.Dynamic)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            body.ApplyLinearImpulse(force);
        }
        else
        {
            body.ApplyForce(force);
        }
    }

    /// <summary>Puts the body at <paramref name="position"/> at the start of the next fixed step (velocity kept).</summary>
    public void MovePosition(Vector2 position) => pendingMove = position;

    protected override void Awake()
    {
        world = null;
        body = null;
        pendingMove = null;
    }

    protected override void OnEnable()
    {
        world = EngineHost.Current.Physics;
        var t = Transform;
        var p = t.Position;
        lastPosition = new Vector2(p.X, p.Y);
        lastRotation = t.Rotation;
        body = world.Aether.CreateBody(lastPosition, MathHelper.ToRadians(lastRotation), ToAether(bodyType));
        body.Tag = this;
        body.IgnoreGravity = true;
        body.SleepingAllowed = false;
        body.FixedRotation = freezeRotation;
        body.LinearDamping = linearDamping;
        body.LinearVelocity = velocity;
        body.AngularVelocity = MathHelper.ToRadians(angularVelocity);
        body.Enabled = simulated;
        world.Register(this);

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
        MassChanged();
    }

    protected override void OnDisable()
    {
        if (body == null || world == null)
        {
            return;
        }

        var old = body;
        velocity = old.LinearVelocity;
        angularVelocity = MathHelper.ToDegrees(old.AngularVelocity);
        body = null;
        world.Unregister(this);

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
            if (objectStaysActive && c.IsLive)
            {
                c.ForgetBody();
                c.Attach();
            }
            else
            {
                c.ForgetBody();
            }
        }

        scratch.Clear();
        world.RemoveBody(old);
    }

    internal void MassChanged()
    {
        if (body != null && bodyType == RigidbodyType2D.Dynamic)
        {
            // Aether derives mass from shape density; the designed mass wins
            body.Mass = mass;
        }
    }

    internal void SyncFromTransform()
    {
        if (body == null)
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
            body.SetTransform(lastPosition, MathHelper.ToRadians(r));
        }
    }

    internal void BeforeStep(Vector2 gravity)
    {
        if (body == null || !simulated)
        {
            return;
        }

        if (pendingMove is { } target)
        {
            pendingMove = null;
            body.SetTransform(target, body.Rotation);
        }

        // a resting body sleeps, as it would under the world's own gravity; pushing it awake
        // every step would make the solver work (and allocate) for nothing
        if (bodyType == RigidbodyType2D.Dynamic && gravityScale != 0 && body.Awake)
        {
            var force = gravity * (body.Mass * gravityScale);
            body.ApplyForce(ref force);
        }
    }

    internal void AfterStep()
    {
        if (body == null || !simulated || bodyType == RigidbodyType2D.Static)
        {
            return;
        }

        var t = Transform;
        var p = body.Position;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        if (!freezeRotation)
        {
            t.Rotation = MathHelper.ToDegrees(body.Rotation);
        }

        // remember what the transform reports, so a parent's rounding is not taken for a script's move
        var written = t.Position;
        lastPosition = new Vector2(written.X, written.Y);
        lastRotation = t.Rotation;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };
}
