using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>Scene 1, the start screen: the menu art, the title over its logo art, one big start button.</summary>
public static class StartScene
{
    public static string Title => Strings.Get("game.title");

    public static void Build(Scene scene)
    {
        var canvas = UiKit.CreateCanvas().Transform;
        UiKit.Backdrop("Bg", canvas, "Menu_Bg");

        var panelRect = UiKit.Fill("GameStartPanel", canvas);
        panelRect.GameObject.SetActive(false);
        var panel = panelRect.GameObject.AddComponent<GameStartPanel>();

        // the art is 900×300 with a name plate at y 180–272 from its top; shown half as big again,
        // the plate's centre lies 114 px below the art's
        UiKit.Picture("TitleArt", panelRect, "Title_Logo_Art", new Vector2(1350, 450), new Vector2(0, 230));
        var title = UiKit.Title("TitleText", panelRect, Title, 120, new Vector2(900, 138), new Vector2(0, 116));
        title.Outline = new TextOutline(UiKit.Brown, 8);
        UiKit.Title("Slogan", panelRect, Strings.Get("start.slogan"), 44, new Vector2(1000, 70), new Vector2(0, -40));

        var start = UiKit.Button("StartButton", panelRect, Strings.Get("start.play"), new Vector2(560, 160), new Vector2(0, -230), fontSize: 64);
        UiAnimations.Attach(start.GameObject, UiAnimations.Pulse);
        start.onUpAction.AddListener(panel.GoReadyGameCommand);

        UiKit.Label("Hint", panelRect, Strings.Get("start.hint"), 30, new Vector2(1200, 50), new Vector2(0, -470), UiKit.Cream);

        // a desktop game needs a way out: the corner button, or Esc here, asks first
        var quit = UiKit.RoundButton("QuitButton", panelRect, "Btn_Round_Close", new Vector2(840, 430), 110);
        quit.onUpAction.AddListener(panel.AskToQuit);

        var scope = panelRect.GameObject.AddComponent<FocusScope>();
        scope.DefaultButton = start;
        scope.BackButton = quit;
        panel.quitPanel = QuitConfirm(canvas, panel);
        panelRect.GameObject.SetActive(true);
        SaveNotice.Build(canvas);
    }

    /// <summary>The small "quit?" card over the start screen: quit, or stay (also Esc).</summary>
    private static UIManager QuitConfirm(Transform canvas, GameStartPanel panel)
    {
        var manager = UiKit.Panel("QuitPanel", canvas);
        UiKit.Blocker(manager.Transform);
        // over the start button, so only the card's two buttons are in view
        var card = UiKit.Picture("Bg", manager.Transform, "Panel_Frame", new Vector2(900, 560), new Vector2(0, -60), raycast: true);
        card.Type = ImageType.Sliced;
        var ribbon = UiKit.Picture("Title", card.Transform, "Panel_Header", new Vector2(520, 110), new Vector2(0, 270));
        ribbon.Type = ImageType.Sliced;
        ribbon.SliceBorder = 100;
        UiKit.Title("Text", ribbon.Transform, Strings.Get("quit.title"), 52, new Vector2(400, 84), new Vector2(0, 8));
        panel.quitQuestion = UiKit.Label("Hint", card.Transform, Strings.Get("quit.question"), 44, new Vector2(780, 80), new Vector2(0, 70), UiKit.Brown);
        var stay = UiKit.Button("StayButton", card.Transform, Strings.Get("quit.stay"), new Vector2(300, 120), new Vector2(-190, -140), "Btn_Green", 48);
        stay.onUpAction.AddListener(manager.PanelFadeOut);
        var quit = UiKit.Button("QuitButton", card.Transform, Strings.Get("quit.quit"), new Vector2(300, 120), new Vector2(190, -140), "Btn_Red", 48);
        quit.onUpAction.AddListener(panel.Quit);
        var scope = manager.GetComponent<FocusScope>()!;
        scope.DefaultButton = stay;
        scope.BackButton = stay;
        return manager;
    }
}
