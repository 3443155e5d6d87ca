namespace Tyranno.Engine;

/// <summary>A named node of the scene with its components. Its transform is its first component.</summary>
public sealed class GameObject : IDestroyNotifier
{
    internal readonly List<Component> ComponentList = [];
    private List<Action>? destroyListeners;
    private bool activeSelf = true;

    /// <summary>Creates an active object in the active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, new Transform(), parent)
    {
    }

    private GameObject(string name, Transform transform, Transform? parent)
    {
        Name = name;
        World = EngineHost.Current.World;
        Transform = transform;
        transform.GameObject = this;
        ComponentList.Add(transform);
        World.Attach(this, parent?.GameObject);
    }

    /// <summary>Creates an object whose transform is of a derived kind (the interface's rectangles).</summary>
    public static GameObject Create<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform, new() => new(name, new TTransform(), parent);

    internal static GameObject CreateWithTransform(string name, Transform transform, Transform? parent) =>
        new(name, transform, parent);

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>A free-form tag ("Player", "Enemy").</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer index (see the layer table of the physics world).</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal World World { get; }

    internal Scene? Scene { get; set; }

    internal int SceneRootIndex => Scene?.Roots.IndexOf(this) ?? -1;

    internal bool DestroyQueued;

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        World.RefreshActivation(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        component.GameObject = this;
        ComponentList.Add(component);

        // what the type steps is looked up now (reflection, once per type), not on its first start,
        // which for a pooled body comes in the middle of a run
        World.LearnSteps(component.GetType());
        if (ActiveInHierarchy)
        {
            World.ActivateComponent(component);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object first, then its descendants depth-first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then its parents upwards.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void AddDestroyListener(Action onDestroyed)
    {
        if (IsDestroyed)
        {
            onDestroyed();
            return;
        }

        (destroyListeners ??= []).Add(onDestroyed);
    }

    public void RemoveDestroyListener(Action onDestroyed) => destroyListeners?.Remove(onDestroyed);

    internal void RaiseDestroyed()
    {
        if (destroyListeners == null)
        {
            return;
        }

        var listeners = destroyListeners;
        destroyListeners = null;
        foreach (var listener in listeners)
        {
            listener();
        }
    }

    /// <summary>
    /// Finds an active object: "/UI/Canvas/GamePanel" from a scene root, "InGame/Player" from a
    /// root too, or a plain name ("ground1") anywhere.
    /// </summary>
    public static GameObject? Find(string path) => EngineHost.Current.World.Find(path);

    /// <summary>An object by its full path from a scene root ("/UI/Canvas/ShopPanel"), active or not.</summary>
    public static GameObject? FindByPath(string path) => EngineHost.Current.World.FindByPathIncludingInactive(path);

    /// <summary>A deep copy of <paramref name="template"/> with its components, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        EngineHost.Current.World.Clone(template, parent);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);

    /// <summary>Destroys the object at the end of this frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj != null)
        {
            EngineHost.Current.World.QueueDestroy(obj);
        }
    }

    /// <summary>
    /// Hides the object at the end of this frame, where <see cref="Destroy(GameObject?)"/> would
    /// have removed it: a pool that hands it out again calls this instead, so the rest of the
    /// frame sees the object just as it would see one about to be destroyed.
    /// </summary>
    public static void HideAtEndOfFrame(GameObject? obj)
    {
        if (obj != null)
        {
            EngineHost.Current.World.QueueHide(obj);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is Transform t)
        {
            Destroy(t.GameObject);
        }
        else if (component != null)
        {
            EngineHost.Current.World.QueueDestroy(component);
        }
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => EngineHost.Current.World.MakePersistent(obj);

    public override string ToString() => Name;
}
