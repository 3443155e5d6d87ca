/*
 * Drives the event system with scripted pointers and checks which element receives which event,
 * and in what order. Most tests attach PointerRecorder components or button listeners, move and
 * press the mouse through the UiTest helpers, which step the host, and compare what was collected.
 * A hit is found among the graphics first and then handed to the nearest parent with a handler, so
 * several layouts put the image and the handler on different elements. Pointer state carries over
 * from one step to the next, so later parts of a test depend on where the earlier ones left the
 * mouse.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.UI;

public class PointerEventTests : UiTest
{
    private readonly List<string> journal = [];

    [Fact]
    public void EnterExitDownUpAndClickFollowThePointer()
    {
        var a = Element("A", Canvas.Transform, 100, 100, 200, 200);
        var b = Element("B", Canvas.Transform, 400, 100, 200, 200);
        // On screen this covers 160 to 210 on both axes, so (150, 150) hits A itself and (175,
        // 175) hits the child.
        var inner = Element("inner", a, 60, 60, 50, 50);
        PointerRecorder.On(a, journal);
        PointerRecorder.On(b, journal);
        PointerRecorder.On(inner, journal);

        MoveTo(150, 150);
        Press();
        MoveTo(175, 175); // onto a child of A: A stays entered
        MoveTo(500, 150); // dragged onto B while pressed
        MoveTo(150, 150); // and back
        Release();
        // B gets no down, because the press belongs to A, and A still clicks because the pointer
        // is back on it at release. When the pointer leaves, the child exits before its parent.
        Assert.Equal(
            ["A.enter", "A.down", "inner.enter", "inner.exit", "A.exit", "B.enter", "B.exit", "A.enter", "A.up", "A.click"],
            journal);

        // pressed on A and released over B: the release goes to A, nothing clicks
        journal.Clear();
        // The mouse still rests at (150, 150) inside A, so the journal starts with a down and no
        // enter.
        Press();
        MoveTo(500, 150);
        Release();
        Assert.Equal(["A.down", "A.exit", "B.enter", "A.up"], journal);

        // leaving for empty space exits
        journal.Clear();
        MoveTo(1500, 900);
        Assert.Equal(["B.exit"], journal);
    }

    [Fact]
    public void TheTopMostElementTakesTheHitAndItsNearestHandlingParentGetsTheEvent()
    {
        var lower = Element("lower", Canvas.Transform, 0, 0, 500, 500);
        var upper = Element("upper", Canvas.Transform, 100, 100, 200, 200);
        var upperButton = upper.GameObject.AddComponent<Button>();
        var label = Element("label", upper, 10, 10, 100, 50); // a graphic without handlers
        var lowerButton = lower.GameObject.AddComponent<Button>();
        var clicks = new List<string>();
        upperButton.OnClick.AddListener(() => clicks.Add("upper"));
        lowerButton.OnClick.AddListener(() => clicks.Add("lower"));

        // The label spans (110, 110) to (210, 160) on screen and wins the raycast, yet the tap
        // there must click its parent's button. The second tap at (400, 400) is beyond upper,
        // which ends at 300, so it reaches lower.
        Assert.Same(label.GameObject.GetComponent<Image>(), EventSystem.Current.Raycast(new Vector2(120, 120)));
        Tap(120, 120);
        Tap(400, 400);
        Assert.Equal(["upper", "lower"], clicks);

        // a later canvas with a higher order is on top, whatever the creation order
        var over = MakeCanvas("Over", 5);
        var cover = Element("cover", over.Transform, 0, 0, 1920, 1080);
        // Created last but sorted at -5, so it must not displace the cover.
        MakeCanvas("Under", -5);
        Assert.Same(cover.GameObject, EventSystem.Current.Raycast(new Vector2(120, 120))!.GameObject);
    }

    [Theory]
    [InlineData(0f, true, true, "below")] // a faded-out panel that stays active lets touches through
    [InlineData(1f, false, true, "below")] // the group says it does not block
    [InlineData(1f, true, false, "below")] // its image is not a raycast target
    [InlineData(0.01f, true, true, "panel")]
    public void PanelsThatShouldNotBlockLetThePointerThrough(float alpha, bool blocks, bool raycastTarget, string expected)
    {
        var below = Element("below", Canvas.Transform, 0, 0, 400, 400);
        PointerRecorder.On(below, journal);
        // The panel has the handler and the group but no image. The raycast can only hit its child
        // bg, and the event then climbs to the panel.
        var panel = Element("panel", Canvas.Transform, 0, 0, 1920, 1080, image: false);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.BlocksRaycasts = blocks;
        var bg = Element("bg", panel, 0, 0, 1920, 1080);
        bg.GameObject.GetComponent<Image>()!.RaycastTarget = raycastTarget;
        PointerRecorder.On(panel, journal);

        Tap(100, 100);

        Assert.Contains($"{expected}.click", journal);
        // One click in total: a tap goes to the panel or to what lies below, not to both.
        Assert.Single(journal, e => e.EndsWith(".click", StringComparison.Ordinal));
    }

    [Fact]
    public void ARaycastFilterHoleLetsTheClickThroughToTheElementBelow()
    {
        var button = Element("button", Canvas.Transform, 800, 400, 200, 100);
        PointerRecorder.On(button, journal);
        var overlay = Element("overlay", Canvas.Transform, 0, 0, 1920, 1080);
        PointerRecorder.On(overlay, journal);
        // The hole is given in screen coordinates and matches the button's rectangle, so (900,
        // 450) falls inside both.
        overlay.GameObject.AddComponent<HoleFilter>().Hole = new Rect(800, 400, 200, 100);

        Tap(900, 450);
        Assert.Contains("button.click", journal);
        Assert.DoesNotContain("overlay.click", journal);

        journal.Clear();
        Tap(100, 100);
        // The button's exit comes first because the earlier tap left the pointer on it.
        Assert.Equal(["button.exit", "overlay.enter", "overlay.down", "overlay.up", "overlay.click"], journal);
    }

    [Fact]
    public void NonInteractableButtonsAndInactiveElementsDoNotClick()
    {
        var rt = Element("b", Canvas.Transform, 0, 0, 100, 100);
        var button = rt.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // Three obstacles are tried one at a time, each lifted before the next: the button's own
        // flag, a group on the canvas above it, and an inactive object. The last tap, with none
        // left, shows that position and listener do work.
        button.Interactable = false;
        Tap(50, 50);
        button.Interactable = true;
        var group = Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(50, 50);
        group.Interactable = true;
        rt.GameObject.SetActive(false);
        Tap(50, 50);
        Assert.Equal(0, clicks);

        rt.GameObject.SetActive(true);
        Tap(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AVanishedPointerReleasesWithoutClickingAndAThrowingHandlerDoesNotStopTheOthers()
    {
        // With rethrowing off, an exception from a handler ends up in the captured log and the
        // step carries on.
        Host.RethrowExceptions = false;
        var a = Element("A", Canvas.Transform, 0, 0, 100, 100);
        PointerRecorder.On(a, journal);
        // Sits between two recorders on the same object. The second entry of each enter and down
        // pair shows that the handlers after the throwing one still ran.
        a.GameObject.AddComponent<Thrower>();
        PointerRecorder.On(a, journal);

        MoveTo(50, 50);
        Press();
        // The pointer disappears while pressed: the element gets its exit and then its up, but no
        // click.
        Mouse.Present = false;
        Host.Step();

        Assert.Equal(["A.enter", "A.enter", "A.down", "A.down", "A.exit", "A.exit", "A.up", "A.up"], journal);
        Assert.True(Host.LogCapture!.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void PointerPositionIsTheDeliveringPointersDuringAnEvent()
    {
        var rt = Element("b", Canvas.Transform, 0, 0, 300, 300);
        var seen = new List<Vector2>();
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => seen.Add(Pointer.Position));
        // A second pointer parked outside the button, so a click handler that saw its position
        // would record (1000, 1000) instead of (120, 80).
        var touch = new ScriptedPointer(7) { Position = new Vector2(1000, 1000) };
        EventSystem.Current.AddInput(touch);

        Tap(120, 80);

        Assert.Equal([new Vector2(120, 80)], seen);
        Assert.Equal(new Vector2(120, 80), Pointer.Position); // the first pointer when none is pressed
        touch.Press();
        Host.Step();
        Assert.Equal(new Vector2(1000, 1000), Pointer.Position);
        Assert.True(Pointer.IsPressed);
    }

    [Fact]
    public void DeliveringEventsAllocatesNothingOnceWarm()
    {
        for (var i = 0; i < 3; i++)
        {
            var column = Element($"col{i}", Canvas.Transform, i * 300, 0, 280, 1080, image: false);
            for (var j = 0; j < 4; j++)
            {
                var b = Element($"b{i}{j}", column, 0, j * 250, 280, 240);
                b.GameObject.AddComponent<Button>();
                Element("label", b, 10, 10, 100, 40);
            }
        }

        var events = EventSystem.Current;
        // Forty frames over changing positions, pressed on every third one. Process is called
        // directly, so the rest of a host step stays out of the measurement.
        void Frames()
        {
            for (var k = 0; k < 40; k++)
            {
                Mouse.MoveTo(k * 23 % 900, k * 37 % 1000);
                Mouse.Pressed = k % 3 == 0;
                events.Process();
            }
        }

        // The first run lets buffers grow and code compile; the second repeats the same input and
        // is the one measured. The counter covers the current thread only, so tests running in
        // parallel do not disturb it.
        Frames();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class HoleFilter : Component, IRaycastFilter
    {
        public Rect Hole { get; set; }

        /// <summary>
        /// False inside the hole makes the raycast pass over this element and go on to what lies
        /// below.
        /// </summary>
        public bool IsRaycastLocationValid(Vector2 screenPoint) => !Hole.Contains(screenPoint);
    }

    private sealed class Thrower : Component, IPointerDownHandler, IPointerEnterHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");

        public void OnPointerEnter(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
