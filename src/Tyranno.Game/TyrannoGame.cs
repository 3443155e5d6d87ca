using Tyranno.Game.Bot;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Scenes;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Game;

/// <summary>What the host asks the game to do at start-up.</summary>
public sealed class GameStartOptions
{
    /// <summary>The folder holding art/, anim/, input/, audio/, config/.</summary>
    public string AssetsFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Go straight into a run of this level (−1 the beginner level, 0–9); null for none.</summary>
    public int? Level { get; init; }

    /// <summary>Go straight into an endless run.</summary>
    public bool Endless { get; init; }

    /// <summary>Reads a <c>--level</c> value: −1..9 or "endless". Anything else throws <see cref="FormatException"/> naming it.</summary>
    public static GameStartOptions ForLevel(string value, string? assetsFolder = null)
    {
        var folder = assetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (string.Equals(value, "endless", StringComparison.OrdinalIgnoreCase))
        {
            return new GameStartOptions { AssetsFolder = folder, Endless = true };
        }

        if (int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var level)
            && level is >= -1 and <= GameInit.LastLevelIndex)
        {
            return new GameStartOptions { AssetsFolder = folder, Level = level };
        }

        throw new FormatException($"--level takes -1 to {GameInit.LastLevelIndex} or \"endless\", not \"{value}\".");
    }
}

/// <summary>The game's entry point for a host: data, prefabs, scenes, and optionally a run at once.</summary>
public static class TyrannoGame
{
    /// <summary>
    /// What the program calls: everything registered, then the boot scene, which opens the
    /// start screen, or with a level or the endless mode in the options goes straight into that run.
    /// </summary>
    public static void Launch(EngineHost host, GameStartOptions options)
    {
        Install(host, new GameStartOptions { AssetsFolder = options.AssetsFolder });
        GameStart.DirectRun = options.Level != null || options.Endless ? options : null;
        MenuFlow.Start();
    }

    public static void Install(EngineHost host, GameStartOptions options)
    {
        _ = host;
        var assets = options.AssetsFolder;
        if (SpriteLibrary.Catalog == null)
        {
            SpriteLibrary.Load(Path.Combine(assets, "art"));
        }

        var anim = Path.Combine(assets, "anim");
        if (Directory.Exists(anim))
        {
            AnimationLibrary.Load(anim);
        }

        SoundSettings.Restore();
        ControlBindings.Restore();
        ComfortSettings.Restore();
        DisplaySettings.Restore();
        Strings.Load(Path.Combine(assets, "strings"));
        Strings.Restore();
        PlayerInputAction.AssetJson = File.ReadAllText(Path.Combine(assets, "input", "PlayerInputAction.json"));
        GamePrefabs.Register();
        RunScene.Register();
        GameScript.Bot = ReferenceBot.Switch;

        if (options.Endless)
        {
            // the run set-up reads the endless flag as it stood before the command (so the row of
            // an endless run is chosen by the mode of the run before it); straight into an endless
            // run there is no run before it, so the flag is set first to get the endless row
            Vexa.Interface.GetModel<GameModel>().LoopGame.Value = true;
            Vexa.Interface.SendCommand(new GoLoopGameCommand());
            SceneManager.LoadScene(RunScene.BuildIndex);
        }
        else if (options.Level is { } level)
        {
            Vexa.Interface.GetModel<GameModel>().Level.Value = level;
            Vexa.Interface.SendCommand(new GoGameCommand());
            SceneManager.LoadScene(RunScene.BuildIndex);
        }
    }
}
