using Microsoft.Xna.Framework;

namespace Tyranno.Game;

/// <summary>Scene 1, the start screen: the menu art, the title over its logo art, one big start button.</summary>
public static class StartScene
{
    public const string Title = "霸王龙快跑";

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
        UiKit.Title("Slogan", panelRect, "吃掉恐龙，长成霸主！", 44, new Vector2(1000, 70), new Vector2(0, -40));

        var start = UiKit.Button("StartButton", panelRect, "开始游戏", new Vector2(560, 160), new Vector2(0, -230), fontSize: 64);
        UiAnimations.Attach(start.GameObject, UiAnimations.Pulse);
        start.onUpAction.AddListener(panel.GoReadyGameCommand);

        UiKit.Label("Hint", panelRect, "方向键选择 · 回车确认 · Esc 返回", 30, new Vector2(1200, 50), new Vector2(0, -470), UiKit.Cream);

        var scope = panelRect.GameObject.AddComponent<FocusScope>();
        scope.DefaultButton = start;
        panelRect.GameObject.SetActive(true);
        SaveNotice.Build(canvas);
    }
}
