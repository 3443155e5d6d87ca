using Tyranno.Engine;

namespace Tyranno.TestHost;

/// <summary>
/// The game's executable with checks that need a process of their own, for the window tests:
/// <c>prefs FOLDER</c> runs <see cref="PrefsStress"/> on the preference file in FOLDER;
/// <c>window OPTIONS</c> starts the game with its own options and drives its window with
/// <see cref="WindowStress"/>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["prefs", var folder]:
                Directory.CreateDirectory(folder);
                return PrefsStress.Run(PreferenceStore.OpenInFolder(folder));
            case ["window", .. var options]:
                return Desktop.Program.Start(options, WindowStress.Attach);
            default:
                Console.Error.WriteLine("usage: Tyranno.TestHost prefs FOLDER | window OPTIONS...");
                return 2;
        }
    }
}
