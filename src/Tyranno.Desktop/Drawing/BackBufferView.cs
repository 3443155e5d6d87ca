using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tyranno.Desktop;

/// <summary>
/// Readies the back buffer for a frame drawn straight into it: black bars, the letterboxed
/// viewport, the view's background, and the scale from view pixels to the viewport's. Drawing at
/// the window's own size costs no full-size target and no copy, and the art is sampled once.
/// </summary>
public static class BackBufferView
{
    public static void Begin(GraphicsDevice device, BatchModes modes, Letterbox box, int viewWidth, int viewHeight, Color background)
    {
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        var fills = box.Viewport.Width == pp.BackBufferWidth && box.Viewport.Height == pp.BackBufferHeight;
        device.Clear(fills ? background : Color.Black);
        device.Viewport = new Viewport(box.Viewport);
        modes.ViewScale = Matrix.CreateScale(box.Viewport.Width / (float)viewWidth, box.Viewport.Height / (float)viewHeight, 1);
        if (!fills)
        {
            // a clear takes the whole buffer whatever the viewport: the view's own ground goes in as a quad
            modes.Normal();
            modes.Batch.Draw(modes.Pixel, new Rectangle(0, 0, viewWidth, viewHeight), background);
        }
    }

    /// <summary>The whole back buffer again, for whatever comes after the view (a screenshot reads all of it).</summary>
    public static void End(GraphicsDevice device, BatchModes modes)
    {
        modes.End();
        var pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
