/*
 * Builds three named pages under a canvas and later brings one of them in by its name. Each
 * builder gets the same shell from Page, adds the component that runs the page, and hands that
 * component its widgets through fields. It then wires the close button to the component's Close
 * and names the buttons the FocusScope uses. Open holds no reference to what was built: it
 * searches /UI/Canvas by name, so Build must have run on that same canvas first.
 */
using Microsoft.Xna.Framework;
using Tyranno.Game.Core;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// The pages the settings panel opens over itself: keys and pad buttons ("按键设置") and the
/// comfort switches ("辅助功能"). Each closes back to the settings.
/// </summary>
public static class SettingsPages
{
    /// <summary>
    /// These names are both what the page objects are called and what Open searches for, so a page
    /// is built and opened through the same constant.
    /// </summary>
    public const string KeysName = "KeyBindingPanel";
    public const string ComfortName = "ComfortPanel";
    public const string DisplayName = "DisplayPanel";
    /// <summary>
    /// The close button's place is worked out from the card size: 1500 by 980 puts it at (750 - 70,
    /// 490 - 70) = (680, 420), so it follows the corner when the size changes. The rows are placed
    /// with fixed numbers and do not follow.
    /// </summary>
    public static readonly Vector2 KeysCard = new(1500, 980);
    public static readonly Vector2 ComfortCard = new(1300, 760);
    public static readonly Vector2 DisplayCard = new(1300, 760);

    /// <summary>
    /// The step between rows on the keys page only; the comfort and display rows stand 160 apart,
    /// written out as 140, -20 and -180.
    /// </summary>
    private const float RowHeight = 80;

    public static void Build(Transform canvas)
    {
        Keys(canvas);
        Comfort(canvas);
        Display(canvas);
    }

    /// <summary>Brings a page in over the panels that are up.</summary>
    public static void Open(string name)
    {
        // Both lookups throw instead of returning quietly, so a scene built without these pages
        // fails at the first attempt to open one. The second message also covers an object that
        // has the right name but no UIManager.
        var canvas = GameObject.Find("/UI/Canvas") ?? throw new InvalidOperationException("The scene has no /UI/Canvas.");
        var page = canvas.Transform.Find(name)?.GetComponent<UIManager>() ?? throw new InvalidOperationException($"The scene has no settings page {name}.");
        page.PanelFadeIn();
    }

    /// <summary>
    /// The shell shared by the pages. Panel is the full object that carries the page component and
    /// the FocusScope, while Card is the framed area the rows are laid on; callers need both.
    /// </summary>
    private static (RectTransform Panel, RectTransform Card) Page(Transform canvas, string name, string title, Vector2 size)
    {
        var rect = (RectTransform)UiKit.Panel(name, canvas).Transform;
        UiKit.Blocker(rect);
        var card = UiKit.Card(rect, title, size);
        return (rect, card);
    }

