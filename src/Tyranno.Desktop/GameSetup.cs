using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>Puts the game into a host: its scenes, assets and first scene.</summary>
public static class GameSetup
{
    public static void Install(EngineHost host, CommandLineOptions options, GameWindowHost? window = null)
    {
        _ = options;
        _ = window;
        SceneManager.Register(0, "demo", DemoScene.Build);
        SceneManager.LoadScene(0);
        _ = host;
    }
}
