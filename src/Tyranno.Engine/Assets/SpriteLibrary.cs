using System.Collections.Concurrent;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The running host's sprites by name, made from the art catalogue and registered as assets, so
/// `ResLoader` and prefabs find them headless and on screen alike. The drawing backend attaches
/// its atlas regions to the same instances.
/// </summary>
public static class SpriteLibrary
{
    // an art folder's catalogue is what its files say: read once per process, shared by every host
    private static readonly ConcurrentDictionary<string, SpriteCatalog> Read = new(StringComparer.Ordinal);

    private static Library L => EngineHost.Current.Service<Library>();

    private static Dictionary<string, Sprite> Sprites => L.Sprites;

    public static SpriteCatalog? Catalog => L.Catalog;

    public static IReadOnlyDictionary<string, Sprite> All => Sprites;

    /// <summary>Reads the art folder (XML only) and registers every sprite and rig part.</summary>
    public static SpriteCatalog Load(string artRoot)
    {
        var catalog = Read.GetOrAdd(Path.GetFullPath(artRoot), SpriteCatalog.Load);
        Use(catalog);
        return catalog;
    }

    public static void Use(SpriteCatalog catalog)
    {
        L.Catalog = catalog;
        foreach (var info in catalog.Sprites)
        {
            // a stand-in handed out for a name asked for before the art was read gives way to
            // the real sprite; kept, it would hide that name from loading by name for good
            if (!Sprites.TryGetValue(info.Name, out var sprite) || sprite.IsPlaceholder)
            {
                sprite = new Sprite(info.Name, info.SizeWorld, info.Pivot);
                Sprites[info.Name] = sprite;
                Assets.Register(info.Name, () => sprite);
            }
        }
    }

    /// <summary>The sprite of that name; a visible stand-in (and one warning) when it does not exist.</summary>
    public static Sprite Get(string name)
    {
        if (Sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        Log.Warning($"Sprite \"{name}\" does not exist; a placeholder is drawn.");
        sprite = Sprite.Placeholder(name);
        Sprites[name] = sprite;
        return sprite;
    }

    public static bool TryGet(string name, out Sprite sprite) => Sprites.TryGetValue(name, out sprite!);

    private sealed class Library
    {
        public readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        public SpriteCatalog? Catalog;
    }
}

/// <summary>Builds a cut-out rig as child objects: one per part, hung from its parent at its joint.</summary>
public static class RigBuilder
{
    /// <summary>
    /// Makes the parts of <paramref name="rigName"/> under <paramref name="root"/>: each part an
    /// object named by its id, parented like the rig, placed at its rest offset, with a sprite
    /// renderer in <paramref name="sortingLayer"/> ordered by the part's z from <paramref name="baseOrder"/>.
    /// Without rig parts (a plain sprite), one renderer on the root's child "Sprite" draws the whole.
    /// </summary>
    public static Dictionary<string, GameObject> Build(string rigName, Transform root, string sortingLayer, int baseOrder = 0)
    {
        var catalog = SpriteLibrary.Catalog;
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var parts = catalog?.PartsOf(rigName) ?? [];
        if (parts.Count == 0)
        {
            var single = new GameObject("Sprite", root);
            var r = single.AddComponent<SpriteRenderer>();
            r.Sprite = SpriteLibrary.Get(rigName);
            r.SortingLayerName = sortingLayer;
            r.SortingOrder = baseOrder;
            made["Sprite"] = single;
            return made;
        }

        // parents come before children in this pass however the file orders them
        var pending = new List<SpriteInfo>(parts);
        var guard = 0;
        while (pending.Count > 0 && guard++ < 64)
        {
            for (var i = 0; i < pending.Count; i++)
            {
                var info = pending[i];
                var parentId = info.Parent == null ? null : info.Parent[(info.Parent.LastIndexOf('/') + 1)..];
                Transform parent;
                if (parentId == null)
                {
                    parent = root;
                }
                else if (made.TryGetValue(parentId, out var p))
                {
                    parent = p.Transform;
                }
                else
                {
                    continue;
                }

                var go = new GameObject(info.PartId ?? info.Name, parent);
                go.Transform.LocalPosition = new Vector3(info.OffsetFromParent, 0);
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = SpriteLibrary.Get(info.Name);
                r.SortingLayerName = sortingLayer;
                r.SortingOrder = baseOrder + info.Z;
                made[go.Name] = go;
                pending.RemoveAt(i);
                i--;
            }
        }

        return made;
    }
}
