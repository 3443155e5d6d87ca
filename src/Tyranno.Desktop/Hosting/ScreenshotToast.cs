using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tyranno.Desktop;

/// <summary>
/// A short note at the bottom of the window after F12: where the screenshot went, or why it
/// could not be saved. It is drawn over the finished picture after the picture is saved, so it
/// never shows in a screenshot; it stays two seconds and fades out in half a second.
/// </summary>
public sealed class ScreenshotToast
{
    public const float ShowSeconds = 2f;
    public const float FadeSeconds = 0.5f;

    // view pixels (1920×1080), scaled with the letterbox
    private const float FontSize = 34;
    private const float Padding = 22;
    private const float FromBottom = 150;

    private string? message;
    private float age;

    public float Alpha =>
        message == null ? 0 : age < ShowSeconds ? 1 : Math.Max(0, 1 - ((age - ShowSeconds) / FadeSeconds));

    public void Show(string text)
    {
        message = text;
        age = 0;
    }

    /// <summary>Real seconds since the last frame.</summary>
    public void Tick(float seconds) => age += seconds;

    public void Draw(SpriteBatch batch, Texture2D pixel, GameFonts fonts, Letterbox box)
    {
        var alpha = Alpha;
        if (alpha <= 0 || message == null)
        {
            return;
        }

        var font = fonts.Get(FontSize * box.Scale);
        var size = font.MeasureString(message);
        var pad = Padding * box.Scale;
        var width = size.X + (2 * pad);
        var height = size.Y + pad;
        var view = box.Viewport;
        var left = view.X + ((view.Width - width) / 2);
        var top = view.Bottom - (FromBottom * box.Scale) - height;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        batch.Draw(pixel, new Rectangle((int)left, (int)top, (int)width, (int)height), new Color(40, 26, 18) * (0.85f * alpha));
        font.DrawText(batch, message, new Vector2(left + pad, top + (pad / 2)), new Color(255, 244, 214) * alpha);
        batch.End();
    }
}
