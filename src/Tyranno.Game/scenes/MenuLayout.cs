using Microsoft.Xna.Framework;
using Tyranno.Game.Ui;

namespace Tyranno.Game.Scenes;

/// <summary>
/// The pieces the big menu panels are made of, on a 1800 × 1000 frame: the ribbon title, the
/// close button, tab buttons, tab pages (entry list on the left, detail card on the right) and
/// the list-entry card.
/// </summary>
public static class MenuLayout
{
    public static readonly Vector2 FrameSize = new(1800, 1000);
    public static readonly Vector2 PageSize = new(1720, 700);
    public static readonly Vector2 PagePosition = new(0, -110);
    public static readonly Vector2 ListPosition = new(-440, 0);
    public static readonly Vector2 CardPosition = new(430, 0);
    public static readonly Vector2 CardSize = new(820, 690);
    public static readonly Vector2 EntrySize = new(220, 260);

    /// <summary>The panel with its shade, the frame "Bg", the ribbon title and "Bg/CloseButton".</summary>
    public static (UIManager Manager, RectTransform Bg, GameButton Close) Frame(Transform canvas, string name, string title)
    {
        var manager = UiKit.Panel(name, canvas);
        var rect = manager.Transform;
        UiKit.Blocker(rect);
        var bg = UiKit.Picture("Bg", rect, "Panel_Frame", FrameSize, Vector2.Zero, raycast: true);
        bg.Type = ImageType.Sliced;
        var header = UiKit.Picture("Header", bg.Transform, "Panel_Header", new Vector2(640, 136), new Vector2(0, 478));
        header.Type = ImageType.Sliced;
        header.SliceBorder = 100;
        UiKit.Title("Title", header.Transform, title, 68, new Vector2(480, 100), new Vector2(0, 8));
        var close = UiKit.RoundButton("CloseButton", bg.Transform, "Btn_Round_Close", new Vector2(848, 452), 112);
        rect.GetComponent<FocusScope>()!.BackButton = close;
        return (manager, bg.RectTransform!, close);
    }

    /// <summary>A tab button on the tan tab art (the panel swaps it to orange while its page is in front).</summary>
    public static GameButton Tab(Transform parent, string name, string caption, int index)
    {
        var tab = UiKit.Button(name, parent, caption, new Vector2(240, 100), new Vector2(-740 + (index * 260), 340), "Tab_Off", 44);
        tab.Transform.Find("Anime")!.GetComponent<Image>()!.SliceBorder = 32;
        return tab;
    }

    /// <summary>A tab page: a group that fades and rises a little, with a hint where the card will show.</summary>
    public static UIManager Page(Transform bg, string name, string hint)
    {
        var page = UiKit.Rect(name, bg, PageSize, PagePosition);
        var group = page.GameObject.AddComponent<CanvasGroup>();
        var manager = page.GameObject.AddComponent<UIManager>();
        manager.fadeTime = 0.35f;
        manager.canvasGroup = [group];
        manager.RectTransform = [page];
        manager.hidePosition = [PagePosition + new Vector2(0, -60)];
        manager.showPosition = [PagePosition];
        var slot = UiKit.Picture("Hint", page, "Slot_Frame", CardSize, CardPosition);
        slot.Type = ImageType.Sliced;
        slot.Color = new Color(255, 255, 255, 150);
        UiKit.Label("Text", slot.Transform, hint, 36, new Vector2(640, 100), Vector2.Zero, UiKit.Brown);
        return manager;
    }

    /// <summary>The entry list (left) and the card parent (right) of a page.</summary>
    public static (RectTransform Items, RectTransform Cards) Lists(Transform page)
    {
        var items = UiKit.Rect("Items", page, new Vector2(800, 680), ListPosition);
        var cards = UiKit.Rect("Cards", page, CardSize, CardPosition);
        return (items, cards);
    }

