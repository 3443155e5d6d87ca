using System.Collections.Concurrent;

namespace Tyranno.Engine;

/// <summary>
/// Everything loadable by name: prefab builders, sprites, text resources. Registered by the
/// game's catalogue when the running host starts the game (each host has its own table); an
/// unknown name loads nothing.
/// </summary>
public static class Assets
{
    private static ConcurrentDictionary<string, Entry[]> Entries => EngineHost.Current.Service<Table>().Entries;

    public static void Register<T>(string name, Func<T> loader) where T : class
    {
        var entry = new Entry(typeof(T), loader);
        Entries.AddOrUpdate(
            name,
            _ => [entry],
            (_, existing) =>
            {
                var i = Array.FindIndex(existing, e => e.Type == typeof(T));
                if (i < 0)
                {
                    return [.. existing, entry];
                }

                var copy = (Entry[])existing.Clone();
                copy[i] = entry;
                return copy;
            });
    }

    public static void RegisterPrefab(string name, Func<Transform?, GameObject> builder) =>
        Register(name, () => new Prefab(name, builder));

    public static bool Contains(string name) => Entries.ContainsKey(name);

    public static bool Contains<T>(string name) => Find(name, typeof(T)) != null;

    public static IEnumerable<string> Names => Entries.Keys;

    public static void Unregister(string name) => Entries.TryRemove(name, out _);

    /// <summary>Loads <paramref name="name"/> as a <typeparamref name="T"/>; false for an unknown name or another kind.</summary>
    public static bool TryLoad<T>(string name, out T? asset) where T : class
    {
        asset = Find(name, typeof(T))?.Loader() as T;
        return asset != null;
    }

    /// <summary>Loads an asset of that name of the given kind; any kind for <see cref="object"/>.</summary>
    internal static object? Load(string name, Type type) => Find(name, type)?.Loader();

    private static Entry? Find(string name, Type type)
    {
        if (!Entries.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var e in list)
        {
            if (e.Type == type)
            {
                return e;
            }
        }

        foreach (var e in list)
        {
            if (type.IsAssignableFrom(e.Type))
            {
                return e;
            }
        }

        return null;
    }

    private sealed record Entry(Type Type, Func<object> Loader);

    private sealed class Table
    {
        // one name may stand for assets of several kinds (the "Triceratops" sprite, its animation
        // controller and its prefab); each kind keeps its own entry
        public readonly ConcurrentDictionary<string, Entry[]> Entries = new(StringComparer.Ordinal);
    }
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
