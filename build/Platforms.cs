namespace Tyranno.Build;

public enum PackageKind
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>One platform the game is packed for: the .NET runtime identifier and what its packages are named after.</summary>
public sealed record Platform(string Rid, PackageKind Kind, string DebianArch)
{
    public static readonly IReadOnlyList<Platform> All =
    [
        new("linux-x64", PackageKind.Linux, "amd64"),
        new("linux-arm64", PackageKind.Linux, "arm64"),
        new("win-x64", PackageKind.Windows, ""),
        new("osx-x64", PackageKind.MacOS, ""),
        new("osx-arm64", PackageKind.MacOS, ""),
    ];

    /// <summary>The executable's file name inside the published folder.</summary>
    public string Executable => Kind == PackageKind.Windows ? "Tyranno.exe" : "Tyranno";

    public static Platform Find(string rid) =>
        All.FirstOrDefault(p => p.Rid == rid)
        ?? throw new ArgumentException($"unknown platform '{rid}'; known: {string.Join(", ", All.Select(p => p.Rid))}");
}

/// <summary>The file names of one version's packages; the check and the release agree on them through here.</summary>
public static class PackageNames
{
    public const string Name = "tyranno";

    public static string Deb(string version, Platform p) => $"{Name}_{version}_{p.DebianArch}.deb";

    public static string TarGz(string version, Platform p) => $"{Name}-{version}-{p.Rid}.tar.gz";

    public static string Zip(string version, Platform p) => $"{Name}-{version}-{p.Rid}.zip";

    /// <summary>Every file the release makes for <paramref name="p"/>.</summary>
    public static IEnumerable<string> For(string version, Platform p) => p.Kind switch
    {
        PackageKind.Linux => [Deb(version, p), TarGz(version, p)],
        _ => [Zip(version, p)],
    };
}
