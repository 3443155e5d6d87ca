namespace Tyranno.Game.Landscape;

/// <summary>
/// Copies of one prefab under one parent, shown again instead of built anew: what the spawner
/// lays over and over (logs, shell layouts, ground segments) allocates nothing once the pool
/// holds as many as are out at once. A copy goes back by hiding itself where it used to be
/// destroyed (<see cref="Finish"/>); <see cref="Take"/> hands out a hidden copy, or builds one
/// when none is free. <paramref name="built"/> is told of every copy the pool builds.
/// </summary>
public sealed class PrefabPool(Prefab prefab, Transform parent, Action<GameObject>? built = null)
{
    private readonly List<GameObject> copies = [];

    /// <summary>How many copies the pool has built.</summary>
    public int Count => copies.Count;

    /// <summary>
    /// Builds <paramref name="count"/> hidden copies ahead of their use (before the run), their
    /// animators bound, so that laying them later allocates nothing.
    /// </summary>
    public void Prebuild(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var go = Build();
            go.SetActive(false);
            PrepareAnimators(go);
        }
    }

    /// <summary>Binds every animator of a copy built ahead (<see cref="Animator.Prepare"/>), so its first frame on screen allocates nothing.</summary>
    public static void PrepareAnimators(GameObject go)
    {
        var animators = EngineHost.Current.Service<Scratch>().Animators;
        go.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators)
        {
            animator.Prepare();
        }

        animators.Clear();
    }

    // the list the animators of a copy are gathered in, kept for the next copy
    private sealed class Scratch
    {
        public readonly List<Animator> Animators = [];
    }

    /// <summary>
    /// A copy to lay: a hidden one (<paramref name="reused"/>, still hidden: the caller shows it and
    /// sets it going again), or a new one, shown, as the prefab builds it.
    /// </summary>
    public GameObject Take(out bool reused)
    {
        for (var i = copies.Count - 1; i >= 0; i--)
        {
            if (copies[i].IsDestroyed)
            {
                copies.RemoveAt(i);
            }
        }

        foreach (var go in copies)
        {
            if (!go.ActiveSelf)
            {
                reused = true;
                return go;
            }
        }

        reused = false;
        return Build();
    }

    /// <summary>The end of a laid object's life, at the end of this frame: hidden for its pool, or destroyed when no pool laid it.</summary>
    public static void Finish(GameObject go, bool pooled)
    {
        if (pooled)
        {
            GameObject.HideAtEndOfFrame(go);
        }
        else
        {
            GameObject.Destroy(go);
        }
    }

    private GameObject Build()
    {
        var go = prefab.Instantiate(parent);
        copies.Add(go);
        built?.Invoke(go);
        return go;
    }
}
