using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// One host's physics: the live bodies and colliders, gravity, the layer collision matrix and a
/// small solver of our own (the game needs bodies that fall, land, get knocked about and stand on
/// the ground, and nothing that stacks or spins). It steps only in the host's fixed steps (after
/// the components' FixedUpdate), so it stands still at time scale 0. Scripts may move transforms
/// at any time; before each step and each query the bodies are brought to where their
/// transforms are. Nothing here allocates once its lists have grown.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // sized for a busy run, so that the first busy frames do not grow them
    private readonly List<Rigidbody2D> bodies = new(512);
    private readonly List<Collider2D> colliders = new(1024);
    private readonly int[] collisionMasks = new int[PhysicsLayers.Count];

    public PhysicsWorld(EngineHost host)
    {
        for (var i = 0; i < collisionMasks.Length; i++)
        {
            collisionMasks[i] = PhysicsLayers.DefaultCollisionMask(i);
        }

        host.FixedStep += Step;
    }

    public static PhysicsWorld Current => EngineHost.Current.Physics;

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
    }

    internal void Register(Rigidbody2D body) => bodies.Add(body);

    internal void Unregister(Rigidbody2D body) => bodies.Remove(body);

    internal void Register(Collider2D collider) => colliders.Add(collider);

    internal void Unregister(Collider2D collider) => colliders.Remove(collider);

    /// <summary>Brings every body to its transform where a script moved it, and colliders to their object's scale.</summary>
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
            bodies[i].Integrate(Gravity, dt);
        }

        SolveContacts();
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }
    }
}
