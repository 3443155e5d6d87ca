using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object relative to its parent, and
/// the hierarchy itself. The world values are composed from the parents on each read; the
/// hierarchies of this game are shallow.
/// </summary>
public class Transform : Component
{
    internal List<Transform> ChildList = [];
    private Transform? parent;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    public Transform? Parent => parent;

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IReadOnlyList<Transform> Children => ChildList;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Moved();
        }
    }

    /// <summary>Rotation about z, in degrees.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, localRotation);
        set
        {
            localRotation = value.Z;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Moved();
        }
    }

    /// <summary>The enabled body on this object, whose fixed steps move it (drawn interpolated).</summary>
    internal Rigidbody2D? Body;

    /// <summary>
    /// Where to draw this object: its position, less the part of the last fixed step of each body
    /// on it or above it that the frame has not reached yet (<see cref="Clock.FixedAlpha"/>), so
    /// bodies moved in fixed steps are drawn between their last two steps and move evenly at any
    /// frame rate; a body a script has put somewhere since its last step is drawn there. Drawing
    /// only: the simulation never reads it.
    /// </summary>
    public Vector3 DrawnPosition
    {
        get
        {
            var p = Position;
            var lag = 1f - EngineHost.Current.Clock.FixedAlpha;
            AddDrawOffsets(this, lag, ref p);
            if (DrawnWith is { } leader)
            {
                AddDrawOffsets(leader, lag, ref p);
            }

            return p;
        }
    }

    /// <summary>
    /// An object a script keeps level with this one (each frame, from its position) is drawn
    /// level with where this one is drawn: its bodies' lag applies to it too. Null: none.
    /// </summary>
    public Transform? DrawnWith { get; set; }

    private static void AddDrawOffsets(Transform from, float lag, ref Vector3 p)
    {
        for (var t = from; t != null; t = t.parent)
        {
            if (t.Body is { } body)
            {
                var offset = body.DrawOffset(lag);
                p.X += offset.X;
                p.Y += offset.Y;
            }
        }
    }

    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set
        {
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            Moved();
        }
    }

    public float Rotation
    {
        get => parent == null ? localRotation : parent.Rotation + localRotation;
        set
        {
            localRotation = parent == null ? value : value - parent.Rotation;
            Moved();
        }
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Rotation);
        set => Rotation = value.Z;
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Right
    {
        get
        {
            var r = MathHelper.ToRadians(Rotation);
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * LossyScale;
        var r = MathHelper.ToRadians(Rotation);
        var (sin, cos) = MathF.SinCos(r);
        var rotated = new Vector3((scaled.X * cos) - (scaled.Y * sin), (scaled.X * sin) + (scaled.Y * cos), scaled.Z);
        return Position + rotated;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var r = -MathHelper.ToRadians(Rotation);
        var (sin, cos) = MathF.SinCos(r);
        var unrotated = new Vector3((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos), d.Z);
        var s = LossyScale;
        return new Vector3(Div(unrotated.X, s.X), Div(unrotated.Y, s.Y), Div(unrotated.Z, s.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void Translate(Vector3 delta) => Position += delta;

    public void Translate(float x, float y, float z = 0) => Position += new Vector3(x, y, z);

    /// <summary>Moves this object under <paramref name="newParent"/> (null: a root of its scene).</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        GameObject.World.Reparent(GameObject, newParent?.GameObject);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            if (newParent == null)
            {
                localScale = worldScale;
            }
            else
            {
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }

            Moved();
        }
    }

    internal void SetParentRaw(Transform? newParent)
    {
        // the physics counts of this subtree move with it
        var n = PhysicsCount;
        if (n > 0)
        {
            for (var t = parent; t != null; t = t.parent)
            {
                t.PhysicsCount -= n;
            }
        }

        parent = newParent;
        if (n > 0)
        {
            for (var t = parent; t != null; t = t.parent)
            {
                t.PhysicsCount += n;
                t.PhysicsWorld = PhysicsWorld;
            }

            Moved();
        }
    }

    /// <summary>Colliders and bodies in the world on this object and below it: a move here must reach them.</summary>
    internal int PhysicsCount;

    internal PhysicsWorld? PhysicsWorld;

    /// <summary>Queued for the physics world's next synchronisation.</summary>
    internal bool PhysicsDirty;

    /// <summary>The colliders in the world on this object.</summary>
    internal List<Collider2D>? PhysicsColliders;

    // a move of an object with colliders or bodies at or below it: only those are brought up to date before a query
    private void Moved()
    {
        if (PhysicsCount > 0 && !PhysicsDirty)
        {
            PhysicsWorld?.MarkMoved(this);
        }
    }

    public int GetSiblingIndex() => parent == null ? GameObject.SceneRootIndex : parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = parent?.ChildList;
        if (list == null)
        {
            GameObject.World.SetRootIndex(GameObject, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a relative path ("Top/LeftTop/PlayerState"), active or not.</summary>
    public Transform? Find(string path) => Find(path.AsSpan());

    /// <inheritdoc cref="Find(string)"/>
    public Transform? Find(ReadOnlySpan<char> path)
    {
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path[start..].IndexOf('/');
            end = end < 0 ? path.Length : start + end;

            var segment = path[start..end];
            if (segment.Length > 0)
            {
                Transform? next = null;
                foreach (var child in current.ChildList)
                {
                    if (!child.GameObject.IsDestroyed && segment.SequenceEqual(child.Name))
                    {
                        next = child;
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                current = next;
            }

            start = end + 1;
        }

        return current;
    }

    /// <summary>The first descendant of that name, depth-first in hierarchy order, active or not.</summary>
    public Transform? FindDescendant(string name)
    {
        foreach (var child in ChildList)
        {
            if (!child.GameObject.IsDestroyed && child.Name == name)
            {
                return child;
            }

            var deeper = child.FindDescendant(name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The path from the scene root, "/UI/Canvas/GamePanel".</summary>
    public string GetPath() => parent == null ? "/" + Name : parent.GetPath() + "/" + Name;

    /// <summary>A detached copy of this transform's own values, for instantiation.</summary>
    internal Transform CloneDetached()
    {
        var copy = (Transform)CloneShallow();
        copy.ChildList = [];
        copy.parent = null;
        copy.Body = null;
        copy.DrawnWith = null;
        copy.PhysicsCount = 0;
        copy.PhysicsWorld = null;
        copy.PhysicsDirty = false;
        copy.PhysicsColliders = null;
        return copy;
    }
}