    /// <summary>
    /// Lays out one row per action, with a keyboard button and a pad button, then the message line,
    /// the reset button and the capture card that is shown over the page.
    /// </summary>
    private static void Keys(Transform canvas)
    {
        var (rect, card) = Page(canvas, KeysName, Strings.Get("controls.keys.title"), KeysCard);
        var page = rect.GameObject.AddComponent<KeyBindingPanel>();
        // Both arrays are indexed by the action's enum value, not by its place in the list, so the
        // values in ControlBindings.Actions must run from 0 to count - 1 without gaps.
        var count = ControlBindings.Actions.Length;
        page.keyboardButtons = new GameButton[count];
        page.padButtons = new GameButton[count];

        // The header line's height. Rows are counted down from it: the action with value 0 sits at
        // 300 - 80 = 220, the next at 140.
        var top = 300f;
        UiKit.Label("KeyboardHeader", card, Strings.Get("controls.keys.header.keyboard"), 40, new Vector2(380, 60), new Vector2(-40, top), UiKit.Brown);
        UiKit.Label("PadHeader", card, Strings.Get("controls.keys.header.pad"), 40, new Vector2(380, 60), new Vector2(400, top), UiKit.Brown);
        foreach (var action in ControlBindings.Actions)
        {
            var y = top - ((int)action + 1) * RowHeight;
            UiKit.Label(action + "Caption", card, ControlBindings.Caption(action), 40, new Vector2(280, 70), new Vector2(-480, y), UiKit.Brown, TextAnchor.MiddleLeft);
            page.keyboardButtons[(int)action] = UiKit.Button(action + "Keyboard", card, "", new Vector2(380, 72), new Vector2(-40, y), "Btn_Blue", 36);
            page.padButtons[(int)action] = UiKit.Button(action + "Pad", card, "", new Vector2(380, 72), new Vector2(400, y), "Btn_Orange", 36);
            // The buttons are made with an empty caption, and their text goes under the "Anime"
            // child instead. That child has to exist on each button, as the lookup is not checked.
            foreach (var button in (ReadOnlySpan<GameButton>)[page.keyboardButtons[(int)action], page.padButtons[(int)action]])
            {
                UiKit.Title("Text", button.Transform.Find("Anime")!, "", 36, new Vector2(356, 60), Vector2.Zero);
            }
        }

        // Sits 75 below the last row. With seven actions that is 300 - 640 + 5 = -335, just above
        // the reset button, whose top edge is at -425 + 48 = -377; an eighth action would push the
        // message to -415, onto the button.
        page.message = UiKit.Label("Message", card, "", 36, new Vector2(1300, 50), new Vector2(0, top - ((count + 1) * RowHeight) + 5), UiKit.Brown);
        page.resetButton = UiKit.Button("ResetButton", card, Strings.Get("controls.keys.reset"), new Vector2(360, 96), new Vector2(0, -425), "Btn_Red", 44);
        var close = UiKit.RoundButton("CloseButton", card, "Btn_Round_Close", new Vector2((KeysCard.X / 2) - 70, (KeysCard.Y / 2) - 70), 110);
        close.onUpAction.AddListener(page.Close);
        var scope = rect.GetComponent<FocusScope>()!;
        scope.BackButton = close;
        // Focus starts on the keyboard button of the action with value 0, which the loop above
        // must have filled by now.
        scope.DefaultButton = page.keyboardButtons[0];

        // the capture card: a scope with nothing to walk, so the menu keys rest while it listens
        var capture = UiKit.Fill("Capture", rect);
        // The page's own scope, with its back and default buttons, belongs to rect; this second
        // one belongs to the capture card and gets neither.
        capture.GameObject.AddComponent<FocusScope>();
        UiKit.Blocker(capture);
        var box = UiKit.Picture("Card", capture, "Panel_Frame", new Vector2(1000, 380), Vector2.Zero, raycast: true);
        box.Type = ImageType.Sliced;
        page.prompt = UiKit.Label("Prompt", box.Transform, "", 44, new Vector2(880, 180), new Vector2(0, 50), UiKit.Brown);
        page.prompt.HorizontalOverflow = HorizontalWrapMode.Wrap;
        page.cancelButton = UiKit.Button("CancelButton", box.Transform, Strings.Get("controls.capture.cancel"), new Vector2(260, 96), new Vector2(0, -110), "Btn_Grey", 40);
        page.cancelButton.isControl = true;
        page.capture = capture.GameObject;
        // Hidden last, once its parts are in place. The page keeps the object in its capture
        // field, so it can bring the card up without searching for it.
        capture.GameObject.SetActive(false);
    }

