using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tyranno.Engine;

namespace Tyranno.Desktop;

/// <summary>
/// The mouse and touch screens as pointers of the interface, in view pixels (the letterbox
/// taken off). The mouse is pointer 0 while it is over the window; each touch is a pointer of
/// its own, numbered from 1.
/// <para>
/// The mouse is read from SDL's events where it can be: each press and release becomes a sample
/// of its own at the place it happened, so a click shorter than a frame is still a click and a
/// press right after a move lands where the pointer went. The polled state alone would lose the
/// one and misplace the other, and it keeps no position while a button is held.
/// </para>
/// </summary>
public sealed class MousePointer(GameWindowHost window) : IPointerInput
{
    private readonly SdlPointerEvents? events = SdlPointerEvents.TryStart();
    private readonly List<SdlPointerEvents.Event> drained = [];
    private bool touchUnavailable;
    private Point at;
    private bool knownPosition;
    private bool outside;
    private bool down;

    public void ReadPointers(List<PointerSample> into)
    {
        var box = window.CurrentLetterbox;
        var mouse = Mouse.GetState();
        if (events == null)
        {
            if (window.IsActive && box.WindowToView(new Point(mouse.X, mouse.Y), GameWindowHost.ViewHeight) is { } p)
            {
                into.Add(new PointerSample(0, p, mouse.LeftButton == ButtonState.Pressed));
            }
        }
        else
        {
            ReadMouseEvents(into, box, mouse);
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

    private void ReadMouseEvents(List<PointerSample> into, Letterbox box, MouseState mouse)
    {
        drained.Clear();
        events!.Drain(drained);
        if (!window.IsActive)
        {
            down = false;
            return;
        }

        if (!knownPosition)
        {
            // the pointer may have been over the window before any event came
            at = new Point(mouse.X, mouse.Y);
            knownPosition = true;
        }

        var first = into.Count;
        foreach (var e in drained)
        {
            switch (e.Kind)
            {
                case SdlPointerEvents.Kind.Move:
                    at = e.At;
                    outside = false;
                    break;
                case SdlPointerEvents.Kind.Leave when !down:
                    outside = true;
                    break;
                case SdlPointerEvents.Kind.Down when !down:
                    at = e.At;
                    outside = false;
                    down = true;
                    Add(into, box);
                    break;
                case SdlPointerEvents.Kind.Up when down:
                    at = e.At;
                    down = false;
                    Add(into, box);
                    break;
                default:
                    break;
            }
        }

        // a release SDL never reported (the button let go elsewhere) still ends the press
        if (down && drained.Count == 0 && mouse.LeftButton == ButtonState.Released)
        {
            down = false;
        }

        if (!outside && box.WindowToView(at, GameWindowHost.ViewHeight) is { } p)
        {
            var last = new PointerSample(0, p, down);
            if (into.Count == first || into[^1] != last)
            {
                into.Add(last);
            }
        }
    }

    private void Add(List<PointerSample> into, Letterbox box)
    {
        if (box.WindowToView(at, GameWindowHost.ViewHeight) is { } p)
        {
            into.Add(new PointerSample(0, p, down));
        }
    }
}
