/*
 * Turns the published game folder into the contents of a .deb, a .tar.gz, a Windows zip or a macOS
 * zip. Deb, TarGz and MacZip empty a staging folder, copy the game into it, add launchers, icons
 * or metadata through Write and WriteBytes, and hand the result to Archives, while WindowsZip
 * packs the published folder as it stands. Whatever must travel in the game folder, such as the
 * window icon, therefore has to be there before a layout method runs. PackageCheck reads several
 * of these names and keys again to find them in the finished packages.
 */
using System.Security;
using Tyranno.Desktop;

namespace Tyranno.Build;

/// <summary>What the packages hold besides the published game, and how each platform's package is laid out.</summary>
public static class Layouts
{
    public const string AppId = "io.tyranno.Tyranno";
    public const string BundleId = "io.tyranno.Tyranno";
    /// <summary>
    /// Has no leading slash, because Path.Combine would drop the staging folder in front of a
    /// rooted path. Texts that need the installed path add the slash themselves.
    /// </summary>
    public const string InstallDir = "opt/tyranno";
    public const string Title = "霸王龙快跑 Tyranno";
    public const string StartScript = "tyranno.sh";
    public const string Summary = "A young tyrannosaur's side-scrolling run through a prehistoric world";

    /// <summary>Packages the Debian package depends on: the C/C++ runtime, GL, X11 for SDL, fontconfig and FreeType for the fonts.</summary>
    public const string DebDepends = "libc6 (>= 2.27), libgcc-s1, libstdc++6, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libfontconfig1, libfreetype6, fontconfig";

    /// <summary>The .deb: the game under /opt/tyranno, a launcher on the PATH, a desktop entry, hicolor icons and AppStream metainfo.</summary>
    public static void Deb(string published, IReadOnlyDictionary<int, byte[]> icons, string version, Platform platform, string stage, string debFile)
    {
        Reset(stage);
        var app = Path.Combine(stage, InstallDir);
        CopyTree(published, app);
        // The exec replaces the shell with the game, so signals and the exit status belong to the
        // game itself, and the quoted "$@" keeps arguments with spaces whole.
        Write(stage, "usr/bin/tyranno", $"#!/bin/sh\nexec /{InstallDir}/Tyranno \"$@\"\n", executable: true);
        Write(stage, $"usr/share/applications/{AppId}.desktop", DesktopEntry());
        // The file name tyranno.png is what Icon=tyranno in the desktop entry resolves to. A size
        // missing from the icons dictionary throws here and stops the build.
        foreach (var size in IconFiles.HicolorSizes)
        {
            WriteBytes(stage, $"usr/share/icons/hicolor/{size}x{size}/apps/tyranno.png", icons[size]);
        }

        Write(stage, $"usr/share/metainfo/{AppId}.metainfo.xml", Metainfo(version));
        Write(stage, "usr/share/doc/tyranno/copyright",
            $"Tyranno {version}\nThe licences of the display font and of every library the game ships with are in /{InstallDir}/{Licences.FolderName}/.\n");
        // Summed before DEBIAN/control exists, so the control file is not counted. Integer
        // division rounds down: 2,500,000 bytes become 2441.
        var kib = Directory.EnumerateFiles(stage, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length) / 1024;
        // Continuation lines of the description keep one leading space, which is how the control
        // format tells them from new fields. The blank line before the closing quotes gives the
        // file its final newline.
        Write(stage, "DEBIAN/control", $"""
            Package: {PackageNames.Name}
            Version: {version}
            Architecture: {platform.DebianArch}
            Maintainer: Tyranno team <team@tyranno.invalid>
            Installed-Size: {kib}
            Depends: {DebDepends}
            Section: games
            Priority: optional
            Description: {Title}: a 2D side-scrolling action game
             {Summary}: it eats other dinosaurs to keep its power up and to grow,
             dodges rolling logs and a meteorite storm, and collects shells for the shop.
             Ten levels, an endless mode and a rival. The game's text is in Chinese.

            """);
        // The option --root-owner-group records the files as owned by root without the build
        // running as root. Modes come from the stage, so executable bits must be set by now.
        Archives.Run("dpkg-deb", ["--root-owner-group", "--build", stage, debFile]);
    }

    /// <summary>The plain archive: the game in a folder of its own, with a start script.</summary>
    public static void TarGz(string published, string version, Platform platform, string stage, string tarFile)
    {
        Reset(stage);
        // PackageCheck builds the same name and expects it as the archive's top folder, so the two
        // must change together.
        var root = Path.Combine(stage, $"{PackageNames.Name}-{version}-{platform.Rid}");
        CopyTree(published, root);
        // Because readlink -f resolves links first, the script finds the game's folder even when
        // started through a symbolic link from elsewhere.
        Write(root, StartScript, "#!/bin/sh\n# starts the game from wherever this folder was unpacked\nhere=$(dirname \"$(readlink -f \"$0\")\")\nexec \"$here/Tyranno\" \"$@\"\n", executable: true);
        Archives.TarGz(root, tarFile);
    }

    /// <summary>The Windows zip: the game's folder with Tyranno.exe, whose resources carry the icon and the version.</summary>
    public static void WindowsZip(string published, string version, Platform platform, string zipFile) =>
        Archives.Zip(published, $"{PackageNames.Name}-{version}-{platform.Rid}", zipFile);

