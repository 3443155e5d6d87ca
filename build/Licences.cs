/*
 * Writes a licences folder inside the published game, so it has to run before that folder is
 * copied or packed. Collect copies the font's licence, then walks the packages that Dependencies
 * reads from deps.json, finds each one in the local NuGet cache and joins its metadata, its
 * licence files and matching standard texts into one file. An index line is gathered for each
 * along the way and written last as README.txt. The packages must already be in the cache, as
 * nothing is downloaded here.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Tyranno.Build;

/// <summary>
/// Gathers the licence texts of everything that ships: the display font and every library the
/// published game depends on (read from its deps.json), one file each in licenses/, with the
/// package's own licence and notice files where it carries them, and the standard text of each
/// licence its SPDX expression names (kept in build/licence-texts).
/// </summary>
public static class Licences
{
    public const string FolderName = "licenses";

    /// <summary>Writes the texts into <paramref name="published"/>/licenses; returns the packages named.</summary>
    public static List<string> Collect(string published, string repoRoot)
    {
        var folder = Path.Combine(published, FolderName);
        Directory.CreateDirectory(folder);
        var index = new StringBuilder();
        index.AppendLine("Tyranno ships with these fonts and libraries; each one's licence is in the file named after it.");
        index.AppendLine();

        var font = Path.Combine(published, "fonts", "ZCOOLKuaiLe-OFL.txt");
        File.Copy(font, Path.Combine(folder, "ZCOOL-KuaiLe-font.txt"), overwrite: true);
        index.AppendLine("ZCOOL KuaiLe (the display font): SIL Open Font License 1.1, ZCOOL-KuaiLe-font.txt");

        var named = new List<string>();
        foreach (var (id, version) in Dependencies(Path.Combine(published, "Tyranno.deps.json")))
        {
            // The cache keeps ids and versions in lower case, which matters on a case-sensitive
            // disk: Foo.Bar 1.0.0-Beta lies in foo.bar/1.0.0-beta. A package that is not there
            // makes GetFiles throw, which ends the collection.
            var package = Path.Combine(PackagesRoot(), id.ToLowerInvariant(), version.ToLowerInvariant());
            var text = new StringBuilder();
            text.AppendLine($"{id} {version}");
            var licence = "not stated in the package";
            if (Directory.GetFiles(package, "*.nuspec").FirstOrDefault() is { } nuspec)
            {
                // Elements are matched by local name because the XML namespace of a nuspec differs
                // between schema versions.
                var meta = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata");
                string? Field(string name) => meta?.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim();
                licence = Field("license") ?? Field("licenseUrl") ?? licence;
                foreach (var (label, value) in new[] { ("authors", Field("authors")), ("copyright", Field("copyright")), ("licence", licence), ("project", Field("projectUrl")) })
                {
                    if (!string.IsNullOrEmpty(value))
                    {
                        text.AppendLine($"{label}: {value}");
                    }
                }
            }

            // Ordinal order keeps the text the same whatever order the file system lists the files
            // in.
            foreach (var file in Directory.GetFiles(package).Where(IsLicenceFile).Order(StringComparer.Ordinal))
            {
                text.AppendLine();
                text.AppendLine($"--- {Path.GetFileName(file)} ---");
                text.AppendLine(File.ReadAllText(file).TrimEnd());
            }

            // "(MIT OR Apache-2.0)" gives MIT and Apache-2.0, each looked up as a file of that
            // name. The licence may also be a URL, a file name or the fallback sentence; words
            // without a matching file are passed over.
            foreach (var spdx in licence.Split([' ', '(', ')'], StringSplitOptions.RemoveEmptyEntries).Where(w => w is not ("OR" or "AND" or "WITH")))
            {
                var standard = Path.Combine(repoRoot, "build", "licence-texts", $"{spdx}.txt");
                if (File.Exists(standard))
                {
                    text.AppendLine();
                    text.AppendLine($"--- the {spdx} licence ---");
                    text.AppendLine(File.ReadAllText(standard).TrimEnd());
                }
            }

            File.WriteAllText(Path.Combine(folder, $"{id}.txt"), text.ToString());
            index.AppendLine($"{id} {version}: {licence}, {id}.txt");
            named.Add(id);
        }

        File.WriteAllText(Path.Combine(folder, "README.txt"), index.ToString());
        return named;
    }

    /// <summary>The packages and the runtime pack a published deps.json names.</summary>
    public static IEnumerable<(string Id, string Version)> Dependencies(string depsJson)
    {
        // This is an iterator, so the file is read when enumeration starts and the document stays
        // open until it ends.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(depsJson));
        foreach (var library in doc.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.GetProperty("type").GetString();
            // Other types, such as project for the game's own assemblies, have no package in the
            // cache to read.
            if (type is not ("package" or "runtimepack"))
            {
                continue;
            }

            // Names have the form id/version. "runtimepack.Foo/1.2.3" gives Foo and 1.2.3: the
            // prefix exists only in deps.json, and leaving it on would point Collect at a cache
            // folder that does not exist.
            var slash = library.Name.IndexOf('/');
            var id = library.Name[..slash];
            const string runtimePack = "runtimepack.";
            yield return (id.StartsWith(runtimePack, StringComparison.Ordinal) ? id[runtimePack.Length..] : id, library.Name[(slash + 1)..]);
        }
    }

    /// <summary>
    /// Upper-casing first lets License.txt and LICENSE.md both match, and only the start of the
    /// name counts, so the extension is free.
    /// </summary>
    private static bool IsLicenceFile(string path)
    {
        var name = Path.GetFileName(path).ToUpperInvariant();
        return name.StartsWith("LICENSE", StringComparison.Ordinal) || name.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal);
    }

    /// <summary>
    /// A variable that is set but empty counts as unset and falls back to the folder in the user's
    /// profile.
    /// </summary>
    private static string PackagesRoot() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } root
            ? root
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");
}
