/*
 * Builds the main menu and the panels it opens, and connects their buttons to commands. Build
 * makes the ReadyGamePanel component first, because the level panel and most menu buttons call it,
 * then the other panels, and only then the menu's own contents. StandIn supplies the common shell
 * for the settings and free-currency panels; SettingsWidget and GetGold fill the card it returns.
 * Showcase prepares the row of walking dinosaurs, one figure for each entry in
 * EnemyFigure.Species.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Enemies;
using Tyranno.Game.Services;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// Scene 2, the ready screen: the main menu with the currencies, and the panels it opens (shop,
/// level selection, handbook, settings, free currency), all under /UI/Canvas.
/// </summary>
public static class ReadyScene
{
    /// <summary>
    /// Both rewards are used twice in GetGold, for the amounts set on the panel and for the button
    /// captions, so the promise and the payment stay equal.
    /// </summary>
    public const int VideoDiamondReward = 20;
    public const int VideoGoldReward = 500;

    public static void Build(Scene scene)
    {
        var canvas = UiKit.CreateCanvas().Transform;
        UiKit.Backdrop("Bg", canvas, "Menu_Bg");

        // the ready panel is made first (the level panel's play button is its command) and
        // moved in front of the other panels once they exist
        var readyManager = UiKit.Panel("ReadyGamePanel", canvas, hiddenOffset: 1200);
        var readyRect = readyManager.Transform;
        var ready = readyRect.GameObject.AddComponent<ReadyGamePanel>();

        var shop = ShopLayout.Build(canvas);
        LevelLayout.Build(canvas, ready);
        HandbookLayout.Build(canvas);
        // This is the card inside the settings panel, not the panel itself; SettingsWidget fills
        // it further down.
        var setting = StandIn(canvas, "SettingPanel", Strings.Get("settings.title"));
        SettingsPages.Build(canvas);
        // The shop is built before the free-currency panel, so the link between them can only be
        // set here.
        shop.getGoldPanel = GetGold(canvas);
        readyRect.SetAsLastSibling();

        var bg = UiKit.Fill("Bg", readyRect);
        Currencies(bg);
        Showcase(bg);

        UiKit.Title("Title", bg, Strings.Get("ready.title"), 72, new Vector2(800, 100), new Vector2(0, 330));
        // The three main buttons are 420 wide and 480 apart, which leaves a gap of 60 between
        // neighbours.
        var levels = UiKit.Button("LevelButton", bg, Strings.Get("ready.levels"), new Vector2(420, 180), new Vector2(-480, 0), "Btn_Green", 64);
        levels.onUpAction.AddListener(ready.GoGameLevelCommand);
        var shopButton = UiKit.Button("ShopButton", bg, Strings.Get("ready.shop"), new Vector2(420, 180), new Vector2(0, 0), "Btn_Orange", 64);
        shopButton.onUpAction.AddListener(ready.GoShopCommand);
        var book = UiKit.Button("HandbookButton", bg, Strings.Get("ready.handbook"), new Vector2(420, 180), new Vector2(480, 0), "Btn_Blue", 64);
        // Handbook, free currency and settings are opened through path constants of ReadyGamePanel
        // instead of references, which ties the names and parents given to those panels in Build
        // to these constants.
        book.onUpAction.AddListener(() => ready.Open(ReadyGamePanel.HandbookPath));
        var free = UiKit.Button("FreeButton", bg, Strings.Get("ready.free"), new Vector2(360, 120), new Vector2(0, -220), "Btn_Red", 48);
        free.onUpAction.AddListener(() => ready.Open(ReadyGamePanel.GetGoldPath));

        var back = UiKit.RoundButton("BackButton", bg, "Btn_Round_Back", new Vector2(-820, 420));
        back.onUpAction.AddListener(ready.GoGameStartCommand);
        var settings = UiKit.RoundButton("SettingButton", bg, "Btn_Round_Sound", new Vector2(820, -420));
        settings.onUpAction.AddListener(() => ready.Open(ReadyGamePanel.SettingPath));

        var scope = readyRect.GetComponent<FocusScope>()!;
        // Focus starts on the level button, and the scope's back action is the same button that
        // leads to the start screen.
        scope.DefaultButton = levels;
        scope.BackButton = back;

        SettingsWidget(setting, ready);
        DebugTools.AddToMenu(canvas);
        // Switched on last, when the children, listeners and focus scope are in place.
        readyRect.GameObject.SetActive(true);
    }

    /// <summary>The two currency frames, gold first, at the paths the ready panel reads.</summary>
    private static void Currencies(Transform bg)
    {
        // Two frames of 360 centred at -190 and 190 span -370 to 370, so they fit the 760 wide row
        // with a gap of 20.
        var frames = UiKit.Rect("AmmonoidFrame (3)", bg, new Vector2(760, 110), new Vector2(520, 440));
        Frame(frames, "FrameWork (1)", "Gold_Ammonoid_Icon", new Vector2(-190, 0));
        Frame(frames, "FrameWork (2)", "Diamond_Ammonoid_Icon", new Vector2(190, 0));
    }

    /// <summary>
    /// The Text child starts at "0" and is found by path, so the names "Text" and "FrameWork (n)"
    /// have to stay as they are.
    /// </summary>
    private static void Frame(Transform parent, string name, string icon, Vector2 position)
    {
        var frame = UiKit.Picture(name, parent, "Slot_Frame", new Vector2(360, 100), position);
        frame.Type = ImageType.Sliced;
        UiKit.Picture("Icon", frame.Transform, icon, new Vector2(80, 80), new Vector2(-130, 0));
        UiKit.Label("Text", frame.Transform, "0", 40, new Vector2(230, 80), new Vector2(40, 0), UiKit.Brown);
    }

    /// <summary>A panel over the ready screen with a shade, a framed card, its title and a close button.</summary>
    private static RectTransform StandIn(Transform canvas, string name, string title, bool comingSoon = true)
    {
        // UiKit.Panel supplies the UIManager and the FocusScope that are used here and in GetGold.
        // The method returns the inner card for callers to fill; the panel itself is reached as
        // the card's parent.
        var manager = UiKit.Panel(name, canvas);
        var rect = (RectTransform)manager.Transform;
        var standIn = rect.GameObject.AddComponent<MenuStandInPanel>();
        UiKit.Blocker(rect);
        var card = UiKit.Card(rect, title, new Vector2(1200, 760));
        // The default must stay true for the settings panel, because SettingsWidget looks up
        // "Soon" to hide it.
        if (comingSoon)
        {
            UiKit.Label("Soon", card, Strings.Get("menu.comingSoon"), 44, new Vector2(800, 80), new Vector2(0, 120), UiKit.Brown);
        }

        var close = UiKit.RoundButton("CloseButton", card, "Btn_Round_Close", new Vector2(540, 320), 110);
        close.onUpAction.AddListener(standIn.Close);
        rect.GetComponent<FocusScope>()!.BackButton = close;
        return card;
    }

    /// <summary>The same sound and haptics settings as the pause panel's, and the way back to the tutorial.</summary>
    private static void SettingsWidget(RectTransform card, ReadyGamePanel ready)
    {
        // The label exists only because StandIn was called with comingSoon left at true. Without
        // it, Find would have no child to return and this line would fail.
        card.Find("Soon")!.GameObject.SetActive(false);
        RunEndPanelsBuilder.MusicWidget(card);
        var language = UiKit.Button("LanguageButton", card, Strings.Get("settings.languageButton"), new Vector2(460, 110), new Vector2(0, 200), "Btn_Blue", 44);
        language.onUpAction.AddListener(ready.SwitchLanguageCommand);
        // The four lower buttons sit 290 apart and are 280 wide, so they span -575 to 575 on the
        // 1200 wide card, with gaps of 10. A fifth would not fit this row.
        var keys = UiKit.Button("KeysButton", card, Strings.Get("settings.keysButton"), new Vector2(280, 120), new Vector2(-435, -250), "Btn_Blue", 40);
        keys.onUpAction.AddListener(() => SettingsPages.Open(SettingsPages.KeysName));
        var comfort = UiKit.Button("ComfortButton", card, Strings.Get("settings.comfortButton"), new Vector2(280, 120), new Vector2(-145, -250), "Btn_Green", 40);
        comfort.onUpAction.AddListener(() => SettingsPages.Open(SettingsPages.ComfortName));
        var display = UiKit.Button("DisplayButton", card, Strings.Get("settings.displayButton"), new Vector2(280, 120), new Vector2(145, -250), "Btn_Red", 40);
        display.onUpAction.AddListener(() => SettingsPages.Open(SettingsPages.DisplayName));
        var tutorial = UiKit.Button("TutorialButton", card, Strings.Get("settings.replayTutorial"), new Vector2(280, 120), new Vector2(435, -250), "Btn_Orange", 32);
        tutorial.onUpAction.AddListener(ready.ReplayTutorialCommand);
    }

    /// <summary>
    /// Builds the free-currency panel on the StandIn shell without the "Soon" label and returns its
    /// UIManager, which Build stores in the shop so that the shop can open the same panel.
    /// </summary>
    private static UIManager GetGold(Transform canvas)
    {
        var card = StandIn(canvas, "GetGoldPanel", Strings.Get("ready.free"), comingSoon: false);
        // The component goes on the panel object, beside its UIManager, and not on the card. This
        // relies on UiKit.Card placing the card directly under the panel.
        var panelObject = card.Parent!.GameObject;
        var panel = panelObject.AddComponent<GetGoldPanel>();
        panel.diamondValue = VideoDiamondReward;
        panel.goldValue = VideoGoldReward;
        UiKit.Label("Hint", card, Strings.Get("freeShells.hint"), 40, new Vector2(900, 70), new Vector2(0, 120), UiKit.Brown);
        var diamond = UiKit.Button("DiamondButton", card, Strings.Format("freeShells.diamond", VideoDiamondReward), new Vector2(460, 140), new Vector2(-250, -100), "Btn_Blue", 44);
        diamond.onUpAction.AddListener(panel.DiamondAmmonoidCommand);
        var gold = UiKit.Button("GoldButton", card, Strings.Format("freeShells.gold", VideoGoldReward), new Vector2(460, 140), new Vector2(250, -100), "Btn_Orange", 44);
        gold.onUpAction.AddListener(panel.GoldAmmonoidCommand);
        return panelObject.GetComponent<UIManager>()!;
    }

    /// <summary>The dinosaurs reached so far walk along the bottom of the menu (the player's own always).</summary>
    private static void Showcase(Transform bg)
    {
        var row = UiKit.Rect("EnemyShow", bg, new Vector2(1500, 170), new Vector2(-90, -400));
        var show = row.GameObject.AddComponent<EnemyShowBase>();
        // Sized from Species and filled in its order, so index i means the same dinosaur in both.
        var figures = new GameObject[EnemyFigure.Species.Count];
        for (var i = 0; i < figures.Length; i++)
        {
            // The place is 630 - ((i + 1) % 8) * 180: index 0 stands at 450, index 6 at -630, and
            // index 7 wraps round to 630, the far right. The eight places are all different, but
            // an index 8 would land on 450 again, so a longer list needs a new formula.
            var (key, rig, controller) = EnemyFigure.Species[i];

            // the player's tyrannosaur leads the walk on the right, the others follow it
            var slot = UiKit.Rect(key + GamehandbookPanel.FigureSuffix, row, new Vector2(170, 150), new Vector2(630 - (((i + 1) % 8) * 180), 0));
            slot.GameObject.AddComponent<EnemyShowInScene>();
            slot.GameObject.AddComponent<EnemyShow>();
            EnemyFigure.Build(rig, controller, slot, new Vector2(170, 140));
            // Each figure starts hidden; the array passed to EnemyShowBase after the loop gives
            // that component the means to show those the player has reached.
            slot.GameObject.SetActive(false);
            figures[i] = slot.GameObject;
        }

        show.enemy = figures;
    }
}
