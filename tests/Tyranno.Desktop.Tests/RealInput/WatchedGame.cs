namespace Tyranno.Desktop.Tests.RealInput;

/// <summary>
/// The game on a screen of its own with a script that watches what a person's keys and mouse do
/// (its lines are logged as they start, so a test can wait for one), its data in
/// <c>folder</c>.
/// </summary>
internal static class WatchedGame
{
    public const string ScriptName = "watch.script";

    public static string LogFile(string folder) => Path.Combine(folder, "tyranno.log");

    public static XSession Start(string folder, int width, int height, string[] options, string[] script)
    {
        File.WriteAllLines(Path.Combine(folder, ScriptName), script);
        var x = XSession.Start(width, height);
        x.StartGame(["--data-dir", folder, .. options, "--script", Path.Combine(folder, ScriptName)]);
        x.WaitForWindow();
        return x;
    }

    /// <summary>The game ended by itself at the end of its script, every expectation met.</summary>
    public static void AssertScriptPassed(XSession x, string folder)
    {
        var code = x.WaitForExit(90);
        Assert.True(code == 0, x.GameStdErr + File.ReadAllText(LogFile(folder)));
    }
}
