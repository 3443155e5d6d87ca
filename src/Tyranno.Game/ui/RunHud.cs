/*
 * Assembles the run display's object tree in code and returns its root inactive. Build puts a
 * UIManager and the GamePanel component on the root, then has the other methods fill in the areas,
 * passing the panel on where a command or a model is needed. At and Picture place things by anchor
 * and pivot, while UiKit's own helpers serve for content centred in its parent. Parts that slide
 * carry a UIManager whose arrays hold one group, one rectangle and its hidden and shown positions.
 * Texts and fills get only starting values here. Names form the paths by which other code finds
 * them, as RunInterface does for the tutorial.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Services;

namespace Tyranno.Game.Ui;

/// <summary>
/// Builds the run display on the 1920×1080 canvas: level, hearts and power top left with the
/// buffs down the left edge, the level title, progress bar and storm countdown top centre,
/// score, combo and pause top right, the prop buttons bottom right above the attack and jump
/// buttons, and the raptor warning on the left.
/// </summary>
public static class RunHud
{
    /// <summary>
    /// Anchors run from 0 to 1 with y pointing up, so anything hung from the top has a negative y
    /// offset.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 TopCentre = new(0.5f, 1);

    /// <summary>
    /// Also sets the step of the heart row, which is this size plus a gap of 4.
    /// </summary>
    public const float HeartSize = 48;

    /// <summary>The progress bar's frame: narrower than the power bar's and a little right of the middle, so the top row never overlaps.</summary>
    public const float ProgressWidth = 500;
    /// <summary>
    /// Worked out on the 1920 canvas: the middle is 960, so the bar is centred at 1040 and covers
    /// 790 to 1290. The power bar ends at 28 + 146 + 600 = 774, and the score frame begins at 1920
    /// - 170 - 400 = 1350. Widening or moving the bar has to respect both.
    /// </summary>
    public const float ProgressCentre = 80;
    public const float BuffSlotSize = 84;
    /// <summary>
    /// Distance from one slot's top to the next; with slots of 84 it leaves a gap of 8.
    /// </summary>
    public const float BuffSpacing = 92;

    /// <summary>The run display's object, inactive: it is shown once the panels it looks up exist.</summary>
    public static GameObject Build(Transform canvas)
    {
        var rect = UiKit.Fill("GamePanel", canvas);
        var go = rect.GameObject;
        // Switched off before any component or child is added and left so; RunInterface.Build
        // activates it as its last step.
        go.SetActive(false);
        var manager = go.AddComponent<UIManager>();
        manager.canvasGroup = [go.AddComponent<CanvasGroup>()];
        manager.RectTransform = [rect];
        // Hidden is 40 above the shown place, so the display comes in from the top edge. The
        // entries at one index of these four arrays belong together.
        manager.hidePosition = [new Vector2(0, 40)];
        manager.showPosition = [Vector2.Zero];
        var panel = go.AddComponent<GamePanel>();

        var top = UiKit.Fill("Top", rect);
        PlayerState(top, panel);
        Centre(top);
        Corner(top, panel);
        RaptorWarning(UiKit.Fill("Left", rect));
        Porps(rect);
        Pops(rect);
        return go;
    }

    /// <summary>
    /// Creates a rectangle and pins it to a single point of its parent: the same anchor is given
    /// twice, so it keeps its size when the parent's size changes. Size and position are applied
    /// again in Set because they are to be read against the new anchor and pivot.
    /// </summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position) =>
        UiKit.Rect(name, parent, size, position).Set(anchor, anchor, pivot, size, position);

    /// <summary>
    /// Like UiKit.Picture, but for a freely chosen anchor and pivot. Raycasts are off, so these
    /// pictures do not take touches meant for what lies behind them.
    /// </summary>
    public static Image Picture(string name, Transform parent, string sprite, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var image = At(name, parent, anchor, pivot, size, position).GameObject.AddComponent<Image>();
        image.Sprite = SpriteLibrary.Get(sprite);
        image.RaycastTarget = false;
        return image;
    }

    private static void PlayerState(Transform top, GamePanel panel)
    {
        // Children are offset from this corner, so 28 must be added to their x and 20 to their
        // depth to get canvas positions.
        var leftTop = At("LeftTop", top, TopLeft, TopLeft, new Vector2(900, 300), new Vector2(28, -20));
        var state = UiKit.Fill("PlayerState", leftTop);

        var levelFrame = Picture("UpLevelFrame", state, "Slot_Frame", TopLeft, TopLeft, new Vector2(132, 132), Vector2.Zero);
        levelFrame.Type = ImageType.Sliced;
        UiKit.Title("PlayerLevel", levelFrame.Transform, "Lv0", 48, new Vector2(124, 100), Vector2.Zero);

        // empty hearts behind, the slots (full hearts) over them: a lost point shows its empty heart
        var healthBg = At("HealthBg", state, TopLeft, TopLeft, new Vector2(620, HeartSize), new Vector2(150, -8));
        var empties = UiKit.Fill("Empty", healthBg);
        var slots = UiKit.Fill("Slot", healthBg);
        // Read once while building, so the model must hold the maximum by now; a later rise adds
        // no hearts here. At least one heart is made even if the value is zero or less.
        var hearts = Math.Max(1, panel.GetModel<PlayerModel>().HpMax.Value);
        for (var i = 0; i < hearts; i++)
        {
            // Steps of 52: hearts start at 0, 52, 104 and so on. Twelve end at 11 × 52 + 48 = 620,
            // exactly the row's width; a thirteenth would run past it.
            var at = new Vector2(i * (HeartSize + 4), 0);
            Picture("Heart" + i, empties, "Heart_Empty", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(HeartSize, HeartSize), at);
            // Uses the same name as the empty heart, so the parent, "Empty" or "Slot", tells the
            // two apart.
            Picture("Heart" + i, slots, "Heart_Full", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(HeartSize, HeartSize), at);
        }

        var powerBg = Picture("PowerBg", state, "Bar_Frame", TopLeft, TopLeft, new Vector2(600, 56), new Vector2(146, -66));
        // Anchor and pivot are on the left edge, so a change of width moves only the right end.
        // PowerBarWidth comes from GamePanel, which keeps the full width the same in both classes.
        var power = Picture("Power", powerBg.Transform, "Bar_Fill_Power", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(GamePanel.PowerBarWidth, 36), new Vector2(22, 0));
        power.Type = ImageType.Sliced;
        power.SliceBorder = 20;

        // the low-power line, under the bar, clear of the buff column; the display shows it
        var warning = Picture("LowPower", state, "Panel_Frame", TopLeft, TopLeft, new Vector2(500, 64), new Vector2(146, -130));
        warning.Type = ImageType.Sliced;
        UiKit.Label("Text", warning.Transform, GamePanel.LowPowerText, 36, new Vector2(470, 60), Vector2.Zero, new Color(0xb8, 0x32, 0x1e));

        // Tall enough for five slots: the fifth starts at -368 and ends at -452, within 460. A
        // sixth would start at -460, just outside.
        var mask = At("StatusBarMask", state, TopLeft, TopLeft, new Vector2(BuffSlotSize + 24, 5 * BuffSpacing), new Vector2(16, -150));
        var bar = UiKit.Fill("StatusBar", mask);
        var barManager = bar.GameObject.AddComponent<UIManager>();
        barManager.canvasGroup = [bar.GameObject.AddComponent<CanvasGroup>()];
        barManager.RectTransform = [bar];
        // A slot's right edge is at 28 + 16 + 12 + 84 = 140 on the canvas, so a shift of -140
        // takes the column just past the left edge.
        barManager.hidePosition = [new Vector2(-140, 0)];
        barManager.showPosition = [Vector2.Zero];
        // One slot for each buff id, named BuffA, BuffB and onwards. The index also picks the
        // icon, so AssetNames.BuffIcons must have the same order and at least BuffId.Count
        // entries, or the build throws.
        for (var i = 0; i < BuffId.Count; i++)
        {
            var slot = Picture("Buff" + (char)('A' + i), bar, "Buff_Slot", TopLeft, TopLeft, new Vector2(BuffSlotSize, BuffSlotSize), new Vector2(12, -i * BuffSpacing));
            var fill = Picture("Eff", slot.Transform, "Cooldown_Mask", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(BuffSlotSize, BuffSlotSize), Vector2.Zero);
            // A radial fill starting at the top lets the remaining time be drawn as a shrinking or
            // growing sector. The icon is added after it and so lies over the tint.
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = FillOrigin.RadialTop;
            fill.Color = new Color(255, 201, 60, 200);
            UiKit.Picture("Icon", slot.Transform, AssetNames.BuffIcons[i], new Vector2(64, 64), Vector2.Zero);
            // Slots start hidden, each in its fixed place, so showing one does not move the
            // others.
            slot.GameObject.SetActive(false);
        }

        // Without the debug options these two objects do not exist, so a lookup by name must cope
        // with finding nothing.
        if (DebugOptions.Enabled)
        {
            // the developer's buttons hang below the hearts and bar, out of the way of the top row
            var pass = UiKit.Button("GameOverButton", leftTop, Strings.Get("debug.pass"), new Vector2(150, 70), Vector2.Zero, "Btn_Grey", 40);
            ((RectTransform)pass.Transform).Set(TopLeft, TopLeft, TopLeft, new Vector2(150, 70), new Vector2(150, -140));
            var death = UiKit.Button("DeathButton", leftTop, Strings.Get("debug.death"), new Vector2(150, 70), Vector2.Zero, "Btn_Grey", 40);
            ((RectTransform)death.Transform).Set(TopLeft, TopLeft, TopLeft, new Vector2(150, 70), new Vector2(320, -140));
        }
    }

    private static void Centre(Transform top)
    {
        // UiKit.Title takes no anchor, so the label is made at zero and pinned to the top centre
        // by the next statement.
        var level = UiKit.Title("LevelText", top, "", 48, new Vector2(500, 64), Vector2.Zero);
        ((RectTransform)level.Transform).Set(TopCentre, TopCentre, TopCentre, new Vector2(500, 64), new Vector2(ProgressCentre, -10));

        var rightTop = At("RightTop", top, TopCentre, TopCentre, new Vector2(600, 200), new Vector2(ProgressCentre, -76));
        // Despite its name this is the progress bar's frame, not the score. The tutorial finds it
        // as "Top/RightTop/Score".
        var slider = Picture("Score", rightTop, "Bar_Frame", TopCentre, TopCentre, new Vector2(ProgressWidth, 56), Vector2.Zero);
        // The track is inset by 22 at both ends: 500 - 44 = 456.
        var area = At("Fill Area", slider.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(ProgressWidth - 44, 36), new Vector2(22, 0));
        // Pinned on the left, so the bar grows to the right as its width is raised. It starts at
        // full width.
        var fill = Picture("Fill", area, "Bar_Fill_Progress", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(ProgressWidth - 44, 36), Vector2.Zero);
        fill.Type = ImageType.Sliced;
        fill.SliceBorder = 20;
        // The flag hangs on the frame and marks the fixed end of the bar; the dinosaur hangs on
        // the right edge of the fill and so travels with the progress.
        Picture("Flag", slider.Transform, "Progress_Flag", new Vector2(1, 0.5f), new Vector2(0.5f, 0.2f), new Vector2(64, 64), new Vector2(-12, 0));
        Picture("Dino", fill.Transform, "Progress_Dino", new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);

        var countdown = At("TimeCountdown", rightTop, TopCentre, TopCentre, new Vector2(460, 70), new Vector2(0, -70));
        var frame = countdown.GameObject.AddComponent<Image>();
        frame.Sprite = SpriteLibrary.Get("Panel_Frame");
        frame.Type = ImageType.Sliced;
        frame.RaycastTarget = false;
        UiKit.Picture("Icon", countdown, "Storm_Icon", new Vector2(56, 56), new Vector2(-190, 0));
        var time = UiKit.Label("TimeText", countdown, "", 40, new Vector2(380, 64), new Vector2(30, 0), new Color(0xb8, 0x32, 0x1e));
        // Lets the countdown text carry markup, so part of it can be styled differently.
        time.RichText = true;
        var manager = countdown.GameObject.AddComponent<UIManager>();
        manager.canvasGroup = [countdown.GameObject.AddComponent<CanvasGroup>()];
        manager.RectTransform = [countdown];
        manager.hidePosition = [new Vector2(0, -30)];
        // Equals the position the object was created with, 14 below the 56-high bar. The hidden
        // place is 40 higher, so the box drops down from behind the bar; change the two offsets
        // together.
        manager.showPosition = [new Vector2(0, -70)];
        countdown.GameObject.SetActive(false);
    }

    private static void Corner(Transform top, GamePanel panel)
    {
        // The offset of -170 leaves room for the pause button, which covers -150 to -20 from the
        // right edge.
        var frame = Picture("ScoreFrame", top, "Panel_Frame", TopRight, TopRight, new Vector2(400, 100), new Vector2(-170, -24));
        frame.Type = ImageType.Sliced;
        UiKit.Label("Caption", frame.Transform, Strings.Get("hud.score"), 40, new Vector2(100, 80), new Vector2(-130, 0), UiKit.Brown);
        var score = UiKit.Title("ScoreText", top, "0", 56, new Vector2(260, 80), Vector2.Zero);
        // The right end stays fixed, so a growing score extends to the left, towards the caption.
        score.Alignment = TextAnchor.MiddleRight;
        ((RectTransform)score.Transform).Set(TopRight, TopRight, TopRight, new Vector2(260, 80), new Vector2(-196, -34));

        // With its pivot at the middle, -370 centres the badge under the score frame: -170 minus
        // half of 400.
        var combo = At("Combo", top, TopRight, new Vector2(0.5f, 1), new Vector2(160, 200), new Vector2(-370, -130));
        UiKit.Picture("Badge", combo, "Combo_Badge", new Vector2(160, 160), new Vector2(0, 20));
        UiKit.Title("ScoreComboCountText", combo, "0", 60, new Vector2(120, 90), new Vector2(0, 20));
        UiKit.Title("Caption", combo, Strings.Get("hud.combo"), 40, new Vector2(160, 50), new Vector2(0, -78));
        // Hidden until there is a combo to show.
        combo.GameObject.SetActive(false);

        var pause = UiKit.RoundButton("PauseButton", top, "Btn_Round_Pause", Vector2.Zero, 130);
        ((RectTransform)pause.Transform).Set(TopRight, TopRight, new Vector2(0.5f, 0.5f), new Vector2(130, 130), new Vector2(-85, -85));
        pause.onUpAction.AddListener(panel.StopGameCommand);
    }

    private static void RaptorWarning(Transform left)
    {
        var tips = At("Tips", left, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(620, 120), new Vector2(170, 160));
        var frame = tips.GameObject.AddComponent<Image>();
        frame.Sprite = SpriteLibrary.Get("Btn_Red");
        frame.Type = ImageType.Sliced;
        frame.SliceBorder = 44;
        frame.RaycastTarget = false;
        UiKit.Title("Text", tips, Strings.Get("hud.raptorWarning"), 44, new Vector2(580, 100), Vector2.Zero);
        var manager = tips.GameObject.AddComponent<UIManager>();
        manager.canvasGroup = [tips.GameObject.AddComponent<CanvasGroup>()];
        manager.RectTransform = [tips];
        manager.hidePosition = [new Vector2(-300, 160)];
        // The same as the position given to At above, so the first showing does not jump. Only x
        // differs from the hidden place; the height stays at 160.
        manager.showPosition = [new Vector2(170, 160)];
        tips.GameObject.SetActive(false);
    }

    private static void Porps(Transform panel)
    {
        var canvas = At("PorpItemCanvas", panel, new Vector2(1, 0), new Vector2(0.5f, 0.5f), new Vector2(150, 150), new Vector2(-200, 460));
        // A single slot with a starting icon, mask and count, centred on a holder that is pinned
        // to the bottom right corner.
        var template = At("PorpTemplate", canvas, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        var back = template.GameObject.AddComponent<Image>();
        back.Sprite = SpriteLibrary.Get("Slot_Frame");
        back.Type = ImageType.Sliced;
        UiKit.Picture("Icon", template, "PorpA", new Vector2(128, 128), Vector2.Zero);
        // Darkens the icon by a sector for the cooldown. Its text is a child, so hiding the mask
        // hides the text as well.
        var mask = UiKit.Picture("Mask", template, "Cooldown_Mask", new Vector2(128, 128), Vector2.Zero);
        mask.Type = ImageType.Filled;
        mask.FillMethod = FillMethod.Radial360;
        mask.FillOrigin = FillOrigin.RadialTop;
        mask.Color = new Color(0, 0, 0, 170);
        UiKit.Title("Text", mask.Transform, "", 48, new Vector2(120, 80), Vector2.Zero);
        // Added after the mask, so the count stays readable over it. The badge overhangs the
        // slot's lower right corner by 9: 52 + 32 against 75.
        var count = UiKit.Picture("Count", template, "Buff_Slot", new Vector2(64, 64), new Vector2(52, -52));
        UiKit.Title("Text", count.Transform, "0", 40, new Vector2(60, 56), Vector2.Zero);
    }

    /// <summary>The currencies collected in the run, popping up under the score when they change.</summary>
    private static void Pops(Transform panel)
    {
        // Starts 10 below the combo, which ends at -330, and lines up with the score frame's right
        // edge.
        var pops = At("GoldItem", panel, TopRight, TopRight, new Vector2(300, 170), new Vector2(-170, -340));
        var item = pops.GameObject.AddComponent<GoldItem>();
        // The order matters: diamond is index 0 and gold is index 1. The second is 84 lower, 8
        // below the end of the first.
        item.Ammonoid = [Pop(pops, "Diamond", "Diamond_Ammonoid_Icon", 0), Pop(pops, "Gold", "Gold_Ammonoid_Icon", -84)];
    }

    /// <summary>
    /// Builds one currency line and returns it inactive, so it takes no part in the display until
    /// GoldItem shows it.
    /// </summary>
    private static GameObject Pop(Transform parent, string name, string icon, float y)
    {
        var frame = Picture(name, parent, "Panel_Frame", TopRight, TopRight, new Vector2(240, 76), new Vector2(0, y));
        frame.Type = ImageType.Sliced;
        UiKit.Picture("Icon", frame.Transform, icon, new Vector2(60, 60), new Vector2(-80, 0));
        UiKit.Label("Text", frame.Transform, "0", 44, new Vector2(150, 70), new Vector2(30, 0), UiKit.Brown);
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }
}
