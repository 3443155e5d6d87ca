using Microsoft.Xna.Framework;

namespace Tyranno.Desktop;

/// <summary>Fits the 16:9 view into any window: centred, scaled evenly, bars on the long sides.</summary>
public readonly record struct Letterbox(Rectangle Viewport, float Scale)
{
    public static Letterbox Fit(int viewWidth, int viewHeight, int windowWidth, int windowHeight)
    {
        var scale = Math.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight);
        var w = (int)MathF.Round(viewWidth * scale);
        var h = (int)MathF.Round(viewHeight * scale);
        return new Letterbox(new Rectangle((windowWidth - w) / 2, (windowHeight - h) / 2, w, h), scale);
    }

    /// <summary>A window pixel (origin top-left) to view pixels (origin bottom-left, y up); null outside the view.</summary>
    public Vector2? WindowToView(Point window, int viewHeight)
    {
        if (!Viewport.Contains(window) || Scale <= 0)
        {
            return null;
        }

        var x = (window.X - Viewport.X) / Scale;
        var yTop = (window.Y - Viewport.Y) / Scale;
        return new Vector2(x, viewHeight - yTop);
    }
}
