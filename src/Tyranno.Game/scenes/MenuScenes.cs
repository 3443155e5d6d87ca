using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// The menu scenes by build index: 0 boot, 1 start screen, 2 ready screen (the run scene, 3,
/// registers itself elsewhere).
/// </summary>
public static class MenuScenes
{
    public const int Boot = 0;
    public const int Start = FadeAnime.StartScene;
    public const int Ready = FadeAnime.ReadyScene;

    /// <summary>The boot object: the persistent fader and the menus' keyboard focus.</summary>
    public static readonly Prefab GameBoot = new("GameBoot", BootObject.Build);

    public static void RegisterMenus()
    {
        SceneManager.Register(Boot, "Boot", BuildBoot);
        SceneManager.Register(Start, "GameStart", StartScene.Build);
        SceneManager.Register(Ready, "ReadyGame", ReadyScene.Build);
        EnemyFigure.Register();
    }

    private static void BuildBoot(Scene scene)
    {
        var boot = new GameObject("GameStart");
        boot.SetActive(false);
        var start = boot.AddComponent<GameStart>();
        start.bootObject = GameBoot;
        boot.SetActive(true);
    }
}
