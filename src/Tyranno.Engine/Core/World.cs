using System.Collections.Concurrent;
using System.Reflection;

namespace Tyranno.Engine;

/// <summary>
/// Everything one host simulates: scenes, the step lists, timed sequences, tweens and the
/// destruction queue. Components reach it through their object; statics through the host.
/// </summary>
internal sealed partial class World
{
    private readonly EngineHost host;
    private readonly StepList fixedUpdates = new();
    private readonly StepList updates = new();
    private readonly StepList lateUpdates = new();
    // sized for a busy run, so that the first busy frames do not grow them
    private readonly List<Component> pendingStart = new(1024);
    private readonly List<GameObject> destroyQueue = new(256);
    private readonly List<GameObject> hideQueue = new(256);
    private readonly List<Component> componentDestroyQueue = new(64);

    public World(EngineHost host)
    {
        this.host = host;
        ActiveScene = new Scene(-1, "Untitled");
        Persistent = new Scene(-2, "DontDestroyOnLoad");
        Coroutines = new CoroutineRunner(host);
        Tweens = new TweenRunner(host);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public PendingSceneLoad? PendingLoad { get; set; }

    public CoroutineRunner Coroutines { get; }

    public TweenRunner Tweens { get; }

    public int LiveObjectCount { get; private set; }

    /// <summary>Components in the fixed, frame and late step lists (leak checks).</summary>
    public int SteppedComponentCount => fixedUpdates.Count + updates.Count + lateUpdates.Count;

    // ---------------------------------------------------------------- hierarchy

    public void Attach(GameObject go, GameObject? parent)
    {
        LiveObjectCount++;
        if (parent == null)
        {
            go.Scene = ActiveScene;
            ActiveScene.Roots.Add(go);
            go.ActiveInHierarchy = go.ActiveSelf;
        }
        else
        {
            if (parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot create '{go.Name}' under destroyed '{parent.Name}'.");
            }

            go.Scene = parent.Scene;
            parent.Transform.ChildList.Add(go.Transform);
            go.Transform.SetParentRaw(parent.Transform);
            go.ActiveInHierarchy = go.ActiveSelf && parent.ActiveInHierarchy;
        }

        go.Transform.Awoken = true;
    }

    public void Reparent(GameObject go, GameObject? newParent)
    {
        Detach(go);
        if (newParent == null)
        {
            go.Scene ??= ActiveScene;
            go.Scene.Roots.Add(go);
        }
        else
        {
            newParent.Transform.ChildList.Add(go.Transform);
            go.Transform.SetParentRaw(newParent.Transform);
            SetSceneRecursive(go, newParent.Scene);
        }

        RefreshActivation(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var child in go.Transform.ChildList)
        {
            SetSceneRecursive(child.GameObject, scene);
        }
    }

    private static void Detach(GameObject go)
    {
        var parent = go.Transform.Parent;
        if (parent != null)
        {
            parent.ChildList.Remove(go.Transform);
            go.Transform.SetParentRaw(null);
        }
        else
        {
            go.Scene?.Roots.Remove(go);
        }
    }

    public void SetRootIndex(GameObject go, int index)
    {
        var roots = go.Scene?.Roots;
        if (roots == null)
        {
            return;
        }

        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warning($"Only root objects survive scene loads; '{go.Name}' has a parent and stays with its scene.");
            return;
        }

        go.Scene?.Roots.Remove(go);
        SetSceneRecursive(go, Persistent);
        Persistent.Roots.Add(go);
    }

    // ---------------------------------------------------------------- activation

    public void RefreshActivation(GameObject go)
    {
        var parent = go.Transform.Parent;
        var shouldBeActive = go.ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (shouldBeActive != go.ActiveInHierarchy)
        {
            SetHierarchyActive(go, shouldBeActive);
        }
    }

