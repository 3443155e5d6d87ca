/*
 * Builds the level panel: a shared menu frame holding three sub-pages in one place, for the level
 * list, the start page and the prop selection. Build makes the pages through SubPanel, leaves the
 * start page showing, then adds the GameLevelPanel component and passes it the parents, templates
 * and buttons it works with. Listeners are wired last, since they need that component and the
 * pages they switch between. The play button's command belongs to the ReadyGamePanel passed in, so
 * that component must exist first.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>The level selection's scene data: the level list, the start page and the prop selection.</summary>
public static class LevelLayout
{
    /// <summary>
    /// Resting place of all three pages. SubPanel derives the hidden place from it too, so changing
    /// it moves both ends of the slide together.
    /// </summary>
    private static readonly Vector2 PagePosition = new(0, -60);

    public static GameLevelPanel Build(Transform canvas, ReadyGamePanel ready)
    {
        var (manager, bg, close) = MenuLayout.Frame(canvas, "GameLevelPanel", Strings.Get("levels.title"));
        var root = manager.Transform;
        var frame = UiKit.Fill("GameLevelFrame", bg);
        var list = SubPanel(frame, "LevelSelectPanel");
        var start = SubPanel(frame, "GoLevelPanel");
        var select = SubPanel(frame, "PorpSelectPanel");
        // the panel opens on the start page: a first start plays the beginner level from there
        list.GameObject.SetActive(false);
        select.GameObject.SetActive(false);

        var panel = root.GameObject.AddComponent<GameLevelPanel>();

        // the level list: stones in two rows, a locked stone where a level is still closed
        var levels = UiKit.Rect("Levels", list.Transform, new Vector2(1400, 600), new Vector2(0, 60));
        panel.levelItemCanvas = levels;
        // Both stone templates hang under the parent that the panel also receives as
        // levelItemCanvas, so open and locked stones belong to one list.
        panel.levelTemplate = LevelStone(levels);
        panel.levelLockTemplate = LockedStone(levels);
        var endless = UiKit.Button("EndlessButton", list.Transform, Strings.Get("levels.endlessMode"), new Vector2(400, 140), new Vector2(0, -330), "Btn_Orange", 50);

        // the start page
        var title = UiKit.Picture("Title", start.Transform, "Panel_Header", new Vector2(760, 140), new Vector2(0, 310));
        title.Type = ImageType.Sliced;
        title.SliceBorder = 100;
        UiKit.Title("TitleText", title.Transform, string.Empty, 64, new Vector2(560, 100), new Vector2(0, 8));
        UiKit.Label("PorpHint", start.Transform, Strings.Get("levels.carryHint"), 36, new Vector2(900, 60), new Vector2(0, 180));
        var chosen = UiKit.Rect("Porps", start.Transform, new Vector2(800, 280), new Vector2(0, 10));
        panel.levelPorpItemCanvas = chosen;
        panel.levelPorpTemplate = MenuLayout.Entry(chosen, "PorpTemplate", withCount: false);
        // Shares the centre (0, 10) with the chosen props above, so the two would overlap if both
        // were shown; the panel holds references to both.
        var none = UiKit.Button("PorpNullBtn", start.Transform, string.Empty, new Vector2(380, 260), new Vector2(0, 10), "Card_Frame");
        none.Transform.Find("Anime")!.GetComponent<Image>()!.SliceBorder = 32;
        UiKit.Label("Text", none.Transform, Strings.Get("levels.pickProp"), 44, new Vector2(360, 100), Vector2.Zero);
        panel.PorpNullBtn = none;

        var toList = UiKit.Button("ListButton", start.Transform, Strings.Get("levels.toList"), new Vector2(300, 140), new Vector2(-560, -300), "Btn_Blue", 50);
        var mode = UiKit.Button("ModeButton", start.Transform, string.Empty, new Vector2(360, 140), new Vector2(-170, -300), "Btn_Orange");
        // The caption is created empty and its Text is handed to the panel, because the wording
        // depends on the mode. It hangs under Anime, the child that carries the button's image.
        panel.modeButtonText = UiKit.Title("Text", mode.Transform.Find("Anime")!, string.Empty, 50, new Vector2(340, 120), Vector2.Zero);
        var play = UiKit.Button("GoGameButton", start.Transform, Strings.Get("levels.startLevel"), new Vector2(460, 160), new Vector2(390, -300), "Btn_Green", 58);
        // Same place and size as the play button, so the two cover each other; the panel gets both
        // references and can choose between them.
        var loop = UiKit.Button("GoLoopGameButton", start.Transform, Strings.Get("levels.startEndless"), new Vector2(460, 160), new Vector2(390, -300), "Btn_Green", 58);
        UiKit.Picture("Lock", loop.Transform.Find("Anime")!, "Lock", new Vector2(80, 80), new Vector2(200, 50));
        panel.GoGameButton = play;
        panel.GoLoopGameButton = loop;

        // the prop selection
        UiKit.Label("Hint", select.Transform, Strings.Get("levels.selectHint"), 40, new Vector2(1000, 64), new Vector2(0, 330));
        var owned = UiKit.Rect("Porps", select.Transform, new Vector2(800, 580), new Vector2(0, 20));
        panel.PorpItemCanvas = owned;
        // This template has a count badge and a mask, unlike the start page's. Both are named
        // PorpTemplate, which works because they have different parents.
        panel.PorpTemplate = SelectionEntry(owned);
        var ok = UiKit.Button("OkButton", select.Transform, Strings.Get("levels.ok"), new Vector2(360, 140), new Vector2(0, -330), "Btn_Green", 52);

        panel.BuffMat = Material.Outline;
        close.onUpAction.AddListener(panel.GoGameReadyCommand);
        // The mode button runs the same ChangeModelCommand, so it is called here only while
        // LoopGame is false. If endless mode is already on, the choice is left alone and only the
        // pages change.
        endless.onUpAction.AddListener(() =>
        {
            if (!Vexa.Interface.GetModel<GameModel>().LoopGame.Value)
            {
                panel.ChangeModelCommand();
            }

            list.PanelFadeOut();
            start.PanelFadeIn();
        });
        toList.onUpAction.AddListener(panel.OpenLevelList);
        mode.onUpAction.AddListener(panel.ChangeModelCommand);
        play.onUpAction.AddListener(ready.GoGameCommand);
        ok.onUpAction.AddListener(panel.CloseSelection);
        return panel;
    }

    /// <summary>
    /// Makes a page that its UIManager can fade and slide. The one-element arrays belong together
    /// by index: group, rectangle, hidden position and shown position.
    /// </summary>
    private static UIManager SubPanel(Transform frame, string name)
    {
        var rect = UiKit.Rect(name, frame, new Vector2(1720, 820), PagePosition);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        var manager = rect.GameObject.AddComponent<UIManager>();
        manager.fadeTime = 0.35f;
        manager.canvasGroup = [group];
        manager.RectTransform = [rect];
        // Hidden is (0, -140) against (0, -60) when shown, so the page has 80 units to rise as it
        // comes in.
        manager.hidePosition = [PagePosition + new Vector2(0, -80)];
        manager.showPosition = [PagePosition];
        return manager;
    }

    /// <summary>
    /// The button image is switched to Simple, so the node art is scaled as a whole instead of in
    /// slices.
    /// </summary>
    private static GameButton LevelStone(Transform levels)
    {
        var stone = UiKit.Button("LevelTemplate", levels, string.Empty, new Vector2(210, 210), Vector2.Zero, "Level_Node");
        stone.Transform.Find("Anime")!.GetComponent<Image>()!.Type = ImageType.Simple;
        UiKit.Title("Text", stone.Transform, "1", 72, new Vector2(180, 110), new Vector2(0, -14));
        return stone;
    }

    /// <summary>
    /// Has the 210 by 210 size of an open stone, so both kinds fit the same rows. It is a plain
    /// picture and not a button, so there is no press action to wire.
    /// </summary>
    private static GameObject LockedStone(Transform levels)
    {
        var stone = UiKit.Picture("LockTemplate", levels, "Level_Node_Locked", new Vector2(210, 210), Vector2.Zero);
        UiKit.Picture("Lock", stone.Transform, "Lock", new Vector2(100, 100), new Vector2(0, -14));
        return stone.GameObject;
    }

    private static GameButton SelectionEntry(Transform parent)
    {
        var entry = MenuLayout.Entry(parent, "PorpTemplate", withCount: true);
        // Uses the size and offset of the Icon made by MenuLayout.Entry, so the mask covers just
        // that picture. Change the two together.
        var mask = UiKit.Picture("Mask", entry.Transform, "Cooldown_Mask", new Vector2(150, 150), new Vector2(0, 28));
        // Alpha 140 of 255 is about 55 percent, which lets the icon show through.
        mask.Color = new Color(255, 255, 255, 140);

        // the count badge stays above the grey mask
        entry.Transform.Find("Count")!.SetAsLastSibling();
        return entry;
    }
}
