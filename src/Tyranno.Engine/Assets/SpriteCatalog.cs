using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Every sprite under the art folder, found by asset name. Built from the SVG sources alone
/// (no drawing), so sizes and pivots are known headless. A file that cannot be read is logged
/// once and stands in as a placeholder of <see cref="PlaceholderSize"/>; nothing here throws
/// for bad art.
/// </summary>
public sealed class SpriteCatalog
{
    /// <summary>Source pixels per world unit: a 150×90 viewBox is a 1.5×0.9 sprite.</summary>
    public const float PixelsPerUnit = 100;

    public static readonly Vector2 PlaceholderSize = new(1, 1);

    private readonly Dictionary<string, SpriteInfo> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<SpriteInfo>> parts = new(StringComparer.Ordinal);
    private readonly List<string> sourceFiles = [];

    private SpriteCatalog(string artRoot) => ArtRoot = artRoot;

    public string ArtRoot { get; }

    /// <summary>Every SVG file that was scanned, readable or not, in a fixed order.</summary>
    public IReadOnlyList<string> SourceFiles => sourceFiles;

    public IEnumerable<SpriteInfo> Sprites => sprites.Values;

    public int Count => sprites.Count;

    /// <summary>Scans <paramref name="artRoot"/> and its sub-folders for *.svg.</summary>
    public static SpriteCatalog Load(string artRoot)
    {
        var catalog = new SpriteCatalog(artRoot);
        if (!Directory.Exists(artRoot))
        {
            Log.Error($"Art: the art folder {artRoot} does not exist; no sprites");
            return catalog;
        }

        // a fixed order makes "which duplicate wins" the same on every machine
        var files = Directory.EnumerateFiles(artRoot, "*.svg", SearchOption.AllDirectories)
            .OrderBy(f => Path.GetRelativePath(artRoot, f).Replace('\\', '/'), StringComparer.Ordinal)
            .ToList();
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            catalog.sourceFiles.Add(file);
            var name = Path.GetFileNameWithoutExtension(file);
            if (owner.TryGetValue(name, out var first))
            {
                Log.Error($"Art: two sprites are named \"{name}\": {first} and {file}; the second is ignored");
                continue;
            }

            owner[name] = file;
            catalog.AddFile(file, name);
        }

        return catalog;
    }

    public bool TryGet(string name, out SpriteInfo sprite) => sprites.TryGetValue(name, out sprite!);

    public SpriteInfo? Find(string name) => sprites.GetValueOrDefault(name);

    /// <summary>The parts of a rig in draw order; empty for a plain sprite or an unknown name.</summary>
    public IReadOnlyList<SpriteInfo> PartsOf(string rigName) =>
        parts.TryGetValue(rigName, out var list) ? list : [];

    private void AddFile(string file, string name)
    {
        List<SpriteInfo> read;
        try
        {
            read = SvgSpriteReader.Read(file, name);
        }
        catch (SvgArtException e)
        {
            Log.Error($"Art: {file}: {e.Message}; drawn as a placeholder");
            read = [Placeholder(name, file)];
        }

        foreach (var sprite in read)
        {
            sprites[sprite.Name] = sprite;
            if (sprite.PartOf is not null)
            {
                if (!parts.TryGetValue(sprite.PartOf, out var list))
                {
                    parts[sprite.PartOf] = list = [];
                }

                list.Add(sprite);
            }
        }
    }

    private static SpriteInfo Placeholder(string name, string file)
    {
        var rect = new PixelRect(0, 0, PlaceholderSize.X * PixelsPerUnit, PlaceholderSize.Y * PixelsPerUnit);
        return new SpriteInfo
        {
            Name = name,
            SourceFile = file,
            Rect = rect,
            SizeWorld = PlaceholderSize,
            PivotPixels = new Vector2(rect.Width / 2, rect.Height / 2),
            IsPlaceholder = true,
        };
    }
}
