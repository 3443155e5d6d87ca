/*
 * Runs the build tool's commands: it settles the folders and platforms first, then packs the game,
 * checks the packages, or both. A release ends in the same check as the check command, so its exit
 * code is the check's: 0 when nothing is wrong, 1 when problems were found. Code 2 means the
 * command line was not understood.
 */
namespace Tyranno.Build;

public static class Program
{
    private const string Usage = """
        Usage: dotnet run --project build -- COMMAND [options]
          release [--rid RID,...] [--out DIR]   publish and pack the game (default: every platform, into artifacts/)
          check [--rid RID,...] [--out DIR]     check the packages in DIR hold what a player needs and nothing of the tests
        Platforms: linux-x64, linux-arm64, win-x64, osx-x64, osx-arm64
        """;

    public static int Main(string[] args)
    {
        var repoRoot = FindRepoRoot();
        var output = Path.Combine(repoRoot, "artifacts");
        var platforms = Platform.All;
        // Starts at 1 because args[0] is the command; options are parsed before the command is
        // looked at, so a bad option is reported first.
        for (var i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow, so a trailing "--rid" falls to the default
                // case; ++i then steps over the value.
                case "--rid" when i + 1 < args.Length:
                    platforms = [.. args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Select(Platform.Find)];
                    break;
                case "--out" when i + 1 < args.Length:
                    // A relative DIR resolves against the current directory, whereas the default
                    // lies under the repository root.
                    output = Path.GetFullPath(args[++i]);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{args[i]}'\n{Usage}");
                    return 2;
            }
        }

        switch (args.FirstOrDefault())
        {
            case "release":
                new Release(repoRoot, output, platforms).Run();
                return Check(output, platforms);
            case "check":
                return Check(output, platforms);
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    /// <summary>
    /// Problems go to stderr, the summary to stdout.
    /// </summary>
    private static int Check(string output, IReadOnlyList<Platform> platforms)
    {
        var problems = PackageCheck.CheckAll(output, Desktop.AppVersion.Current, platforms);
        foreach (var problem in problems)
        {
            Console.Error.WriteLine($"check: {problem}");
        }

        Console.WriteLine(problems.Count == 0 ? $"check: the packages for {string.Join(", ", platforms.Select(p => p.Rid))} hold what they should" : $"check: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    private static string FindRepoRoot()
    {
        // Climbs from the folder of the running binary, not the current directory; Parent is null
        // at the drive's root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("run from inside the repository: Tyranno.slnx not found above " + AppContext.BaseDirectory);
    }
}
