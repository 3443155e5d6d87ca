namespace Tyranno.Engine;

/// <summary>
/// Where the player's progress and logs are kept. A folder named by the host (the command line's
/// <c>--data-dir</c>) wins; otherwise the platform's usual place for per-user application data:
/// <c>$XDG_DATA_HOME/tyranno</c> or <c>~/.local/share/tyranno</c> on Linux,
/// <c>%APPDATA%\Tyranno</c> on Windows, <c>~/Library/Application Support/Tyranno</c> on macOS.
/// </summary>
public static class DataFolder
{
    /// <summary>Folder name on Linux, where names under ~/.local/share are lower case by custom.</summary>
    public const string LinuxFolderName = "tyranno";

    /// <summary>Folder name on Windows and macOS.</summary>
    public const string FolderName = "Tyranno";

    /// <summary>
    /// The full path of the data folder, without touching the disk.
    /// Throws <see cref="DataFolderException"/> when no folder can be named at all.
    /// </summary>
    public static string Resolve(string? overrideFolder = null)
    {
        if (overrideFolder is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideFolder))
            {
                throw new DataFolderException("The data folder given on the command line is empty.");
            }

            return FullPath(overrideFolder);
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative values are invalid by the XDG rules and must be ignored, not resolved
            // against whatever the working directory happens to be.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            {
                return Path.Combine(FullPath(xdg), LinuxFolderName);
            }

            var home = Environment.GetFolderPath(
                Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home))
            {
                throw new DataFolderException(
                    "Cannot find the home folder to keep progress in; set HOME or XDG_DATA_HOME, or pass --data-dir.");
            }

            return Path.Combine(home, ".local", "share", LinuxFolderName);
        }

        // On macOS LocalApplicationData is ~/Library/Application Support; ApplicationData would be ~/.config.
        var special = OperatingSystem.IsMacOS()
            ? Environment.SpecialFolder.LocalApplicationData
            : Environment.SpecialFolder.ApplicationData;
        var appData = Environment.GetFolderPath(special, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(appData))
        {
            throw new DataFolderException(
                "Cannot find the application-data folder to keep progress in; pass --data-dir.");
        }

        return Path.Combine(appData, FolderName);
    }

    /// <summary>
    /// Resolves the data folder and creates it (with its parents) when missing; returns its full path.
    /// Throws <see cref="DataFolderException"/> naming the folder when it cannot be made.
    /// </summary>
    public static string Prepare(string? overrideFolder = null)
    {
        var path = Resolve(overrideFolder);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot create the data folder '{path}': {e.Message}", e);
        }

        return path;
    }

    private static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder '{path}' is not a usable path: {e.Message}", e);
        }
    }
}
