using System.Diagnostics;
using Tyranno.Desktop;

namespace Tyranno.Build;

/// <summary>
/// The release: publishes the game self-contained and ReadyToRun for each platform, bakes the
/// atlas and the icons into it, and packs it into artifacts/.
/// </summary>
public sealed class Release(string repoRoot, string outputFolder, IReadOnlyList<Platform> platforms)
{
    public string Version { get; } = AppVersion.Current;

    private string Work => Path.Combine(repoRoot, "obj", "release");

    public void Run()
    {
        Directory.CreateDirectory(outputFolder);
        var art = Path.Combine(repoRoot, "assets", "art");
        var icons = IconFiles.AllSizes.ToDictionary(size => size, size => GameIcon.RenderPng(art, size));
        var ico = Path.Combine(Work, "icons", "tyranno.ico");
        Directory.CreateDirectory(Path.GetDirectoryName(ico)!);
        File.WriteAllBytes(ico, IconFiles.Ico(icons));
        var icns = IconFiles.Icns(icons);
        Console.WriteLine($"release {Version}: icons drawn at {string.Join(", ", icons.Keys)} px");

        foreach (var platform in platforms)
        {
            var clock = Stopwatch.StartNew();
            var published = Publish(platform, ico);
            Finish(published, icons, repoRoot);
            var stage = Path.Combine(Work, platform.Rid, "stage");
            foreach (var name in PackageNames.For(Version, platform))
            {
                var file = Path.Combine(outputFolder, name);
                Pack(platform, published, icons, icns, Version, stage, file);
                Console.WriteLine($"  {name}: {new FileInfo(file).Length / (1024.0 * 1024.0):0.0} MiB");
            }

            Console.WriteLine($"  {platform.Rid} done in {clock.Elapsed.TotalSeconds:0} s");
        }
    }

    /// <summary>Packs the published game into <paramref name="file"/>, the kind its name says.</summary>
    public static void Pack(Platform platform, string published, IReadOnlyDictionary<int, byte[]> icons, byte[] icns, string version, string stage, string file)
    {
        if (file.EndsWith(".deb", StringComparison.Ordinal))
        {
            Layouts.Deb(published, icons, version, platform, stage, file);
        }
        else if (file.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            Layouts.TarGz(published, version, platform, stage, file);
        }
        else if (platform.Kind == PackageKind.Windows)
        {
            Layouts.WindowsZip(published, version, platform, file);
        }
        else
        {
            Layouts.MacZip(published, icns, version, stage, file);
        }
    }

    private string Publish(Platform platform, string ico)
    {
        var published = Path.Combine(Work, platform.Rid, "publish");
        if (Directory.Exists(published))
        {
            Directory.Delete(published, recursive: true);
        }

        Archives.Run("dotnet",
        [
            "publish", Path.Combine(repoRoot, "src", "Tyranno.Desktop", "Tyranno.Desktop.csproj"),
            "-c", "Release", "-r", platform.Rid, "--self-contained", "true", "--nologo",
            "-p:PublishReadyToRun=true",
            $"-p:ApplicationIcon={ico}",
            "-o", published,
        ]);
        return published;
    }

    /// <summary>What the published folder lacks or does not need: the baked atlas, the window's icon, the licences.</summary>
    private static void Finish(string published, IReadOnlyDictionary<int, byte[]> icons, string repoRoot)
    {
        // native libraries' debug symbols are most of the folder's weight and no use to a player;
        // the game's own stay, so that a crash report names the lines
        foreach (var pdb in Directory.GetFiles(published, "*.pdb").Where(f => !Path.GetFileName(f).StartsWith("Tyranno", StringComparison.Ordinal)))
        {
            File.Delete(pdb);
        }

        // the game's own doc-comment files are for its developers
        foreach (var docs in Directory.GetFiles(published, "Tyranno*.xml"))
        {
            File.Delete(docs);
        }

        // the font's npm recipe: the font itself is already beside the game
        var recipe = Path.Combine(published, "assets", "fonts");
        if (Directory.Exists(recipe))
        {
            Directory.Delete(recipe, recursive: true);
        }

        var art = Path.Combine(published, "assets", "art");
        var (catalog, atlas) = ArtPipeline.Load(art, ArtPipeline.BakedFolder(art));
        Console.WriteLine($"  atlas baked: {catalog.Count} sprites on {atlas.Pages.Count} pages");
        Layouts.AddWindowIcon(published, icons);
        Licences.Collect(published, repoRoot);
    }
}
