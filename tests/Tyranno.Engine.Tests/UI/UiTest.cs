/*
 * Gives UI tests a canvas, a mouse they can script and short helpers for building elements and
 * moving the pointer. The constructor registers the mouse with the current event system, so it
 * relies on the host that HostTest provides. Each pointer helper changes the mouse and then steps
 * the host once, which delivers the resulting events before the helper returns. PointerRecorder
 * turns those events into strings that a test can compare in order.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine.Tests.Core;

namespace Tyranno.Engine.Tests.UI;

/// <summary>A fresh host with one 1920x1080 canvas and a scripted mouse.</summary>
public abstract class UiTest : HostTest
{
    protected UiTest()
    {
        Mouse = new ScriptedPointer();
        EventSystem.Current.AddInput(Mouse);
        Canvas = MakeCanvas("Canvas", 0);
    }

    protected ScriptedPointer Mouse { get; }

    protected Canvas Canvas { get; }

    protected static Canvas MakeCanvas(string name, int sortingOrder)
    {
        var canvas = GameObject.Create<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An element whose screen rectangle is (x, y, w, h) inside a canvas-sized parent, with an image.</summary>
    protected static RectTransform Element(string name, Transform parent, float x, float y, float w, float h, bool image = true)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        // With anchors and pivot at the parent's bottom-left corner, the size delta is the size
        // itself and the anchored position is the bottom-left corner.
        rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        if (image)
        {
            rt.GameObject.AddComponent<Image>();
        }

        return rt;
    }

    protected void MoveTo(float x, float y)
    {
        Mouse.MoveTo(x, y);
        Host.Step();
    }

    protected void Press()
    {
        Mouse.Press();
        Host.Step();
    }

    protected void Release()
    {
        Mouse.Release();
        Host.Step();
    }

    /// <summary>
    /// Takes three steps, so the event system meets the hover, the press and the release as
    /// separate states. The mouse stays at the point afterwards.
    /// </summary>
    protected void Tap(float x, float y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }
}

/// <summary>Writes every pointer event it gets as "name.kind" into a shared journal.</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Journal { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}.down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}.up");

    public void OnPointerClick(PointerEventData eventData) => Journal.Add($"{Name}.click");

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add($"{Name}.enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add($"{Name}.exit");

    public static PointerRecorder On(RectTransform rt, List<string> journal)
    {
        // Adds a new recorder on each call, so calling it twice on one element writes its events
        // twice.
        var r = rt.GameObject.AddComponent<PointerRecorder>();
        r.Journal = journal;
        return r;
    }
}
