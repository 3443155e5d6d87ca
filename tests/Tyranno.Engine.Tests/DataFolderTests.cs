/*
 * Checks how the data folder is chosen and created. DataFolder.Resolve gives the path, from the
 * host's argument or else from the platform's own rules, and DataFolder.Prepare also leaves the
 * folder in place on disk. The tests work in temporary folders and redirect the environment
 * variables that the platform rules read. Failures are expected as DataFolderException.
 */
namespace Tyranno.Engine.Tests;

public class DataFolderTests
{
    [Fact]
    public void FolderGivenByTheHostWinsAndIsCreated()
    {
        using var folder = new TempFolder();
        // Points the platform's choice at a folder that can be checked afterwards, to show that it
        // is not created when the host names its own.
        using var env = new EnvironmentScope().Set("XDG_DATA_HOME", folder.File("xdg"));
        // None of the three levels exists yet, so Prepare has to create the parents as well.
        var wanted = Path.Combine(folder.Path, "a", "b", "data");

        var path = DataFolder.Prepare(wanted);

        Assert.Equal(wanted, path);
        Assert.True(Directory.Exists(wanted));
        Assert.False(Directory.Exists(folder.File("xdg")));
        Assert.Equal(path, DataFolder.Prepare(wanted)); // an existing folder is fine
    }

    [Fact]
    public void RelativeFolderGivenByTheHostIsMadeAbsolute()
    {
        var path = DataFolder.Resolve(Path.Combine("some", "dir"));

        Assert.True(Path.IsPathFullyQualified(path));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "some", "dir"), path);
    }

    [Fact]
    public void PlatformFolderFollowsXdgDataHomeThenHome()
    {
        using var folder = new TempFolder();
        var xdg = folder.File("xdg");
        var home = folder.File("home");
        using var env = new EnvironmentScope().Set("XDG_DATA_HOME", xdg).Set("HOME", home);

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(Path.Combine(xdg, "tyranno"), DataFolder.Prepare());
            Assert.True(Directory.Exists(Path.Combine(xdg, "tyranno")));

            var fallback = Path.Combine(home, ".local", "share", "tyranno");
            // Unset and empty count as the same thing, and both fall back to the share folder
            // below HOME.
            env.Set("XDG_DATA_HOME", null);
            Assert.Equal(fallback, DataFolder.Resolve());
            env.Set("XDG_DATA_HOME", "");
            Assert.Equal(fallback, DataFolder.Resolve());

            // a relative XDG value is invalid and ignored, not taken from the working directory
            env.Set("XDG_DATA_HOME", "relative/data");
            Assert.Equal(fallback, DataFolder.Resolve());
        }
        else
        {
            var special = OperatingSystem.IsMacOS()
                ? Environment.SpecialFolder.LocalApplicationData
                : Environment.SpecialFolder.ApplicationData;
            // DoNotVerify returns the path even if the folder is absent. The default option would
            // give an empty string then, and the expected path would be wrong.
            Assert.Equal(Path.Combine(Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify), "Tyranno"), DataFolder.Resolve());
        }
    }

    [Fact]
    public void FolderThatCannotBeCreatedGivesOneClearException()
    {
        using var folder = new TempFolder();
        var file = folder.File("taken");
        // A file stands where a parent folder is needed, so creating the folder fails whatever the
        // user's rights are.
        File.WriteAllText(file, "a file, not a folder");
        var wanted = Path.Combine(file, "data");

        var error = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(wanted));

        Assert.Contains(wanted, error.Message);
        // The cause is kept as the inner exception, while the message names the folder that was
        // wanted.
        Assert.NotNull(error.InnerException);
    }

    /// <summary>
    /// Blank text is an error and not a request for the platform's folder, which is chosen when no
    /// argument is given.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void BlankFolderGivenByTheHostIsRefused(string given)
    {
        Assert.Throws<DataFolderException>(() => DataFolder.Resolve(given));
    }
}
