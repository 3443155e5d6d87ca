/*
 * Finds the repository by climbing from the test binaries' folder to the first one holding
 * Tyranno.slnx, again on each read, and throws when no parent is left.
 */
namespace Tyranno.Build.Tests;

internal static class Repo
{
    public static string Root
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Tyranno.slnx")))
                {
                    return d.FullName;
                }
            }

            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    public static string Art => Path.Combine(Root, "assets", "art");
}
