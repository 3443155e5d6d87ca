using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

/// <summary>
/// Small builders for the menu scenes: rectangles, pictures, labels and panel shells on the
/// 1920×1080 canvas. Positions are anchored positions from the parent's centre unless an
/// anchor is given.
/// </summary>
public static class UiKit
{
    /// <summary>Cream of the interface art.</summary>
    public static readonly Color Cream = new(0xff, 0xf4, 0xd6);

    /// <summary>Brown of the interface outlines and dark labels.</summary>
    public static readonly Color Brown = new(0x6b, 0x42, 0x26);

    public static readonly Color Gold = new(0xff, 0xc9, 0x3c);

    public static readonly Color Shade = new(0, 0, 0, 150);

    /// <summary>The root "UI" with its "Canvas", where every panel of a scene hangs.</summary>
    public static Canvas CreateCanvas(int sortingOrder = 0, string rootName = "UI")
    {
        var root = new GameObject(rootName);
        var canvasObject = GameObject.Create<RectTransform>("Canvas", root.Transform);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        ((RectTransform)canvasObject.Transform).Stretch();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        var rect = (RectTransform)go.Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = GameObject.Create<RectTransform>(name, parent);
        return ((RectTransform)go.Transform).Stretch();
    }

    public static Image Picture(string name, Transform parent, string sprite, Vector2 size, Vector2 position, bool raycast = false)
    {
        var image = Rect(name, parent, size, position).GameObject.AddComponent<Image>();
        image.Sprite = SpriteLibrary.Get(sprite);
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A full-view picture (backgrounds, covers).</summary>
    public static Image Backdrop(string name, Transform parent, string sprite, bool raycast = false)
    {
        var image = Fill(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = SpriteLibrary.Get(sprite);
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(string name, Transform parent, string content, float fontSize, Vector2 size, Vector2 position, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Rect(name, parent, size, position).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? Brown;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A big title in the display font, light with a dark outline so it reads on any art.</summary>
    public static Text Title(string name, Transform parent, string content, float fontSize, Vector2 size, Vector2 position)
    {
        var text = Label(name, parent, content, fontSize, size, position, Cream);
        text.Outline = new TextOutline(Brown, Math.Max(3, fontSize / 16));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>
    /// A panel object under the canvas with its group and a <see cref="UIManager"/> that slides
    /// the whole panel up from below. The panel starts inactive unless told otherwise.
    /// </summary>
    public static UIManager Panel(string name, Transform canvas, bool startActive = false, float hiddenOffset = -1200)
    {
        var rect = Fill(name, canvas);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        var manager = rect.GameObject.AddComponent<UIManager>();
        manager.canvasGroup = [group];
        manager.RectTransform = [rect];
        manager.hidePosition = [new Vector2(0, hiddenOffset)];
        manager.showPosition = [Vector2.Zero];
        rect.GameObject.AddComponent<FocusScope>();
        rect.GameObject.SetActive(startActive);
        return manager;
    }

    /// <summary>A framed card with a title strip, centred, for the body of a panel.</summary>
    public static RectTransform Card(Transform panel, string title, Vector2 size, string name = "Bg")
    {
        var card = Picture(name, panel, "Panel_Frame", size, Vector2.Zero, raycast: true);
        card.Type = ImageType.Sliced;
        Title("Title", card.Transform, title, 64, new Vector2(size.X - 160, 96), new Vector2(0, (size.Y / 2) - 90));
        return card.RectTransform!;
    }

    /// <summary>
    /// A <see cref="GameButton"/> with its art under "Anime" (a picture with a caption "Text"),
    /// the press effects behind and in front, and the footprint on top.
    /// </summary>
    public static GameButton Button(string name, Transform parent, string caption, Vector2 size, Vector2 position, string sprite = "Btn_Green", float fontSize = 44)
    {
        var root = Rect(name, parent, size, position);
        var ring = Picture("ButtonDownEffect", root, "Fx_Ring", size * 1.15f, Vector2.Zero);
        UiAnimations.Attach(ring.GameObject, UiAnimations.PressEffect);
        ring.Color = Gold;

        var art = Picture("Anime", root, sprite, size, Vector2.Zero, raycast: true);
        art.Type = ImageType.Sliced;
        art.SliceBorder = 44;
        UiAnimations.Attach(art.GameObject, UiAnimations.Button);
        if (caption.Length > 0)
        {
            Title("Text", art.Transform, caption, fontSize, size - new Vector2(24, 12), Vector2.Zero);
        }

        var sparkle = Picture("ButtonDownEffect2", root, "Fx_Ring", size * 0.9f, Vector2.Zero);
        UiAnimations.Attach(sparkle.GameObject, UiAnimations.PressEffect);
        Picture("Foot", root, "Footprint", new Vector2(72, 72), Vector2.Zero);
        return root.GameObject.AddComponent<GameButton>();
    }

    /// <summary>A round icon button (back, close, settings) without a caption.</summary>
    public static GameButton RoundButton(string name, Transform parent, string sprite, Vector2 position, float size = 120)
    {
        var button = Button(name, parent, string.Empty, new Vector2(size, size), position, sprite);
        button.Transform.Find("Anime")!.GetComponent<Image>()!.Type = ImageType.Simple;
        return button;
    }

    /// <summary>A see-through shade over the view that catches pointers meant for what is below.</summary>
    public static Image Blocker(Transform panel)
    {
        var shade = Fill("Shade", panel).GameObject.AddComponent<Image>();
        shade.Sprite = SpriteLibrary.Get("Fade_Cover");
        shade.Color = Shade;
        return shade;
    }
}
