using Tyranno.Engine;
using Tyranno.Game.Config;
using Tyranno.Game.Core;

namespace Tyranno.Desktop;

/// <summary>
/// Checks what the game cannot run without before any window opens: the tables and texts, the
/// sound definitions, the art folder. A problem is one plain message for the player, never a half
/// started game.
/// </summary>
public static class Preflight
{
    public static string? FindProblem(string assetsFolder)
    {
        try
        {
            _ = Tables.LoadShipped();
            Strings.Check(Path.Combine(assetsFolder, "strings"));
        }
        catch (TableLoadException ex)
        {
            return $"游戏数据损坏，无法启动。The game's data is damaged: {ex.Message}";
        }

        try
        {
            _ = SoundSynth.LoadDirectory(Path.Combine(assetsFolder, "audio"));
        }
        catch (SoundDefinitionException ex)
        {
            return $"声音数据损坏，无法启动。The sound definitions are damaged: {ex.Message}";
        }

        if (!Directory.Exists(Path.Combine(assetsFolder, "art")))
        {
            return $"找不到游戏美术资源。The art folder is missing: {Path.Combine(assetsFolder, "art")}";
        }

        return null;
    }
}