    private void SetHierarchyActive(GameObject go, bool active)
    {
        go.ActiveInHierarchy = active;
        var components = go.ComponentList;
        if (active)
        {
            for (var i = 0; i < components.Count && go.ActiveInHierarchy; i++)
            {
                ActivateComponent(components[i]);
            }

            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count && go.ActiveInHierarchy; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveSelf && !child.ActiveInHierarchy)
                {
                    SetHierarchyActive(child, true);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsLive)
                {
                    DisableComponent(c);
                }

                Coroutines.StopAll(c);
            }

            var children = go.Transform.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveInHierarchy)
                {
                    SetHierarchyActive(child, false);
                }
            }
        }
    }

    public void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, Hook.Awake);
        }

        if (c.Enabled && !c.IsLive && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    public void EnableComponent(Component c)
    {
        if (c.IsLive || !c.Awoken)
        {
            if (!c.Awoken)
            {
                ActivateComponent(c);
            }

            return;
        }

        c.IsLive = true;
        Call(c, Hook.OnEnable);
        if (!c.IsLive)
        {
            return;
        }

        if (c.Started)
        {
            AddToStepLists(c);
        }
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            pendingStart.Add(c);
        }
    }

    public void DisableComponent(Component c)
    {
        if (!c.IsLive)
        {
            return;
        }

        c.IsLive = false;
        RemoveFromStepLists(c);
        Call(c, Hook.OnDisable);
    }

    internal static void LearnSteps(Type type) => HookTable.Of(type);

    private void AddToStepLists(Component c)
    {
        if (c.InStepLists)
        {
            return;
        }

        c.InStepLists = true;
        var hooks = HookTable.Of(c.GetType());
        if ((hooks & Hook.FixedUpdate) != 0)
        {
            fixedUpdates.Add(c);
        }

        if ((hooks & Hook.Update) != 0)
        {
            updates.Add(c);
        }

        if ((hooks & Hook.LateUpdate) != 0)
        {
            lateUpdates.Add(c);
        }
    }

    private void RemoveFromStepLists(Component c)
    {
        if (!c.InStepLists)
        {
            return;
        }

        c.InStepLists = false;
        var hooks = HookTable.Of(c.GetType());
        if ((hooks & Hook.FixedUpdate) != 0)
        {
            fixedUpdates.Remove(c);
        }

        if ((hooks & Hook.Update) != 0)
        {
            updates.Remove(c);
        }

        if ((hooks & Hook.LateUpdate) != 0)
        {
            lateUpdates.Remove(c);
        }
    }

    // ---------------------------------------------------------------- steps

    public void RunPendingStarts()
    {
        // components created by a Start get theirs in the same pass
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            c.StartQueued = false;
            if (c.IsDestroyed || !c.IsLive || c.Started)
            {
                continue;
            }

            c.Started = true;
            Call(c, Hook.Start);
            if (c.IsLive)
            {
                AddToStepLists(c);
            }
        }

        pendingStart.Clear();
    }

    public void RunFixedUpdates() => RunList(fixedUpdates, Hook.FixedUpdate);

    public void RunUpdates() => RunList(updates, Hook.Update);

    public void RunLateUpdates() => RunList(lateUpdates, Hook.LateUpdate);

    private void RunList(StepList list, Hook hook)
    {
        list.Iterating = true;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c != null && c.IsLive)
            {
                Call(c, hook);
            }
        }

        list.Iterating = false;
        list.Compact();
    }

    private void Call(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.CallAwake(); break;
                case Hook.OnEnable: c.CallOnEnable(); break;
                case Hook.Start: c.CallStart(); break;
                case Hook.FixedUpdate: c.CallFixedUpdate(); break;
                case Hook.Update: c.CallUpdate(); break;
                case Hook.LateUpdate: c.CallLateUpdate(); break;
                case Hook.OnDisable: c.CallOnDisable(); break;
                case Hook.OnDestroy: c.CallOnDestroy(); break;
                default: break;
            }
        }
        catch (Exception ex)
        {
            host.ReportException(ex, $"{hook} of {c}");
        }
    }

    // ---------------------------------------------------------------- destruction

    public void QueueDestroy(GameObject go)
    {
        if (go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }

        go.DestroyQueued = true;
        destroyQueue.Add(go);
    }

    public void QueueHide(GameObject go)
    {
        if (!go.IsDestroyed && !hideQueue.Contains(go))
        {
            hideQueue.Add(go);
        }
    }

    public void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c))
        {
            componentDestroyQueue.Add(c);
        }
    }

    public void ProcessDestroyQueue()
    {
        for (var i = 0; i < hideQueue.Count; i++)
        {
            if (!hideQueue[i].IsDestroyed)
            {
                hideQueue[i].SetActive(false);
            }
        }

        hideQueue.Clear();

        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();

        // OnDestroy may destroy more; those go in the same pass
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
    }

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            SetHierarchyActive(go, false);
        }

        Detach(go);
        MarkDestroyed(go);
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        LiveObjectCount--;
        foreach (var c in go.ComponentList)
        {
            if (c.Awoken && c is not Transform && !c.IsDestroyed)
            {
                Call(c, Hook.OnDestroy);
            }

            c.IsDestroyed = true;
            Coroutines.StopAll(c);
        }

        go.RaiseDestroyed();
        foreach (var child in go.Transform.ChildList)
        {
            MarkDestroyed(child.GameObject);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        DisableComponent(c);
        Coroutines.StopAll(c);
        if (c.Awoken)
        {
            Call(c, Hook.OnDestroy);
        }

        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
    }

    // ---------------------------------------------------------------- scenes

    public void FinishPendingLoad(int frame)
    {
        var load = PendingLoad;
        if (load == null || load.RequestedFrame >= frame)
        {
            return;
        }

        PendingLoad = null;
        if (!host.SceneBuilders.TryGetValue(load.BuildIndex, out var entry))
        {
            Log.Error($"Scene {load.BuildIndex} is not in the build.");
            return;
        }

        ReplaceActiveScene(load.BuildIndex, entry.Name, entry.Builder);
        if (load.OnDone != null)
        {
            try
            {
                load.OnDone();
            }
            catch (Exception ex)
            {
                host.ReportException(ex, $"completion of loading scene {load.BuildIndex}");
            }
        }
    }

    public void ReplaceActiveScene(int buildIndex, string name, Action<Scene> builder)
    {
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            DestroyNow(root);
        }

        if (host.HasPhysics)
        {
            host.Physics.ClearScratch();
        }

        ActiveScene = new Scene(buildIndex, name);
        try
        {
            builder(ActiveScene);
        }
        catch (Exception ex)
        {
            host.ReportException(ex, $"building scene {buildIndex} ({name})");
        }
    }

    // ---------------------------------------------------------------- find

    public GameObject? Find(string path)
    {
        if (path.Length == 0)
        {
            return null;
        }

        if (path[0] == '/')
        {
            return FindFromRoots(path.AsSpan(1));
        }

        if (path.Contains('/'))
        {
            return FindFromRoots(path) ?? FindAnywhere(path);
        }

        return FindAnywhere(path);
    }

    public GameObject? FindByPathIncludingInactive(string path)
    {
        var first = SplitFirst(path.AsSpan().TrimStart('/'), out var rest);
        for (var s = 0; s < SceneCount; s++)
        {
            foreach (var root in SceneAt(s).Roots)
            {
                if (!root.IsDestroyed && first.SequenceEqual(root.Name))
                {
                    var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                    if (t != null)
                    {
                        return t.GameObject;
                    }
                }
            }
        }

        return null;
    }

    // looked up every frame by some scripts: walks the path as spans and allocates nothing
    private GameObject? FindFromRoots(ReadOnlySpan<char> path)
    {
        var first = SplitFirst(path, out var rest);
        for (var s = 0; s < SceneCount; s++)
        {
            foreach (var root in SceneAt(s).Roots)
            {
                if (root.IsDestroyed || !first.SequenceEqual(root.Name))
                {
                    continue;
                }

                var t = rest.Length == 0 ? root.Transform : root.Transform.Find(rest);
                if (t != null && t.GameObject.ActiveInHierarchy)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private GameObject? FindAnywhere(ReadOnlySpan<char> path)
    {
        var first = SplitFirst(path, out var rest);
        for (var s = 0; s < SceneCount; s++)
        {
            foreach (var root in SceneAt(s).Roots)
            {
                var found = FindDepthFirst(root, first, rest);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static ReadOnlySpan<char> SplitFirst(ReadOnlySpan<char> path, out ReadOnlySpan<char> rest)
    {
        var slash = path.IndexOf('/');
        rest = slash < 0 ? [] : path[(slash + 1)..];
        return slash < 0 ? path : path[..slash];
    }

    private static GameObject? FindDepthFirst(GameObject go, ReadOnlySpan<char> name, ReadOnlySpan<char> rest)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }

        if (name.SequenceEqual(go.Name))
        {
            var t = rest.Length == 0 ? go.Transform : go.Transform.Find(rest);
            if (t != null && t.GameObject.ActiveInHierarchy)
            {
                return t.GameObject;
            }
        }

        foreach (var child in go.Transform.ChildList)
        {
            var found = FindDepthFirst(child.GameObject, name, rest);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    // the loaded scenes in search order: the active one, then the persistent one
    private const int SceneCount = 2;

    private Scene SceneAt(int index) => index == 0 ? ActiveScene : Persistent;

    /// <summary>Every object of the loaded scenes, for diagnostics and leak checks.</summary>
    public void CollectAll(List<GameObject> into)
    {
        for (var s = 0; s < SceneCount; s++)
        {
            foreach (var root in SceneAt(s).Roots)
            {
                Collect(root, into);
            }
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.ChildList)
        {
            Collect(child.GameObject, into);
        }
    }

    // ---------------------------------------------------------------- hooks table

    [Flags]
    internal enum Hook
    {
        None = 0,
        Awake = 1,
        OnEnable = 2,
        Start = 4,
        FixedUpdate = 8,
        Update = 16,
        LateUpdate = 32,
        OnDisable = 64,
        OnDestroy = 128,
    }

    /// <summary>Which per-frame steps a component type overrides; only those get called.</summary>
    private static class HookTable
    {
        private static readonly ConcurrentDictionary<Type, Hook> Cache = new();

        public static Hook Of(Type type) => Cache.GetOrAdd(type, Compute);

        private static Hook Compute(Type type)
        {
            var hooks = Hook.None;
            if (Overrides(type, "FixedUpdate"))
            {
                hooks |= Hook.FixedUpdate;
            }

            if (Overrides(type, "Update"))
            {
                hooks |= Hook.Update;
            }

            if (Overrides(type, "LateUpdate"))
            {
                hooks |= Hook.LateUpdate;
            }

            return hooks;
        }

        private static bool Overrides(Type type, string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
        }
    }

    /// <summary>A list iterated by index each frame; removal during iteration leaves a hole filled afterwards.</summary>
    private sealed class StepList
    {
        private readonly List<Component?> items = new(1024);
        private int holes;

        public bool Iterating { get; set; }

        public int Count => items.Count;

        public Component? this[int index] => items[index];

        public void Add(Component c) => items.Add(c);

        public void Remove(Component c)
        {
            var index = items.IndexOf(c);
            if (index < 0)
            {
                return;
            }

            if (Iterating)
            {
                items[index] = null;
                holes++;
            }
            else
            {
                items.RemoveAt(index);
            }
        }

        public void Compact()
        {
            if (holes == 0)
            {
                return;
            }

            items.RemoveAll(static c => c == null);
            holes = 0;
        }
    }
}
