using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Something drawn in an interface tree (an image, a label). Only graphics take pointer hits:
/// the hit test looks at their rectangles, and the handler is then looked for on the hit
/// object and its parents.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>How it is drawn; interface art is not lit by the scene.</summary>
    public Material Material { get; set; } = Material.Unlit;

    /// <summary>Whether the pointer can hit it (a decoration over a button should say no).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The colour's alpha, 0..1.</summary>
    public float Alpha
    {
        get => Color.A / 255f;
        set
        {
            var c = Color;
            c.A = (byte)Math.Clamp((int)MathF.Round((float.IsNaN(value) ? 0 : value) * 255f), 0, 255);
            Color = c;
        }
    }

    /// <summary>The colour to draw with: the own colour with its alpha times the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color;
            var a = c.A / 255f * CanvasGroup.GetEffectiveAlpha(Transform);
            c.A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
            return c;
        }
    }
}