    /// <summary>The macOS zip: Tyranno.app with its Info.plist and .icns; unsigned.</summary>
    public static void MacZip(string published, byte[] icns, string version, string stage, string zipFile)
    {
        Reset(stage);
        var contents = Path.Combine(stage, "Tyranno.app", "Contents");
        // macOS looks for CFBundleExecutable in Contents/MacOS and for CFBundleIconFile in
        // Contents/Resources, so these two paths and the values in PlistKeys depend on each other.
        CopyTree(published, Path.Combine(contents, "MacOS"));
        WriteBytes(contents, "Resources/Tyranno.icns", icns);
        Write(contents, "Info.plist", InfoPlist(version));
        Archives.Zip(Path.Combine(stage, "Tyranno.app"), "Tyranno.app", zipFile);
    }

    /// <summary>
    /// Exec has no path, so it is found through the PATH as the usr/bin/tyranno script that Deb
    /// writes.
    /// </summary>
    public static string DesktopEntry() => """
        [Desktop Entry]
        Type=Application
        Name=Tyranno
        Name[zh_CN]=霸王龙快跑
        GenericName=Side-scrolling action game
        GenericName[zh_CN]=横版动作游戏
        Comment=A young tyrannosaur runs, eats and grows
        Comment[zh_CN]=小霸王龙奔跑、进食、长大
        Exec=tyranno
        Icon=tyranno
        Terminal=false
        Categories=Game;ActionGame;
        Keywords=dinosaur;tyrannosaur;runner;恐龙;

        """;

    /// <summary>
    /// The release date is the UTC day of the build, so the same version built on two days gives
    /// different text.
    /// </summary>
    public static string Metainfo(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <component type="desktop-application">
          <id>{AppId}</id>
          <metadata_license>CC0-1.0</metadata_license>
          <project_license>LicenseRef-proprietary</project_license>
          <name>Tyranno</name>
          <name xml:lang="zh-CN">霸王龙快跑</name>
          <summary>{SecurityElement.Escape(Summary)}</summary>
          <description>
            <p>A young tyrannosaur runs across a scrolling prehistoric landscape, eats other dinosaurs to keep its power up and to grow, dodges rolling logs and a meteorite storm, and collects ammonoid shells to spend in the shop. Ten levels, an endless mode, a rival tyrannosaur, props, buffs, a handbook and achievements. The game's text is in Chinese.</p>
          </description>
          <launchable type="desktop-id">{AppId}.desktop</launchable>
          <icon type="stock">tyranno</icon>
          <categories>
            <category>Game</category>
            <category>ActionGame</category>
          </categories>
          <content_rating type="oars-1.1">
            <content_attribute id="violence-cartoon">mild</content_attribute>
          </content_rating>
          <releases>
            <release version="{version}" date="{DateTime.UtcNow:yyyy-MM-dd}"/>
          </releases>
        </component>

        """;

    /// <summary>The keys macOS reads from a bundle: which file to run, its icon, identity and versions.</summary>
    public static IReadOnlyList<(string Key, string Value)> PlistKeys(string version) =>
    [
        ("CFBundleExecutable", "Tyranno"),
        ("CFBundleIconFile", "Tyranno.icns"),
        ("CFBundleIdentifier", BundleId),
        ("CFBundleName", "Tyranno"),
        ("CFBundleDisplayName", "霸王龙快跑"),
        ("CFBundlePackageType", "APPL"),
        ("CFBundleInfoDictionaryVersion", "6.0"),
        ("CFBundleShortVersionString", version),
        ("CFBundleVersion", version),
        ("LSMinimumSystemVersion", "12.0"),
        ("LSApplicationCategoryType", "public.app-category.action-games"),
    ];

    public static string InfoPlist(string version)
    {
        // PlistKeys holds only string values. The one boolean, NSHighResolutionCapable, is
        // therefore appended by hand below, and CheckPlist does not compare it.
        var keys = string.Concat(PlistKeys(version).Select(k => $"  <key>{k.Key}</key>\n  <string>{SecurityElement.Escape(k.Value)}</string>\n"));
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n"
            + "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n"
            + "<plist version=\"1.0\">\n<dict>\n" + keys
            + "  <key>NSHighResolutionCapable</key>\n  <true/>\n</dict>\n</plist>\n";
    }

    /// <summary>The window's icon, baked beside the executable so the game never draws it at start-up.</summary>
    public static void AddWindowIcon(string published, IReadOnlyDictionary<int, byte[]> icons) =>
        File.WriteAllBytes(Path.Combine(published, GameIcon.ShippedFile), icons[GameIcon.WindowSize]);

    /// <summary>
    /// Copies files only, so an empty folder in the source does not appear in the target. For
    /// example, assets/a.png under the source lands at assets/a.png under the target. On Unix,
    /// File.Copy carries the file mode over, which keeps the game's executable bit.
    /// </summary>
    internal static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>
    /// Deletes everything in the folder, so it must be one that only the build uses. Without this,
    /// files left from an earlier run would be packed too.
    /// </summary>
    private static void Reset(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
    }

    private static void Write(string root, string relative, string text, bool executable = false)
    {
        // Written without a byte order mark, since one in front of "#!" would stop the kernel from
        // recognising a script.
        WriteBytes(root, relative, new System.Text.UTF8Encoding(false).GetBytes(text));
        // SetUnixFileMode throws on Windows, so a stage made there carries no executable bit.
        if (executable && !OperatingSystem.IsWindows())
        {
            // The bits read as octal 755: the owner may read, write and run, the others may read
            // and run.
            File.SetUnixFileMode(Path.Combine(root, relative), (UnixFileMode)0b111_101_101);
        }
    }

    private static void WriteBytes(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
