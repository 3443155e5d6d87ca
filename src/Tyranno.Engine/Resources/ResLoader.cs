namespace Tyranno.Engine;

/// <summary>
/// A component's loader: loads assets by name at once or on a later frame, and lets go of them
/// when given back (<see cref="Recycle2Cache"/>, usually in the owner's OnDestroy).
/// </summary>
public sealed class ResLoader
{
    private readonly List<(string Name, Type Type, Action<bool, object?> OnLoaded)> queue = [];
    private readonly List<object> loaded = [];
    private int generation;

    private ResLoader()
    {
    }

    public static ResLoader Allocate() => new();

    public int LoadedCount => loaded.Count;

    public void Add2Load(string name, Action<bool, object?> onLoaded) => queue.Add((name, typeof(object), onLoaded));

    public void Add2Load<T>(string name, Action<bool, T?> onLoaded) where T : class =>
        queue.Add((name, typeof(T), (ok, asset) => onLoaded(ok, asset as T)));

    /// <summary>Loads what was queued; every listener is called on a later frame, then <paramref name="onAllLoaded"/>.</summary>
    public void LoadAsync(Action? onAllLoaded = null)
    {
        var batch = queue.ToArray();
        queue.Clear();
        var myGeneration = generation;
        EngineHost.Current.Defer(() =>
        {
            if (myGeneration != generation)
            {
                return; // given back before it completed
            }

            foreach (var (name, type, onLoaded) in batch)
            {
                var asset = Load(name, type);
                onLoaded(asset != null, asset);
            }

            onAllLoaded?.Invoke();
        });
    }

    public T? LoadSync<T>(string name) where T : class => Load(name, typeof(T)) as T;

    public void Recycle2Cache()
    {
        loaded.Clear();
        queue.Clear();
        generation++;
    }

    private object? Load(string name, Type type)
    {
        var asset = Assets.Load(name, type);
        if (asset != null)
        {
            loaded.Add(asset);
            return asset;
        }

        Log.Warning($"Asset not found: {name} ({type.Name})");
        return null;
    }
}

/// <summary>The loader's start-up: the boot scene waits for it before sending the first command.</summary>
public static class ResKit
{
    public static bool IsInitialised => EngineHost.Current.Service<Started>().Done;

    /// <summary>A timed sequence that completes on the frame after it starts.</summary>
    public static System.Collections.IEnumerator InitAsync()
    {
        yield return null;
        EngineHost.Current.Service<Started>().Done = true;
    }

    private sealed class Started
    {
        public bool Done;
    }
}
