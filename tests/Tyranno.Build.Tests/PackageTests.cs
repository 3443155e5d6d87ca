using Tyranno.Desktop;

namespace Tyranno.Build.Tests;

/// <summary>
/// Each platform's package made from a small stand-in of a published game, then opened and
/// checked the way the release checks the real ones.
/// </summary>
public sealed class PackageTests : IDisposable
{
    // the stand-in Windows executable is the game's own assembly, which names the real version
    private static readonly string Version = AppVersion.Current;

    private static readonly Dictionary<int, byte[]> Icons =
        IconFiles.AllSizes.ToDictionary(size => size, size => GameIcon.RenderPng(Repo.Art, size));

    private readonly DirectoryInfo work = Directory.CreateTempSubdirectory("tyranno-pack-");

    public void Dispose() => work.Delete(recursive: true);

    public static TheoryData<string, string> Packages => new()
    {
        { "linux-x64", "tar.gz" },
        { "linux-arm64", "deb" },
        { "win-x64", "zip" },
        { "osx-arm64", "zip" },
    };

    [Theory]
    [MemberData(nameof(Packages))]
    public void APackageHoldsTheGameItsLaunchAndItsMetadataAndNamesItsVersion(string rid, string kind)
    {
        var platform = Platform.Find(rid);
        var file = Pack(platform, kind, FakeGame(platform));

        // the stand-in's Tyranno.exe is the game's managed assembly: a version resource, but no
        // icon; its macOS executable is a script, not a signed Mach-O file
        string[] expected = platform.Kind switch
        {
            PackageKind.Windows => ["Tyranno.exe carries no icon"],
            PackageKind.MacOS => ["Tyranno.app/Contents/MacOS/Tyranno has no code signature"],
            _ => [],
        };
        Assert.Equal(expected, PackageCheck.Check(file, Version, platform));

        // the same package is wrong for another version: its name inside, its metadata
        Assert.NotEmpty(PackageCheck.Check(file, "9.9.9", platform).Except(expected));
    }

    [Theory]
    [MemberData(nameof(Packages))]
    public void TestCodeNativeSymbolsAndAMissingAssetAreEachNamed(string rid, string kind)
    {
        var platform = Platform.Find(rid);
        var game = FakeGame(platform, "Tyranno.Desktop.Tests.dll", "xunit.core.dll", "Tyranno.Bench.dll", "libSkiaSharp.pdb");
        File.Delete(Path.Combine(game, "assets", "audio", "sounds.json"));

        var problems = PackageCheck.Check(Pack(platform, kind, game), Version, platform);

        foreach (var name in new[] { "Tyranno.Desktop.Tests.dll", "xunit.core.dll", "Tyranno.Bench.dll", "libSkiaSharp.pdb", "assets/audio/sounds.json missing" })
        {
            Assert.Contains(problems, p => p.Contains(name, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheExecutableKeepsItsExecuteBitInTheMacZip()
    {
        var platform = Platform.Find("osx-x64");
        var file = Pack(platform, "zip", FakeGame(platform));
        var files = PackageCheck.ZipFiles(file, _ => false);
        Assert.True((files["Tyranno.app/Contents/MacOS/Tyranno"].Mode & UnixFileMode.UserExecute) != 0);
        Assert.True((files["Tyranno.app/Contents/MacOS/assets/audio/sounds.json"].Mode & UnixFileMode.UserExecute) == 0);
    }

    private string Pack(Platform platform, string kind, string published)
    {
        var name = Assert.Single(PackageNames.For(Version, platform), n => n.EndsWith(kind, StringComparison.Ordinal));
        var file = Path.Combine(work.FullName, name);
        Release.Pack(platform, published, Icons, IconFiles.Icns(Icons), Version, Path.Combine(work.FullName, "stage"), file);
        return file;
    }

    /// <summary>A published folder with the files the check looks for, and any <paramref name="extra"/> ones.</summary>
    private string FakeGame(Platform platform, params string[] extra)
    {
        var root = Path.Combine(work.FullName, "published");
        void Put(string relative, byte[] bytes)
        {
            var path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        foreach (var file in PackageCheck.GameFiles.Concat([PackageCheck.SdlFile(platform), $"assets/atlas/{new string('a', 64)}/index.json"]).Concat(extra))
        {
            Put(file, "stand-in"u8.ToArray());
        }

        if (platform.Kind == PackageKind.Windows)
        {
            Put("Tyranno.exe", File.ReadAllBytes(typeof(AppVersion).Assembly.Location));
        }
        else
        {
            Put("Tyranno", "#!/bin/sh\n"u8.ToArray());
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(Path.Combine(root, "Tyranno"), (UnixFileMode)0b111_101_101);
            }
        }

        return root;
    }
}
