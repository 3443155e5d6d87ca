/*
 * Creates the pause, revive, game-over and pass panels under the given canvas. The four panel
 * methods start from Shell for the shade, card and ribbon, add the component whose commands the
 * buttons run, then place content on the card. Button and Stepper make the controls, and Results
 * lays out the labels that the game-over and pass panels have in common. Last, the FocusScope
 * found on the panel is told which button has the first focus and which one answers the back key.
 * Object names double as lookup paths, so renaming one can break a Find elsewhere. Nothing is
 * remembered between calls, so a second Build would add a second set.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Services;

namespace Tyranno.Game.Ui;

/// <summary>
/// Builds the panels that end, suspend or continue a run: pause, revive, game over and pass,
/// each a framed card with a title ribbon, centred over a shade, inactive until opened.
/// </summary>
public static class RunEndPanelsBuilder
{
    /// <summary>
    /// Used when Shell gets no size, as for pause and pass; revive and game over pass their own.
    /// Offsets in those two builders are measured from the card's centre, so its edges lie at ±580
    /// and ±390.
    /// </summary>
    public static readonly Vector2 CardSize = new(1160, 780);

    public static void Build(Transform canvas)
    {
        Stop(canvas);
        Revive(canvas);
        Over(canvas);
        Pass(canvas);
    }

    /// <summary>A panel with its shade "Bg", the card (named <paramref name="frame"/>) under it and a ribbon title.</summary>
    private static (RectTransform Panel, RectTransform Card) Shell(Transform canvas, string name, string frame, string title, Vector2? size = null)
    {
        var panel = (RectTransform)UiKit.Panel(name, canvas).Transform;
        var shade = UiKit.Fill("Bg", panel).GameObject.AddComponent<Image>();
        shade.Sprite = SpriteLibrary.Get("Fade_Cover");
        shade.Color = UiKit.Shade;
        // The ribbon is placed from this height, so it follows the card's top edge: a 780 card
        // puts its centre at 380, a 700 card at 340.
        var cardSize = size ?? CardSize;
        // The card hangs on the shade, not on the panel, so a path from the panel to anything on
        // it starts with "Bg/" and the frame name. It takes raycasts itself, unlike the ribbon.
        var card = UiKit.Picture(frame, shade.Transform, "Panel_Frame", cardSize, Vector2.Zero, raycast: true);
        card.Type = ImageType.Sliced;
        var ribbon = UiKit.Picture("Title", card.Transform, "Panel_Header", new Vector2(640, 120), new Vector2(0, (cardSize.Y / 2) - 10));
        ribbon.Type = ImageType.Sliced;
        ribbon.SliceBorder = 100;
        UiKit.Title("Text", ribbon.Transform, title, 60, new Vector2(480, 90), new Vector2(0, 8));
        return (panel, card.RectTransform!);
    }

    /// <summary>
    /// Makes a card button of the common size, 340×130, and hooks the action to its onUpAction.
    /// keepPaused is copied to isNotContinue, the flag that the steppers also set because their
    /// buttons must leave the game paused.
    /// </summary>
    private static GameButton Button(Transform card, string name, string caption, string sprite, Vector2 at, Action action, bool keepPaused = false)
    {
        var button = UiKit.Button(name, card, caption, new Vector2(340, 130), at, sprite, 48);
        button.isNotContinue = keepPaused;
        button.onUpAction.AddListener(action);
        return button;
    }

    private static void Stop(Transform canvas)
    {
        var (panel, card) = Shell(canvas, "StopPanel", "StopFrame", Strings.Get("pause.title"));
        // The component has to exist before the buttons, since their listeners are methods of this
        // instance.
        var stop = panel.GameObject.AddComponent<StopPanel>();

        // the mission box sits under the path the pause panel writes it to
        var inner = UiKit.Rect("StartTipsFrameIn", card, new Vector2(1000, 150), new Vector2(0, 220));
        var box = UiKit.Picture("InIn", inner, "Slot_Frame", new Vector2(1000, 150), Vector2.Zero);
        box.Type = ImageType.Sliced;
        UiKit.Picture("Star", box.Transform, "Star_Colourful", new Vector2(96, 96), new Vector2(-430, 0));
        var row = UiKit.Rect("InIn (1)", box.Transform, new Vector2(820, 130), new Vector2(50, 0));
        // Starts empty; the pause panel writes the mission here. Wrapping keeps a long mission
        // within the 820 width.
        var mission = UiKit.Label("Text", row, "", 42, new Vector2(820, 130), Vector2.Zero, UiKit.Brown, TextAnchor.MiddleLeft);
        mission.HorizontalOverflow = HorizontalWrapMode.Wrap;

        MusicWidget(card);

        // Three 340-wide buttons at -380, 0 and 380 leave gaps of 40, and the outer ones end at
        // ±550, 30 inside the card's edge. A fourth would not fit in this row.
        var resume = Button(card, "ResumeButton", Strings.Get("pause.resume"), "Btn_Green", new Vector2(-380, -280), stop.Resume);
        Button(card, "RestartButton", Strings.Get("pause.restart"), "Btn_Orange", new Vector2(0, -280), stop.GameResetCommand);
        Button(card, "HomeButton", Strings.Get("end.home"), "Btn_Blue", new Vector2(380, -280), stop.GoGameStartCommand);
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = resume;
        // Back does the same as the first choice: it resumes the run.
        scope.BackButton = resume;
    }

    /// <summary>Music and effects in ten steps, and haptics; its buttons leave the game paused.</summary>
    internal static void MusicWidget(Transform card)
    {
        // The rows and the haptics button are children of this one box, so moving it moves the
        // whole widget. It depends on nothing but the card it is given, which lets other panels
        // reuse it.
        var box = UiKit.Rect("MusicSetting", card, new Vector2(1000, 230), new Vector2(0, -10));
        var setting = box.GameObject.AddComponent<MusicSetting>();
        (setting.musicSub, setting.musicText, setting.musicAdd) = Stepper(box, "Music", Strings.Get("settings.music"), 45);
        (setting.SfxSub, setting.SfxText, setting.SfxAdd) = Stepper(box, "Sfx", Strings.Get("settings.sound"), -65);
        setting.Haptic = UiKit.RoundButton("HapticButton", box, "Btn_Round_Vibrate", new Vector2(400, -10), 130);
        setting.Haptic.isNotContinue = true;
        // A small star on the upper right of the button, handed to MusicSetting as the image that
        // goes with the haptics setting.
        setting.hapticImage = UiKit.Picture("On", setting.Haptic.Transform, "Star_Full", new Vector2(48, 48), new Vector2(44, 44));
        UiKit.Label("Caption", box, Strings.Get("settings.haptics"), 40, new Vector2(140, 50), new Vector2(400, -100), UiKit.Brown);
    }

    /// <summary>
    /// Builds one row at height y: caption, minus, value, plus, with the last three 150 apart. The
    /// name prefixes the objects, since both rows share a parent and would otherwise have children
    /// of the same name.
    /// </summary>
    private static (GameButton Sub, Text Value, GameButton Add) Stepper(Transform box, string name, string caption, float y)
    {
        UiKit.Label(name + "Caption", box, caption, 44, new Vector2(160, 80), new Vector2(-400, y), UiKit.Brown);
        var sub = UiKit.Button(name + "Sub", box, "－", new Vector2(120, 96), new Vector2(-230, y), "Btn_Orange", 56);
        // "10" is only the starting text; the label is returned so that MusicSetting can hold it.
        var value = UiKit.Label(name + "Text", box, "10", 52, new Vector2(140, 90), new Vector2(-80, y), UiKit.Brown);
        var add = UiKit.Button(name + "Add", box, "＋", new Vector2(120, 96), new Vector2(70, y), "Btn_Green", 56);
        sub.isNotContinue = true;
        add.isNotContinue = true;
        return (sub, value, add);
    }

    private static void Revive(Transform canvas)
    {
        var (panel, card) = Shell(canvas, "GameRevivePanel", "ReviveFrame", Strings.Get("revive.title"), new Vector2(1100, 700));
        var revive = panel.GameObject.AddComponent<GameRevivePanel>();
        var ads = panel.GameObject.AddComponent<AdsManager>();
        // The ad component is given the panel's own UIManager, which must already be on the panel
        // here.
        ads.ReviveUIManager = panel.GetComponent<UIManager>();

        UiKit.Picture("Figure", card, "Trex", new Vector2(300, 220), new Vector2(0, 130)).PreserveAspect = true;
        UiKit.Label("Hint", card, Strings.Get("revive.question"), 44, new Vector2(960, 80), new Vector2(0, -20), UiKit.Brown);

        // The caption is empty because the icon and price are laid over the button below.
        var buy = Button(card, "BuyButton", "", "Btn_Green", new Vector2(-340, -200), revive.BuyRebonCommand, keepPaused: true);
        // The content goes under the button's "Anime" child, so this relies on UiKit.Button
        // creating a child of that name.
        var art = buy.Transform.Find("Anime")!;
        UiKit.Picture("Icon", art, "Diamond_Ammonoid_Icon", new Vector2(64, 64), new Vector2(-110, 0));
        // The price is read from diamondBuy once, while building. The label is kept in
        // revive.text, so a later change of price has to be written there.
        revive.text = UiKit.Title("Text", art, revive.diamondBuy.ToString(System.Globalization.CultureInfo.InvariantCulture), 48, new Vector2(200, 100), new Vector2(40, 0));
        UiKit.Label("BuyCaption", card, Strings.Get("revive.buy"), 40, new Vector2(360, 60), new Vector2(-340, -300), UiKit.Brown);

        var video = Button(card, "VideoButton", Strings.Get("revive.video"), "Btn_Blue", new Vector2(0, -200), ads.RewardVideoCommand, keepPaused: true);
        // Giving up leaves keepPaused at its default, unlike the two other choices on this card.
        Button(card, "GiveUpButton", Strings.Get("revive.giveUp"), "Btn_Red", new Vector2(340, -200), revive.GoGameOverCommand);

        // giving up takes its own button: no back key here; the first move lands in the middle,
        // on the choice that neither costs nor ends anything
        var scope = panel.GetComponent<FocusScope>()!;
        scope.OpensByItself = true;
        scope.DefaultButton = video;
    }

    /// <summary>
    /// Fills in the score, diamond and gold rows, 90 apart in a 300-high box; y shifts the box with
    /// its rows. The figures start at "0" after their captions. RunEndLabels.Find throws when a
    /// path has no Text, so the nesting and the names must stay as they are.
    /// </summary>
    private static void Results(RectTransform card, float y = 0)
    {
        // the labels' path: <frame>/BgMask/Bg/StopFrameIn/BgMask/Bg/
        var inner = UiKit.Fill("Bg", UiKit.Fill("BgMask", card));
        var box = UiKit.Picture("StopFrameIn", inner, "Slot_Frame", new Vector2(900, 300), new Vector2(0, y));
        box.Type = ImageType.Sliced;
        var bg = UiKit.Fill("Bg", UiKit.Fill("BgMask", box.Transform));
        UiKit.Title("ScoreText", bg, Strings.Get("end.score") + "0", 56, new Vector2(800, 80), new Vector2(0, 90));
        UiKit.Picture("DiamondIcon", bg, "Diamond_Ammonoid_Icon", new Vector2(64, 64), new Vector2(-340, 0));
        UiKit.Label("DiamondText", bg, Strings.Get("end.diamond") + "0", 44, new Vector2(620, 70), new Vector2(30, 0), UiKit.Brown, TextAnchor.MiddleLeft);
        UiKit.Picture("GoldIcon", bg, "Gold_Ammonoid_Icon", new Vector2(64, 64), new Vector2(-340, -90));
        UiKit.Label("GoldText", bg, Strings.Get("end.gold") + "0", 44, new Vector2(620, 70), new Vector2(30, -90), UiKit.Brown, TextAnchor.MiddleLeft);
    }

    private static void Over(Transform canvas)
    {
        // no stars to show: a shorter card, the results just under the ribbon
        var (panel, card) = Shell(canvas, "GameOverPanel", "GameOverFrame", Strings.Get("over.title"), new Vector2(1160, 700));
        var over = panel.GameObject.AddComponent<GameOverPanel>();
        // Raised by 50, the box covers -100 to 200, which leaves 60 above the buttons, whose tops
        // are at -160.
        Results(card, 50);
        var retry = Button(card, "RetryButton", Strings.Get("end.retry"), "Btn_Orange", new Vector2(-220, -225), over.GameResetCommand);
        var home = Button(card, "HomeButton", Strings.Get("end.home"), "Btn_Blue", new Vector2(220, -225), over.GoGameStartCommand);
        var scope = panel.GetComponent<FocusScope>()!;
        scope.OpensByItself = true;
        scope.DefaultButton = retry;
        // Back goes home here, while the first focus is on retry.
        scope.BackButton = home;
    }

    private static void Pass(Transform canvas)
    {
        var (panel, card) = Shell(canvas, "GamePassPanel", "GamePassFrame", Strings.Get("pass.title"));
        var pass = panel.GameObject.AddComponent<GamePassPanel>();
        var title = card.Find("Title")!;
        // The stars hang on the ribbon, not the card: the ribbon's centre is at 380, so -150 puts
        // them at 230. The outer stars end at 170, just above the results box, whose top is at
        // 150.
        var stars = UiKit.Rect("Stars", title, new Vector2(420, 140), new Vector2(0, -150));
        for (var i = 0; i < 3; i++)
        {
            // The middle star sits 20 higher, so the three form an arc at x -140, 0 and 140.
            var lift = i == 1 ? 20 : 0;
            var slot = UiKit.Picture("Star" + (i + 1), stars, "Star_Empty", new Vector2(120, 120), new Vector2((i - 1) * 140, lift));
            var get = UiKit.Picture("Get", slot.Transform, "Star_Full", new Vector2(120, 120), Vector2.Zero);
            // The coloured star is a child of "Get", so it appears only when both objects are
            // active. Both start inactive, which leaves the empty star showing.
            UiKit.Picture("DiamondStar", get.Transform, "Star_Colourful", new Vector2(120, 120), Vector2.Zero).GameObject.SetActive(false);
            get.GameObject.SetActive(false);
        }

        Results(card);
        var retry = Button(card, "RetryButton", Strings.Get("end.retry"), "Btn_Orange", new Vector2(-220, -280), pass.GameResetCommand);
        // Next and Home take the same place on the card, so only one of them should be visible at
        // a time. Both are handed to the pass panel.
        pass.nextPanelButton = Button(card, "NextButton", Strings.Get("pass.next"), "Btn_Green", new Vector2(220, -280), pass.NextLevelCommand);
        pass.homePanelButton = Button(card, "HomeButton", Strings.Get("end.home"), "Btn_Blue", new Vector2(220, -280), pass.GoGameStartCommand);
        var corner = UiKit.RoundButton("HomeCornerButton", card, "Btn_Round_Home", new Vector2(500, 310), 110);
        corner.onUpAction.AddListener(pass.GoGameStartCommand);
        var scope = panel.GetComponent<FocusScope>()!;
        scope.OpensByItself = true;
        scope.DefaultButton = pass.nextPanelButton;
        // Back uses the corner button, which has a place of its own and does not share one with
        // Next.
        scope.BackButton = corner;
    }
}
