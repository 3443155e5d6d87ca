/*
 * Opens finished packages and reports what is wrong with them as lines of text, where an empty
 * list means a pass. CheckAll goes through the expected file names and calls Check, which picks a
 * reader by package type and turns the contents into a dictionary of PackedFile keyed by inner
 * path. CheckGame and Require then work on that dictionary alone, whatever the archive format.
 * Only files whose contents are examined, such as the Windows executable, the macOS launcher, the
 * plist and the icon, have their bytes loaded.
 */
using System.IO.Compression;
using System.Text;
using System.Xml.Linq;
using Tyranno.Desktop;

namespace Tyranno.Build;

/// <summary>One file in a package: its path inside, its Unix mode, and its bytes when they were asked for.</summary>
public sealed record PackedFile(string Path, UnixFileMode Mode, byte[]? Data);

/// <summary>
/// Opens the packages of one version and checks what a player needs is inside (the executable,
/// its icon, the bundle's keys, the assets, the baked atlas, the licences) and nothing of the
/// tests or benchmarks is.
/// </summary>
public static class PackageCheck
{
    /// <summary>
    /// One of the three bits is enough for a file to count as executable.
    /// </summary>
    private const UnixFileMode AnyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>Files every platform's game folder holds, relative to the executable.</summary>
    public static readonly string[] GameFiles =
    [
        "assets/art/creatures/Trex.svg",
        "assets/audio/sounds.json",
        "assets/config/vexa_tblevelconfig.json",
        "assets/input/PlayerInputAction.json",
        "fonts/ZCOOLKuaiLe-Regular.ttf",
        $"{Licences.FolderName}/README.txt",
        $"{Licences.FolderName}/ZCOOL-KuaiLe-font.txt",
        GameIcon.ShippedFile,
        "Tyranno.dll",
        "MonoGame.Framework.dll",
    ];

    /// <summary>
    /// Problems are collected rather than thrown, so one run reports on all the packages, and a
    /// missing file does not hide faults in the next.
    /// </summary>
    public static List<string> CheckAll(string folder, string version, IEnumerable<Platform> platforms)
    {
        var problems = new List<string>();
        foreach (var platform in platforms)
        {
            foreach (var name in PackageNames.For(version, platform))
            {
                var file = Path.Combine(folder, name);
                if (!File.Exists(file))
                {
                    problems.Add($"{name}: missing");
                    continue;
                }

                // Check returns its list only when it finishes, so a package that fails halfway
                // adds the single "cannot be read" line and none of the problems found before it.
                // Other exception types end the run.
                try
                {
                    problems.AddRange(Check(file, version, platform).Select(p => $"{name}: {p}"));
                }
                catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or BadImageFormatException)
                {
                    problems.Add($"{name}: cannot be read ({e.Message})");
                }
            }
        }

