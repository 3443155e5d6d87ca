using System.Collections.Concurrent;

namespace Tyranno.Engine;

/// <summary>
/// Everything loadable by name: prefab builders, sprites, text resources. Registered once per
/// process at start-up by the game's catalogue; an unknown name loads nothing.
/// </summary>
public static class Assets
{
    private static readonly ConcurrentDictionary<string, Entry> Entries = new(StringComparer.Ordinal);

    public static void Register<T>(string name, Func<T> loader) where T : class =>
        Entries[name] = new Entry(typeof(T), loader);

    public static void RegisterPrefab(string name, Func<Transform?, GameObject> builder) =>
        Register(name, () => new Prefab(name, builder));

    public static bool Contains(string name) => Entries.ContainsKey(name);

    public static bool Contains<T>(string name) => Entries.TryGetValue(name, out var e) && typeof(T).IsAssignableFrom(e.Type);

    public static IEnumerable<string> Names => Entries.Keys;

    public static void Unregister(string name) => Entries.TryRemove(name, out _);

    /// <summary>Loads <paramref name="name"/> as a <typeparamref name="T"/>; false for an unknown name or another kind.</summary>
    public static bool TryLoad<T>(string name, out T? asset) where T : class
    {
        asset = null;
        if (!Entries.TryGetValue(name, out var entry) || !typeof(T).IsAssignableFrom(entry.Type))
        {
            return false;
        }

        asset = entry.Loader() as T;
        return asset != null;
    }

    private sealed record Entry(Type Type, Func<object> Loader);
}

/// <summary>A scene-object asset: a builder that makes the hierarchy each time it is instantiated.</summary>
public sealed class Prefab(string name, Func<Transform?, GameObject> builder)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null)
    {
        var go = builder(parent);
        go.Name = Name;
        return go;
    }
}