    /// <summary>A list entry: a card button with "Icon" and "Name"; with a count badge "Count/Text" when asked.</summary>
    public static GameButton Entry(Transform parent, string name, bool withCount)
    {
        var entry = UiKit.Button(name, parent, string.Empty, EntrySize, Vector2.Zero, "Card_Frame");
        entry.Transform.Find("Anime")!.GetComponent<Image>()!.SliceBorder = 32;
        UiKit.Picture("Icon", entry.Transform, "Slot_Frame", new Vector2(150, 150), new Vector2(0, 28)).PreserveAspect = true;
        UiKit.Label("Name", entry.Transform, string.Empty, 30, new Vector2(210, 44), new Vector2(0, -88));
        if (withCount)
        {
            var badge = UiKit.Picture("Count", entry.Transform, "Btn_Orange", new Vector2(84, 52), new Vector2(72, 102));
            badge.Type = ImageType.Sliced;
            badge.SliceBorder = 20;
            UiKit.Title("Text", badge.Transform, "0", 32, new Vector2(80, 48), new Vector2(0, 2));
        }

        entry.GameObject.SetActive(false);
        return entry;
    }

    /// <summary>A card's frame with "Bg" (the icon slot "Bg/Icon" and the name "Bg/Name") and "Describe/Text".</summary>
    public static RectTransform Card(Transform parent, string name, float describeTop = 60, float describeHeight = 200)
    {
        var card = UiKit.Picture(name, parent, "Card_Frame", CardSize, Vector2.Zero, raycast: true);
        card.Type = ImageType.Sliced;
        var bg = UiKit.Rect("Bg", card.Transform, new Vector2(780, 230), new Vector2(0, 210));
        var slot = UiKit.Picture("Slot", bg, "Slot_Frame", new Vector2(210, 210), new Vector2(-270, 0));
        slot.Type = ImageType.Sliced;
        UiKit.Picture("Icon", bg, "Slot_Frame", new Vector2(170, 170), new Vector2(-270, 0)).PreserveAspect = true;
        UiKit.Title("Name", bg, string.Empty, 56, new Vector2(500, 80), new Vector2(120, 40));
        var describe = UiKit.Rect("Describe", card.Transform, new Vector2(730, describeHeight), new Vector2(0, describeTop - (describeHeight / 2)));
        var text = UiKit.Label("Text", describe, string.Empty, 30, new Vector2(730, describeHeight), Vector2.Zero, UiKit.Brown, TextAnchor.UpperLeft);
        text.LineSpacing = 1.1f;
        card.GameObject.SetActive(false);
        return card.RectTransform!;
    }

    /// <summary>A purchase button: caption "Text" on top, "Price/Icon" and "Price/Text" below.</summary>
    public static GameButton PriceButton(Transform parent, string name, string caption, Vector2 position, string sprite)
    {
        var button = UiKit.Button(name, parent, string.Empty, new Vector2(340, 160), position, sprite);
        UiKit.Title("Text", button.Transform, caption, 44, new Vector2(320, 60), new Vector2(0, 34));
        var price = UiKit.Rect("Price", button.Transform, new Vector2(300, 60), new Vector2(0, -30));
        UiKit.Picture("Icon", price, "Gold_Ammonoid_Icon", new Vector2(52, 52), new Vector2(-80, 0));
        UiKit.Title("Text", price, "0", 36, new Vector2(200, 56), new Vector2(40, 0));
        return button;
    }

    /// <summary>Two currency frames, gold "FrameWork (1)" and colourful "FrameWork (2)", under <paramref name="name"/>.</summary>
    public static RectTransform Currencies(Transform bg, string name, Vector2 position)
    {
        var frames = UiKit.Rect(name, bg, new Vector2(700, 100), position);
        CurrencyFrame(frames, "FrameWork (1)", "Gold_Ammonoid_Icon", new Vector2(-175, 0));
        CurrencyFrame(frames, "FrameWork (2)", "Diamond_Ammonoid_Icon", new Vector2(175, 0));
        return frames;
    }

    private static void CurrencyFrame(Transform parent, string name, string icon, Vector2 position)
    {
        var frame = UiKit.Picture(name, parent, "Slot_Frame", new Vector2(330, 96), position);
        frame.Type = ImageType.Sliced;
        UiKit.Picture("Icon", frame.Transform, icon, new Vector2(72, 72), new Vector2(-118, 0));
        UiKit.Label("Text", frame.Transform, "0", 40, new Vector2(220, 80), new Vector2(36, 0), UiKit.Brown);
    }
}
