namespace Tyranno.Game.Config;

/// <summary>Reads table texts from assets/config next to the binaries.</summary>
public static class ConfigFiles
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "assets", "config");

    /// <summary>The text of "assets/config/&lt;name&gt;.json", or null when the file does not exist.</summary>
    public static string? Read(string name) => ReadFrom(Directory, name);

    /// <summary>A loader over another folder (tools, tests).</summary>
    public static Func<string, string?> From(string directory) => name => ReadFrom(directory, name);

    private static string? ReadFrom(string directory, string name)
    {
        var path = Path.Combine(directory, Tables.FileName(name));
        if (System.IO.Directory.Exists(path))
        {
            throw new TableLoadException(Tables.FileName(name), null, null, "is a folder, not a file: " + path);
        }

        if (!File.Exists(path))
        {
            return null;
        }

        // A file that is there but unreadable is not "missing": say what went wrong instead.
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TableLoadException(Tables.FileName(name), null, null, "could not be read: " + e.Message, e);
        }
    }
}
