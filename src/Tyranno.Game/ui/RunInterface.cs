/*
 * Puts together the whole interface of the run scene in one call to Build. It finds or creates the
 * canvas, then adds the run display, the tips, the tutorial and the end panels as children, and
 * finally activates the run display. The tips are one page for each entry in TipPages plus a
 * mission page, all in one inactive panel. The tutorial is given rectangles from the run display
 * and the touch controls, so both must be in place before it is built. Later children lie over
 * earlier ones, which makes the build order the layer order too.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Players;
using Tyranno.Game.Services;

namespace Tyranno.Game.Ui;

/// <summary>
/// The run scene's interface under "/UI/Canvas", above the touch controls: the run display, the
/// start tips, the tutorial overlay, and the pause and run-end panels. The run display is shown
/// last, since it finds the others when it is created.
/// </summary>
public static class RunInterface
{
    public static void Build()
    {
        // Reuses a canvas already in the scene, so touch controls made on it earlier stay below
        // what is added here; otherwise a new one is created.
        var canvasObject = GameObject.Find("/UI/Canvas") ?? UiKit.CreateCanvas().GameObject;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var root = canvasObject.Transform;

        var gamePanel = RunHud.Build(root);
        BuildTips(root);
        // Comes after RunHud.Build because it looks up parts inside the game panel, and before the
        // end panels so that those lie over the tutorial.
        BuildTutorial(canvas, (RectTransform)gamePanel.Transform);
        RunEndPanelsBuilder.Build(root);
        DebugTools.AddToRun(root);
        gamePanel.SetActive(true);
    }

    private static void BuildTips(Transform canvas)
    {
        var rect = UiKit.Fill("GameTipsPanel", canvas);
        rect.GameObject.SetActive(false);
        var tips = rect.GameObject.AddComponent<GameTipsPanel>();
        var frame = UiKit.Fill("Frame", rect);
        for (var i = 0; i < TipPages.Pages.Length; i++)
        {
            // Page i takes its object name from PageNames[i], so that array needs the same order
            // as TipPages.Pages and at least as many entries.
            Page(frame, GameTipsPanel.PageNames[i], TipPages.Pages[i], tips);
        }

        MissionPage(frame);
    }

    /// <summary>
    /// Builds one tip card with pictures on the left, text on the right and a button below. The
    /// buttons of all pages run the same command on the shared tips component.
    /// </summary>
    private static void Page(Transform frame, string name, TipPage page, GameTipsPanel tips)
    {
        var manager = UiKit.Panel(name, frame);
        var panel = manager.Transform;
        UiKit.Blocker(panel);
        var card = UiKit.Picture("Bg", panel, "Panel_Frame", new Vector2(1300, 760), Vector2.Zero, raycast: true);
        card.Type = ImageType.Sliced;
        var ribbon = UiKit.Picture("Title", card.Transform, "Panel_Header", new Vector2(760, 120), new Vector2(0, 370));
        ribbon.Type = ImageType.Sliced;
        ribbon.SliceBorder = 100;
        UiKit.Title("Text", ribbon.Transform, page.Title, 56, new Vector2(600, 90), new Vector2(0, 8));

        var pictures = UiKit.Rect("Pictures", card.Transform, new Vector2(480, 420), new Vector2(-370, 20));
        // The pictures share 460 evenly. Two get 230 each and are centred at -115 and 115, drawn
        // 220 wide; a single one is centred at 0. With no pictures the loop does not run and the
        // width goes unused.
        var width = 460f / page.Pictures.Length;
        for (var i = 0; i < page.Pictures.Length; i++)
        {
            // A sprite that cannot be found is replaced by the page's fallback, separately for
            // each picture, so a missing one does not stop the build.
            var sprite = SpriteLibrary.TryGet(page.Pictures[i], out _) ? page.Pictures[i] : page.Fallback;
            var at = new Vector2((i - ((page.Pictures.Length - 1) / 2f)) * width, 0);
            UiKit.Picture("Picture" + i, pictures, sprite, new Vector2(width - 10, 360), at).PreserveAspect = true;
        }

        // The wording is chosen for the input kind last used at the moment of building.
        var body = UiKit.Label("Text", card.Transform, ControlHints.Tip(page.Body, LastInput.Kind), 44, new Vector2(700, 460), new Vector2(230, 30), UiKit.Brown, TextAnchor.MiddleLeft);
        ComfortText.Attach(body);
        body.HorizontalOverflow = HorizontalWrapMode.Wrap;
        body.LineSpacing = 1.15f;

        var close = UiKit.Button("CloseButton", card.Transform, Strings.Get("tips.ok"), new Vector2(380, 130), new Vector2(0, -290), "Btn_Green", 52);
        close.onUpAction.AddListener(tips.StartTipsPanelCommand);
        var scope = panel.GetComponent<FocusScope>()!;
        scope.DefaultButton = close;
        // Confirm and back both close the tip, so either key gets the player on.
        scope.BackButton = close;
    }

    private static void MissionPage(Transform frame)
    {
        // Unlike the tip pages, this one has no button and sets up no focus. The text starts empty
        // and is filled in with the mission later.
        var manager = UiKit.Panel("StartTipsPanel", frame, hiddenOffset: 700);
        var bg = UiKit.Fill("Bg", manager.Transform);
        var card = UiKit.Picture("StartTipsFrame", bg, "Panel_Frame", new Vector2(1100, 300), new Vector2(0, 120));
        card.Type = ImageType.Sliced;
        var ribbon = UiKit.Picture("Title", card.Transform, "Panel_Header", new Vector2(560, 110), new Vector2(0, 150));
        ribbon.Type = ImageType.Sliced;
        ribbon.SliceBorder = 100;
        UiKit.Title("Text", ribbon.Transform, Strings.Get("tips.mission"), 52, new Vector2(420, 84), new Vector2(0, 8));
        // These nested, filled rectangles add no picture of their own; they make up the path to
        // the mission text, so flattening them would change it.
        var inner = UiKit.Fill("Bg", UiKit.Fill("BgMask", UiKit.Fill("StartTipsFrameIn", card.Transform)));
        UiKit.Picture("Star", inner, "Star_Colourful", new Vector2(96, 96), new Vector2(-440, -20));
        var text = UiKit.Label("Text", UiKit.Fill("StartTipsFrameInIn", inner), "", 48, new Vector2(860, 160), new Vector2(50, -20), UiKit.Brown);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
    }

    private static void BuildTutorial(Canvas canvas, RectTransform gamePanel)
    {
        var mask = GuideMask.Create(canvas, "TutorialMask");
        var guideRect = UiKit.Fill("Tutorial", canvas.Transform);
        var guide = guideRect.GameObject.AddComponent<TutorialGuide>();
        guide.mask = mask;
        guide.canvas = canvas;
        // Null when the canvas has no touch controls; their three entries below then become null
        // and the build goes on.
        var controls = canvas.Transform.Find("TouchControls");
        // Targets are told apart only by their place in this list, so inserting or moving one
        // shifts what the guide points at. Names that are not found, or are not rectangles, give
        // null. The power entry takes the parent of the object at PowerPath, not the object
        // itself.
        guide.targets =
        [
            controls?.Find(PlayerInput.JoystickObject) as RectTransform,
            controls?.Find("AttackButton") as RectTransform,
            gamePanel.Find(GamePanel.PowerPath)?.Parent as RectTransform,
            gamePanel.Find("Top/ScoreFrame") as RectTransform,
            gamePanel.Find("Top/Combo") as RectTransform,
            controls?.Find("JumpButton") as RectTransform,
            gamePanel.Find("Top/RightTop/Score") as RectTransform,
        ];
    }
}
