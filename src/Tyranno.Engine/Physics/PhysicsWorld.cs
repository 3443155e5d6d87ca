using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Tyranno.Engine;

/// <summary>
/// One host's physics: the Aether world, the live bodies and colliders, gravity and the layer
/// collision matrix. It steps only in the host's fixed steps (after the components'
/// FixedUpdate), so it stands still at time scale 0. Scripts may move transforms at any time;
/// before each step and each query the bodies are brought to where their transforms are.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private readonly List<Rigidbody2D> bodies = [];
    private readonly List<Collider2D> colliders = [];
    private readonly List<(Body Body, Fixture Fixture)> deferredFixtureRemovals = [];
    private readonly int[] collisionMasks = new int[PhysicsLayers.Count];

    public PhysicsWorld(EngineHost host)
    {
        // gravity is ours, applied per body with its scale; Aether's own stays zero
        Aether = new AetherWorld(Vector2.Zero);
        for (var i = 0; i < collisionMasks.Length; i++)
        {
            collisionMasks[i] = PhysicsLayers.DefaultCollisionMask(i);
        }

        queryCallback = OnQueryFixture;
        host.FixedStep += Step;
    }

    public static PhysicsWorld Current => EngineHost.Current.Physics;

    public AetherWorld Aether { get; }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    /// <summary>The layers that <paramref name="layer"/> pushes against.</summary>
    public int CollisionMaskOf(int layer) => layer is >= 0 and < PhysicsLayers.Count ? collisionMasks[layer] : 0;

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (a is < 0 or >= PhysicsLayers.Count || b is < 0 or >= PhysicsLayers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0..{PhysicsLayers.Count - 1}; got {a} and {b}.");
        }

        if (collide)
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
        else
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }

        foreach (var c in colliders)
        {
            c.RefreshFilter();
        }
    }

    internal void Register(Rigidbody2D body) => bodies.Add(body);

    internal void Unregister(Rigidbody2D body) => bodies.Remove(body);

    internal void Register(Collider2D collider) => colliders.Add(collider);

    internal void Unregister(Collider2D collider) => colliders.Remove(collider);

    /// <summary>Brings every body to its transform where a script moved it, and colliders to their object's scale and layer.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].SyncFromTransform();
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].SyncFromTransform();
        }
    }

    public void Step(float dt)
    {
        SyncTransforms();
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(Gravity);
        }

        Aether.Step(dt);
        FlushDeferred();
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }
    }

    internal void RemoveBody(Body body)
    {
        if (body.World == null)
        {
            return;
        }

        if (Aether.IsLocked)
        {
            Aether.RemoveAsync(body);
        }
        else
        {
            Aether.Remove(body);
        }
    }

    internal void RemoveFixture(Fixture fixture)
    {
        var body = fixture.Body;
        if (body == null || body.World == null)
        {
            return;
        }

        if (Aether.IsLocked)
        {
            deferredFixtureRemovals.Add((body, fixture));
        }
        else
        {
            body.Remove(fixture);
        }
    }

    private void FlushDeferred()
    {
        if (deferredFixtureRemovals.Count == 0)
        {
            return;
        }

        foreach (var (body, fixture) in deferredFixtureRemovals)
        {
            if (body.World != null && fixture.Body == body)
            {
                body.Remove(fixture);
            }
        }

        deferredFixtureRemovals.Clear();
    }
}
