using Microsoft.Xna.Framework;

namespace Tyranno.Game.Ui;

/// <summary>The pad button's glyph ("Pad_A" and so on) left of an instruction label, or none.</summary>
public static class PadGlyph
{
    public const string ObjectName = "PadGlyph";
    public const float Size = 120;

    /// <summary>Shows <paramref name="sprite"/> beside <paramref name="label"/> (made on first use), or hides it when null.</summary>
    public static void Show(Text label, string? sprite)
    {
        var parent = label.Transform.Parent!;
        var glyph = parent.Find(ObjectName)?.GetComponent<Image>();
        if (sprite == null)
        {
            glyph?.GameObject.SetActive(false);
            return;
        }

        if (glyph == null)
        {
            var rect = label.RectTransform!;
            var at = rect.AnchoredPosition - new Vector2((rect.SizeDelta.X / 2) + (Size / 2) + 40, 0);
            glyph = UiKit.Picture(ObjectName, parent, sprite, new Vector2(Size, Size), at);
            glyph.PreserveAspect = true;
        }

        glyph.Sprite = SpriteLibrary.Get(sprite);
        glyph.GameObject.SetActive(true);
    }
}