        return problems;
    }

    /// <summary>The problems of one package file.</summary>
    public static List<string> Check(string file, string version, Platform platform)
    {
        var problems = new List<string>();
        // The file name decides for .deb and .tar.gz. What remains is a zip, told apart by the
        // platform: Windows has its own branch, and anything else is checked as a macOS bundle.
        if (file.EndsWith(".deb", StringComparison.Ordinal))
        {
            // Asked for several fields, dpkg-deb prints them as "Name: value" lines, the form
            // compared below.
            var control = Archives.Run("dpkg-deb", ["-f", file, "Package", "Version", "Architecture"]);
            foreach (var field in new[] { $"Package: {PackageNames.Name}", $"Version: {version}", $"Architecture: {platform.DebianArch}" })
            {
                if (!control.Contains(field, StringComparison.Ordinal))
                {
                    problems.Add($"control lacks '{field}'");
                }
            }

            var files = DebFiles(file);
            problems.AddRange(CheckGame(files, Layouts.InstallDir, platform));
            Require(files, problems, ("usr/bin/tyranno", true), ($"usr/share/applications/{Layouts.AppId}.desktop", false),
                ($"usr/share/metainfo/{Layouts.AppId}.metainfo.xml", false), ("usr/share/icons/hicolor/256x256/apps/tyranno.png", false),
                ("usr/share/doc/tyranno/copyright", false));
            return problems;
        }

        if (file.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            var root = $"{PackageNames.Name}-{version}-{platform.Rid}";
            var files = TarFiles(file);
            problems.AddRange(CheckGame(files, root, platform));
            Require(files, problems, ($"{root}/{Layouts.StartScript}", true));
            return problems;
        }

        if (platform.Kind == PackageKind.Windows)
        {
            var root = $"{PackageNames.Name}-{version}-{platform.Rid}";
            var files = ZipFiles(file, name => name.EndsWith(".exe", StringComparison.Ordinal));
            problems.AddRange(CheckGame(files, root, platform));
            // A missing executable has already been reported by CheckGame, so it is not reported
            // again here.
            if (files.TryGetValue($"{root}/Tyranno.exe", out var exe) && exe.Data != null)
            {
                problems.AddRange(CheckExe(exe.Data, version));
            }

            return problems;
        }

        const string executable = "Tyranno.app/Contents/MacOS/Tyranno";
        // CheckGame covers only Contents/MacOS. The plist and the icon lie outside it, which is
        // why their absence is reported separately below, while a missing launcher is not.
        var mac = ZipFiles(file, name => name == executable || name.EndsWith("Info.plist", StringComparison.Ordinal) || name.EndsWith(".icns", StringComparison.Ordinal));
        problems.AddRange(CheckGame(mac, "Tyranno.app/Contents/MacOS", platform));
        if (mac.TryGetValue(executable, out var launcher) && launcher.Data != null && !HasCodeSignature(launcher.Data))
        {
            // Apple silicon runs no executable without at least an ad-hoc signature
            problems.Add($"{executable} has no code signature");
        }

        if (mac.TryGetValue("Tyranno.app/Contents/Info.plist", out var plist) && plist.Data != null)
        {
            problems.AddRange(CheckPlist(plist.Data, version));
        }
        else
        {
            problems.Add("Tyranno.app/Contents/Info.plist missing");
        }

        if (mac.TryGetValue("Tyranno.app/Contents/Resources/Tyranno.icns", out var icns) && icns.Data != null)
        {
            problems.AddRange(CheckIcns(icns.Data));
        }
        else
        {
            problems.Add("Tyranno.app/Contents/Resources/Tyranno.icns missing");
        }

        return problems;
    }

    /// <summary>The game folder at <paramref name="root"/>: executable, assets, libraries, and nothing of the tests.</summary>
    public static IEnumerable<string> CheckGame(IReadOnlyDictionary<string, PackedFile> files, string root, Platform platform)
    {
        var problems = new List<string>();
        // The execute bit is not asked for on Windows, where the .exe extension makes a file
        // runnable.
        var needed = GameFiles.Select(f => ($"{root}/{f}", false)).Append(($"{root}/{platform.Executable}", platform.Kind != PackageKind.Windows))
            .Append(($"{root}/{SdlFile(platform)}", false));
        Require(files, problems, [.. needed]);
        // Matches by the start and end of the path, so the folder between assets/atlas/ and
        // index.json may have any name.
        if (!files.Keys.Any(f => f.StartsWith($"{root}/assets/atlas/", StringComparison.Ordinal) && f.EndsWith("/index.json", StringComparison.Ordinal)))
        {
            problems.Add("no baked atlas under assets/atlas/");
        }

        // Looks at the whole package and not just the game folder, so a stray test file beside it
        // is found too.
        foreach (var path in files.Keys)
        {
            // With no slash, LastIndexOf gives -1 and the slice starts at 0, keeping the whole
            // name. A zip's folder entry ends in a slash and gives an empty name, which matches
            // nothing below.
            var name = path[(path.LastIndexOf('/') + 1)..];
            if (IsTestOrBench(name))
            {
                problems.Add($"{path}: test or benchmark code does not ship");
            }
            else if (name.EndsWith(".pdb", StringComparison.Ordinal) && !name.StartsWith("Tyranno", StringComparison.Ordinal))
            {
                problems.Add($"{path}: a library's debug symbols do not ship");
            }
        }

        return problems;
    }

    /// <summary>
    /// The dots around Tests matter: Foo.Tests.dll matches, but FooTests.dll does not. The other
    /// patterns match only at the start of the name.
    /// </summary>
    public static bool IsTestOrBench(string fileName) =>
        fileName.Contains(".Tests.", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("xunit", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("testhost", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("Microsoft.TestPlatform", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("Microsoft.VisualStudio.TestPlatform", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("Microsoft.VisualStudio.CodeCoverage", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("Tyranno.Bench", StringComparison.OrdinalIgnoreCase)
        || fileName.StartsWith("Tyranno.Build", StringComparison.OrdinalIgnoreCase);

    /// <summary>The icon group, the icons and the version resource, with this version in it.</summary>
    public static IEnumerable<string> CheckExe(byte[] exe, string version)
    {
        var resources = PeResources.Read(exe);
        // Both types are needed: the group lists the available sizes and refers to the single
        // icons that hold the pictures.
        if (!resources.ContainsKey(PeResources.GroupIcon) || !resources.ContainsKey(PeResources.Icon))
        {
            yield return "Tyranno.exe carries no icon";
        }

        // Strings in a version resource are UTF-16, so the whole block is decoded as Unicode and
        // searched, without parsing its structure.
        if (!resources.TryGetValue(PeResources.Version, out var versions)
            || !versions.Any(v => Encoding.Unicode.GetString(v).Contains(version, StringComparison.Ordinal)))
        {
            yield return $"Tyranno.exe's version resource does not name {version}";
        }
    }

    /// <summary>Whether a 64-bit Mach-O file has a code signature load command.</summary>
    public static bool HasCodeSignature(byte[] macho)
    {
        const uint Magic64 = 0xfeedfacf;
        const uint CodeSignature = 0x1d;
        // A 64-bit Mach-O header is 32 bytes long. A shorter file, or one with another magic
        // number such as a universal binary, counts as unsigned.
        if (macho.Length < 32 || BitConverter.ToUInt32(macho, 0) != Magic64)
        {
            return false;
        }

        // The number of load commands is at byte 16 of the header, and the commands themselves
        // follow directly after it, from byte 32.
        var count = BitConverter.ToUInt32(macho, 16);
        var at = 32;
        // A command begins with two 4-byte numbers, its type and its size, so at least 8 bytes
        // must remain before it is read.
        for (var i = 0; i < count && at + 8 <= macho.Length; i++)
        {
            if (BitConverter.ToUInt32(macho, at) == CodeSignature)
            {
                return true;
            }

            // The size covers the whole command, so a first command of 72 bytes at 32 puts the
            // next one at 104.
            at += (int)BitConverter.ToUInt32(macho, at + 4);
        }

        return false;
    }

    public static IEnumerable<string> CheckPlist(byte[] plist, string version)
    {
        // Without a dict element the list is empty, and each expected key is then reported.
        var dict = XDocument.Parse(Encoding.UTF8.GetString(plist)).Root?.Element("dict");
        var keys = dict?.Elements().ToList() ?? [];
        foreach (var (key, value) in Layouts.PlistKeys(version))
        {
            // A plist dict holds keys and values as alternating siblings, so the value of a key at
            // index 4 is the element at 5. A key with nothing after it counts as wrong.
            var at = keys.FindIndex(e => e.Name == "key" && e.Value == key);
            if (at < 0 || at + 1 >= keys.Count || keys[at + 1].Value != value)
            {
                yield return $"Info.plist: {key} is not '{value}'";
            }
        }
    }

    public static IEnumerable<string> CheckIcns(byte[] icns)
    {
        var slots = IconFiles.ReadIcns(icns);
        foreach (var (type, size) in IconFiles.IcnsSlots)
        {
            // When no slot has this type, FirstOrDefault gives a default slot whose Data is null,
            // which is how a missing size is recognised.
            var slot = slots.FirstOrDefault(s => s.Type == type);
            if (slot.Data == null)
            {
                yield return $"Tyranno.icns lacks {type}";
            }
            else if (IconFiles.PngSize(slot.Data) != (size, size))
            {
                yield return $"Tyranno.icns: {type} is not a {size}×{size} PNG";
            }
        }
    }

    /// <summary>
    /// The keepData test gets the full inner path and decides which entries are unpacked into
    /// memory; the rest keep null Data. If a path occurs twice, the later entry replaces the
    /// earlier.
    /// </summary>
    public static Dictionary<string, PackedFile> ZipFiles(string zipFile, Func<string, bool> keepData)
    {
        using var zip = ZipFile.OpenRead(zipFile);
        var files = new Dictionary<string, PackedFile>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            byte[]? data = null;
            if (keepData(entry.FullName))
            {
                using var stream = entry.Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                data = copy.ToArray();
            }

            // Zips with Unix modes keep them in the upper 16 bits of the external attributes, and
            // the mask leaves the nine permission bits. For example, 0x81ED0000 shifts to 0x81ED
            // and masks to 0x1ED, octal 755. Without a stored mode the result is 0, so nothing
            // counts as executable.
            files[entry.FullName] = new PackedFile(entry.FullName, (UnixFileMode)((entry.ExternalAttributes >> 16) & 0x1ff), data);
        }

        return files;
    }

    /// <summary>
    /// Data stays null because only names and modes are checked for this format. A repeated name
    /// makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, PackedFile> TarFiles(string tarFile) =>
        Archives.ReadTarGz(tarFile).ToDictionary(e => e.Name, e => new PackedFile(e.Name, e.Mode, null), StringComparer.Ordinal);

    /// <summary>The files of a .deb as dpkg-deb lists them (mode and path).</summary>
    private static Dictionary<string, PackedFile> DebFiles(string debFile)
    {
        var files = new Dictionary<string, PackedFile>(StringComparer.Ordinal);
        foreach (var line in Archives.Run("dpkg-deb", ["-c", debFile]).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // A listing line holds mode, owner, size, date, time and path, so the path is part 5.
            // Only lines whose mode starts with "-" are regular files; folders and links are
            // skipped.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[0][0] != '-')
            {
                continue;
            }

            // Turns ./usr/bin/tyranno into usr/bin/tyranno, the form the required paths are
            // written in.
            var path = parts[5].TrimStart('.', '/');
            files[path] = new PackedFile(path, ParseMode(parts[0]), null);
        }

        return files;
    }

    /// <summary>
    /// Skips the file type at index 0 and reads up to nine characters as bits, highest first, where
    /// anything but "-" is a 1. So "-rwxr-xr-x" becomes 111101101, octal 755.
    /// </summary>
    private static UnixFileMode ParseMode(string text)
    {
        var mode = 0;
        for (var i = 1; i < 10 && i < text.Length; i++)
        {
            mode = (mode << 1) | (text[i] == '-' ? 0 : 1);
        }

        return (UnixFileMode)mode;
    }

    /// <summary>
    /// Adds to the caller's list, with at most one problem for each wanted path: the mode is tested
    /// only when the file exists. Paths must match exactly, including case.
    /// </summary>
    private static void Require(IReadOnlyDictionary<string, PackedFile> files, List<string> problems, params (string Path, bool Executable)[] wanted)
    {
        foreach (var (path, executable) in wanted)
        {
            if (!files.TryGetValue(path, out var file))
            {
                problems.Add($"{path} missing");
            }
            else if (executable && (file.Mode & AnyExecute) == 0)
            {
                problems.Add($"{path} is not executable");
            }
        }
    }

    /// <summary>
    /// CheckGame looks for this exact name beside the executable, so a library shipped under
    /// another version's name is reported as missing.
    /// </summary>
    internal static string SdlFile(Platform platform) => platform.Kind switch
    {
        PackageKind.Windows => "SDL2.dll",
        PackageKind.MacOS => "libSDL2-2.0.0.dylib",
        _ => "libSDL2-2.0.so.0",
    };
}
