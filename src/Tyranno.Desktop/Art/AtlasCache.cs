using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;
using Svg.Skia;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// Keeps baked atlases in a folder (the data folder's cache/atlas/) under a SHA-256 of every
/// source file's bytes, the bake options and the pipeline version, so an unchanged art folder
/// is never rasterized twice. Pages are stored as raw premultiplied RGBA, gzipped: PNG would
/// un-premultiply and lose the faint edge pixels. An entry that fails to read is baked again.
/// </summary>
public sealed class AtlasCache(string cacheFolder)
{
    /// <summary>Raise when anything changes how pixels come out, so old entries stop matching.</summary>
    public const int PipelineVersion = 1;

    private const string IndexFile = "index.json";

    private static readonly JsonSerializerOptions JsonOptions = new() { WriteIndented = true };

    public string Folder { get; } = cacheFolder;

    /// <summary>
    /// Takes one page's pixels as it is read (<paramref name="pixels"/> holds at least width ×
    /// height × 4 bytes and is reused for the next page): a page goes to the GPU without all
    /// pages sitting in memory at once. A later page that fails to read calls it again from 0.
    /// </summary>
    public delegate void PageSink(int index, int width, int height, byte[] pixels);

    /// <summary>
    /// Returns the cached atlas for these sources, or bakes it with <paramref name="rasterizer"/>
    /// and stores it. An entry in <paramref name="baked"/> (read only: the one a release ships)
    /// comes before either. With <paramref name="sink"/>, each page's pixels go there and the
    /// pages returned keep none (their <see cref="AtlasPage.Pixels"/> are empty).
    /// </summary>
    public AtlasSet LoadOrBake(SpriteCatalog catalog, SvgRasterizer rasterizer, AtlasOptions options, PageSink? sink = null, AtlasCache? baked = null)
    {
        var key = ComputeKey(catalog, options);
        if (baked != null && TryLoad(Path.Combine(baked.Folder, key), key, sink) is { } shipped)
        {
            Log.Info($"Art: atlas {key[..12]} loaded from the baked copy in {baked.Folder}");
            return shipped;
        }

        var entry = Path.Combine(Folder, key);
        if (TryLoad(entry, key, sink) is { } cached)
        {
            Log.Info($"Art: atlas {key[..12]} loaded from the cache");
            return cached;
        }

        var atlas = AtlasBuilder.Build(catalog, rasterizer, options);
        Store(entry, key, atlas);
        if (sink == null)
        {
            return atlas;
        }

        var handed = new List<AtlasPage>();
        for (var i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            sink(i, page.Width, page.Height, page.Pixels);
            handed.Add(page with { Pixels = [] });
        }

        return new AtlasSet(atlas.PixelsPerUnit, handed, atlas.Regions);
    }

    public static string ComputeKey(SpriteCatalog catalog, AtlasOptions options)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Text(string s)
        {
            var bytes = Encoding.UTF8.GetBytes(s);
            hash.AppendData(BitConverter.GetBytes(bytes.Length));
            hash.AppendData(bytes);
        }

