/*
 * Runs Licences.Collect on a temporary published folder that holds only a dependency list and one
 * font licence, then reads the texts it wrote there. xUnit makes a new instance for each test, so
 * the field initialiser creates the folder and Dispose deletes it together with the collected
 * files.
 */
namespace Tyranno.Build.Tests;

public sealed class LicenceTests : IDisposable
{
    private readonly DirectoryInfo published = Directory.CreateTempSubdirectory("tyranno-licences-");

    public void Dispose() => published.Delete(recursive: true);

    [Fact]
    public void EachLibraryGetsItsOwnLicenceFilesOrTheStandardTextItsLicenceIdNames()
    {
        // two packages the game restores: MonoGame names MS-PL only, the SDL package carries its own file
        File.WriteAllText(Path.Combine(published.FullName, "Tyranno.deps.json"), """
            { "libraries": {
                "Tyranno/1.0.0": { "type": "project" },
                "MonoGame.Framework.DesktopGL/3.8.6": { "type": "package" },
                "MonoGame.Library.SDL/2.32.10.2": { "type": "package" } } }
            """);
        Directory.CreateDirectory(Path.Combine(published.FullName, "fonts"));
        File.WriteAllText(Path.Combine(published.FullName, "fonts", "ZCOOLKuaiLe-OFL.txt"), "SIL Open Font License");

        var named = Licences.Collect(published.FullName, Repo.Root);

        // The entry of type "project" is left out, and the font is not among the returned names
        // although its licence file is written.
        Assert.Equal(["MonoGame.Framework.DesktopGL", "MonoGame.Library.SDL"], named);
        var folder = Path.Combine(published.FullName, Licences.FolderName);
        Assert.Contains("Microsoft Public License", File.ReadAllText(Path.Combine(folder, "MonoGame.Framework.DesktopGL.txt")), StringComparison.Ordinal);
        Assert.Contains("--- LICENSE.txt ---", File.ReadAllText(Path.Combine(folder, "MonoGame.Library.SDL.txt")), StringComparison.Ordinal);
        // The font's licence is copied word for word, under another file name than it has in the
        // fonts folder.
        Assert.Equal("SIL Open Font License", File.ReadAllText(Path.Combine(folder, "ZCOOL-KuaiLe-font.txt")));
        Assert.DoesNotContain("Tyranno 1.0.0", File.ReadAllText(Path.Combine(folder, "README.txt")), StringComparison.Ordinal);
    }
}