    /// <summary>
    /// Three on/off rows; the third argument of each Switch call is the tail of its text key, so it
    /// must match the string table exactly.
    /// </summary>
    private static void Comfort(Transform canvas)
    {
        var (rect, card) = Page(canvas, ComfortName, Strings.Get("controls.comfort.title"), ComfortCard);
        var page = rect.GameObject.AddComponent<ComfortPanel>();
        page.shake = Switch(card, "Shake", "shake", 140);
        page.softFlashes = Switch(card, "SoftFlashes", "softFlashes", -20);
        page.largeText = Switch(card, "LargeText", "largeText", -180);
        var close = UiKit.RoundButton("CloseButton", card, "Btn_Round_Close", new Vector2((ComfortCard.X / 2) - 70, (ComfortCard.Y / 2) - 70), 110);
        close.onUpAction.AddListener(page.Close);
        var scope = rect.GetComponent<FocusScope>()!;
        scope.BackButton = close;
        scope.DefaultButton = page.shake;
    }

    /// <summary>
    /// Three rows whose buttons step through values, in contrast to the comfort page's on/off
    /// switches. Here the full text keys are passed, for the caption and the hint separately.
    /// </summary>
    private static void Display(Transform canvas)
    {
        var (rect, card) = Page(canvas, DisplayName, Strings.Get("display.title"), DisplayCard);
        var page = rect.GameObject.AddComponent<DisplayPanel>();
        page.mode = Choice(card, "Mode", "display.mode", "display.modeHint", 140, "Btn_Blue");
        page.vsync = Choice(card, "VSync", "display.vsync", "display.vsyncHint", -20, "Btn_Green");
        page.fpsCap = Choice(card, "FpsCap", "display.fpsCap", "display.fpsCapHint", -180, "Btn_Orange");
        var close = UiKit.RoundButton("CloseButton", card, "Btn_Round_Close", new Vector2((DisplayCard.X / 2) - 70, (DisplayCard.Y / 2) - 70), 110);
        close.onUpAction.AddListener(page.Close);
        var scope = rect.GetComponent<FocusScope>()!;
        scope.BackButton = close;
        scope.DefaultButton = page.mode;
    }

    /// <summary>A caption, its hint and a button that steps through the choices.</summary>
    private static GameButton Choice(Transform card, string name, string caption, string hint, float y, string sprite)
    {
        // The caption is set 22 above the row's centre and the hint 38 below it, so a row at y 140
        // has them at 162 and 102, with the button level between them.
        UiKit.Label(name + "Caption", card, Strings.Get(caption), 48, new Vector2(400, 70), new Vector2(-300, y + 22), UiKit.Brown, TextAnchor.MiddleLeft);
        UiKit.Label(name + "Hint", card, Strings.Get(hint), 30, new Vector2(720, 50), new Vector2(-140, y - 38), UiKit.Brown, TextAnchor.MiddleLeft);
        var button = UiKit.Button(name + "Button", card, "", new Vector2(260, 100), new Vector2(400, y), sprite, 44);
        UiKit.Title("Text", button.Transform.Find("Anime")!, "", 44, new Vector2(236, 80), Vector2.Zero);
        return button;
    }

    /// <summary>
    /// Builds both text keys from one word: "shake" gives "controls.comfort.shake" and
    /// "controls.comfort.shake.hint". The button is made in its on look, caption and sprite alike,
    /// whatever the setting is; showing another state is left to the page component.
    /// </summary>
    private static GameButton Switch(Transform card, string name, string text, float y)
    {
        UiKit.Label(name + "Caption", card, Strings.Get("controls.comfort." + text), 48, new Vector2(400, 70), new Vector2(-300, y + 22), UiKit.Brown, TextAnchor.MiddleLeft);
        UiKit.Label(name + "Hint", card, Strings.Get("controls.comfort." + text + ".hint"), 30, new Vector2(720, 50), new Vector2(-140, y - 38), UiKit.Brown, TextAnchor.MiddleLeft);
        return UiKit.Button(name + "Button", card, Strings.Get("controls.comfort.on"), new Vector2(220, 100), new Vector2(400, y), ComfortPanel.OnSprite, 48);
    }
}