        Text($"pipeline {PipelineVersion}");
        Text($"svg {typeof(SKSvg).Assembly.GetName().Version}");
        Text(FormattableString.Invariant($"ppu {options.PixelsPerUnit} page {options.PageSize} pad {options.Padding}"));
        foreach (var file in catalog.SourceFiles)
        {
            Text(Path.GetRelativePath(catalog.ArtRoot, file).Replace('\\', '/'));
            try
            {
                Text("bytes");
                hash.AppendData(SHA256.HashData(File.ReadAllBytes(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Text("unreadable");
            }
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static AtlasSet? TryLoad(string entry, string key, PageSink? sink)
    {
        var indexPath = Path.Combine(entry, IndexFile);
        if (!File.Exists(indexPath))
        {
            return null;
        }

        try
        {
            var index = JsonSerializer.Deserialize<CacheIndex>(File.ReadAllText(indexPath))
                ?? throw new InvalidDataException("empty index");
            if (index.Version != PipelineVersion || index.Key != key)
            {
                throw new InvalidDataException("index does not match its folder");
            }

            var pages = new List<AtlasPage>();
            byte[]? shared = null;
            foreach (var page in index.Pages)
            {
                var size = checked(page.Width * page.Height * 4);
                if (sink != null && (shared == null || shared.Length < size))
                {
                    shared = new byte[size];
                }

                var own = sink == null ? new byte[size] : null;
                var target = own ?? shared!;
                using (var stream = new GZipStream(File.OpenRead(Path.Combine(entry, page.File)), CompressionMode.Decompress))
                {
                    stream.ReadExactly(target.AsSpan(0, size));
                    if (stream.ReadByte() != -1)
                    {
                        throw new InvalidDataException($"{page.File} is longer than its size");
                    }
                }

                if (own == null)
                {
                    sink!(pages.Count, page.Width, page.Height, target);
                    pages.Add(new AtlasPage(page.Width, page.Height, []));
                }
                else
                {
                    pages.Add(new AtlasPage(page.Width, page.Height, own));
                }
            }

            var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
            foreach (var r in index.Regions)
            {
                if (r.Page < 0 || r.Page >= pages.Count)
                {
                    throw new InvalidDataException($"region {r.Name} names a missing page");
                }

                regions[r.Name] = new AtlasRegion(r.Page, new Rectangle(r.X, r.Y, r.Width, r.Height));
            }

            return new AtlasSet(index.PixelsPerUnit, pages, regions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                      or InvalidDataException or EndOfStreamException or OverflowException)
        {
            Log.Warning($"Art: the cached atlas in {entry} is damaged ({e.Message}); baking again");
            return null;
        }
    }

    private void Store(string entry, string key, AtlasSet atlas)
    {
        // written beside and renamed into place, so a crash mid-write never leaves a half entry
        var temp = Path.Combine(Folder, $"{key}.tmp-{Guid.NewGuid():N}");
        try
        {
            Directory.CreateDirectory(temp);
            var pages = new List<CachePage>();
            for (var i = 0; i < atlas.Pages.Count; i++)
            {
                var page = atlas.Pages[i];
                var file = $"page{i}.rgba.gz";
                using (var stream = new GZipStream(File.Create(Path.Combine(temp, file)), CompressionLevel.Fastest))
                {
                    stream.Write(page.Pixels);
                }

                pages.Add(new CachePage(file, page.Width, page.Height));
            }

            var regions = atlas.Regions
                .OrderBy(r => r.Key, StringComparer.Ordinal)
                .Select(r => new CacheRegion(r.Key, r.Value.Page, r.Value.Source.X, r.Value.Source.Y, r.Value.Source.Width, r.Value.Source.Height))
                .ToList();
            var index = new CacheIndex(PipelineVersion, key, atlas.PixelsPerUnit, pages, regions);
            File.WriteAllText(Path.Combine(temp, IndexFile), JsonSerializer.Serialize(index, JsonOptions));
            if (Directory.Exists(entry))
            {
                Directory.Delete(entry, recursive: true);
            }

            Directory.Move(temp, entry);
            RemoveOtherEntries(key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art: could not keep the atlas in {Folder} ({e.Message}); it will be baked again next start");
            TryDelete(temp);
        }
    }

    /// <summary>Old bakes are of no further use once the art has changed; only our own folders are touched.</summary>
    private void RemoveOtherEntries(string keep)
    {
        foreach (var dir in Directory.EnumerateDirectories(Folder))
        {
            var name = Path.GetFileName(dir);
            var ours = IsKey(name) || (name.Length > 64 && IsKey(name[..64]) && name[64..].StartsWith(".tmp-", StringComparison.Ordinal));
            if (ours && name != keep)
            {
                TryDelete(dir);
            }
        }
    }

    private static bool IsKey(string name) => name.Length == 64 && name.All(char.IsAsciiHexDigitLower);

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art: could not remove {dir} ({e.Message})");
        }
    }

    private sealed record CacheIndex(int Version, string Key, float PixelsPerUnit, List<CachePage> Pages, List<CacheRegion> Regions);

    private sealed record CachePage(string File, int Width, int Height);

    private sealed record CacheRegion(string Name, int Page, int X, int Y, int Width, int Height);
}
