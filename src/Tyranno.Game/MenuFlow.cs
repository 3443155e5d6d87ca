using Tyranno.Game.Scenes;
using Tyranno.Game.Ui;

namespace Tyranno.Game;

/// <summary>The game's entry into its scenes: the host calls <see cref="Start"/> once its world is up.</summary>
public static class MenuFlow
{
    /// <summary>Registers the menu scenes (0 boot, 1 start, 2 ready) and loads the boot scene.</summary>
    public static void Start()
    {
        SoundSettings.Restore();
        ControlBindings.Restore();
        ComfortSettings.Restore();
        DisplaySettings.Restore();
        MenuScenes.RegisterMenus();
        SceneManager.LoadScene(MenuScenes.Boot);
    }
}
