using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// The mouse and touch screens as pointers of the interface, in view pixels (the letterbox
/// taken off). The mouse is pointer 0 while it is over the window; each touch is a pointer of
/// its own, numbered from 1.
/// </summary>
public sealed class MousePointer(GameWindowHost window) : IPointerInput
{
    private bool touchUnavailable;

    public void ReadPointers(List<PointerSample> into)
    {
        var box = window.CurrentLetterbox;
        var mouse = Mouse.GetState();
        if (window.IsActive && box.WindowToView(new Point(mouse.X, mouse.Y), GameWindowHost.ViewHeight) is { } p)
        {
            into.Add(new PointerSample(0, p, mouse.LeftButton == ButtonState.Pressed));
        }

        if (touchUnavailable)
        {
            return;
        }

        try
        {
            foreach (var touch in TouchPanel.GetState())
            {
                if (touch.State == TouchLocationState.Released || touch.State == TouchLocationState.Invalid)
                {
                    continue;
                }

                var at = new Point((int)touch.Position.X, (int)touch.Position.Y);
                if (box.WindowToView(at, GameWindowHost.ViewHeight) is { } tp)
                {
                    into.Add(new PointerSample(1 + (touch.Id & 0xffff), tp, true));
                }
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or NotImplementedException)
        {
            // no touch screen support here: the mouse is enough
            touchUnavailable = true;
        }
    }
}
