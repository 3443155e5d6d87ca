/*
 * Exercises the static PlayerPrefs facade, first with no store set and then with a store on disk.
 * PlayerPrefs.Store is shared by the whole process, so each test sets it at the start and puts it
 * back to null in a finally block, whatever the assertions do.
 */
namespace Tyranno.Engine.Tests;

public class PlayerPrefsTests
{
    [Fact]
    public void WithoutAStoreTheFacadeUsesMemoryAndWarnsOnce()
    {
        using var log = new LogCapture();
        PlayerPrefs.Store = null;
        try
        {
            PlayerPrefs.SetInt("Level", 3);
            PlayerPrefs.SetFloat("Volume", 0.5f);
            Assert.Equal(3, PlayerPrefs.GetInt("Level"));
            Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume"));
            // The first use has put an in-memory store in place, which the later calls share; that
            // is why the values can be read back.
            Assert.True(PlayerPrefs.Store.IsInMemory);
            // Four calls went through the facade before this, and together they leave one warning.
            Assert.Single(log.Sink.Entries, e => e.Level == LogLevel.Warning);
        }
        finally
        {
            PlayerPrefs.Store = null;
        }
    }

    [Fact]
    public void FacadeGoesToTheStoreTheHostSet()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        PlayerPrefs.Store = PreferenceStore.OpenInFolder(folder.Path);
        try
        {
            PlayerPrefs.SetInt("Porp_Level2", 2);
            PlayerPrefs.SetString("Name", "rex");
            PlayerPrefs.SetInt("Temp", 1);
            PlayerPrefs.DeleteKey("Temp");
            PlayerPrefs.Save();

            // A second store opened on the same folder reads only what Save put on disk, not the
            // memory of the first.
            var onDisk = PreferenceStore.OpenInFolder(folder.Path);
            Assert.Equal(2, onDisk.GetInt("Porp_Level2", 1));
            Assert.Equal("rex", onDisk.GetString("Name"));
            Assert.False(onDisk.HasKey("Temp"));
            Assert.True(PlayerPrefs.HasKey("Name"));

            PlayerPrefs.DeleteAll();
            PlayerPrefs.Save();
            Assert.False(PreferenceStore.OpenInFolder(folder.Path).HasKey("Name"));
            // With a store set, the warning about a missing one must not appear.
            Assert.Empty(log.Sink.Entries);
        }
        finally
        {
            PlayerPrefs.Store = null;
        }
    }
}
