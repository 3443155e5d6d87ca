using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// One host's physics: the live bodies and colliders, gravity, the layer collision matrix and a
/// small solver of our own (the game needs bodies that fall, land, get knocked about and stand on
/// the ground, and nothing that stacks or spins). It steps only in the host's fixed steps (after
/// the components' FixedUpdate), so it stands still at time scale 0. Scripts may move transforms
/// at any time; before each step every body is brought to where its transform is, and before
/// each query those whose transform (or a parent's) was moved since. Queries look only at the
/// colliders near the circle (an index sorted by the left edge); pairs are found by sweeping the
/// same order. Nothing here allocates once its lists have grown.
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

    internal void Register(Rigidbody2D body)
    {
        bodies.Add(body);
        Count(body.Transform, 1);
    }

    internal void Unregister(Rigidbody2D body)
    {
        if (bodies.Remove(body))
        {
            Count(body.Transform, -1);
        }
    }

    internal void Register(Collider2D collider)
    {
        collider.Order = ++joined;
        colliders.Add(collider);
        (collider.Transform.PhysicsColliders ??= []).Add(collider);
        Count(collider.Transform, 1);
        IndexAdd(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (colliders.Remove(collider))
        {
            collider.Transform.PhysicsColliders?.Remove(collider);
            Count(collider.Transform, -1);
            IndexRemove(collider);
        }
    }

    private long joined;

    private readonly List<Transform> moved = new(512);

    private void Count(Transform at, int by)
    {
        for (var t = at; t != null; t = t.Parent)
        {
            t.PhysicsCount += by;
            t.PhysicsWorld = this;
        }

        if (by > 0)
        {
            MarkMoved(at);
        }
    }

    /// <summary>A transform with colliders or bodies at or below it has moved: they are brought up to date before the next query.</summary>
    internal void MarkMoved(Transform t)
    {
        if (!t.PhysicsDirty)
        {
            t.PhysicsDirty = true;
            moved.Add(t);
        }
    }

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
            Reindex(colliders[i]);
        }

        ClearMoved();
    }

    /// <summary>What <see cref="SyncTransforms"/> does, for the moved transforms only: the bodies and colliders on them and below them.</summary>
    public void SyncMoved()
    {
        // syncing reads transforms and writes only the physics side, so nothing is queued meanwhile
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            if (t.PhysicsDirty)
            {
                SyncBelow(t);
            }
        }

        ClearMoved();
    }

    private void SyncBelow(Transform t)
    {
        if (t.PhysicsCount <= 0)
        {
            return;
        }

        t.Body?.SyncFromTransform();
        if (t.PhysicsColliders is { } own)
        {
            for (var i = 0; i < own.Count; i++)
            {
                own[i].SyncFromTransform();
                Reindex(own[i]);
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            SyncBelow(children[i]);
        }
    }

    private void ClearMoved()
    {
        for (var i = 0; i < moved.Count; i++)
        {
            moved[i].PhysicsDirty = false;
        }

        moved.Clear();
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

        // the bodies' colliders moved with them
        SyncMoved();
    }
}
