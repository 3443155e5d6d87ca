using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// Delivers pointer events to the interface, once a frame in the host's pre-frame hook.
/// <para>
/// Hit test: canvases from the highest sorting order down, inside each the last drawn element
/// first (later siblings, then children, over their parents). Only active, enabled graphics
/// with <see cref="Graphic.RaycastTarget"/> are hit; a subtree under a canvas group with
/// alpha 0 or without <see cref="CanvasGroup.BlocksRaycasts"/> is passed through; any
/// <see cref="IRaycastFilter"/> on the element or a parent may refuse the point, and the test
/// goes on below.
/// </para>
/// <para>
/// Each pointer, each frame: enter/exit first (every object between the old and the new hit
/// and their nearest common parent), then the press: down to the nearest object at or above
/// the hit that handles it; on release, up to that same object, and a click to it when the
/// release is over the same click handler. Handlers found on an object are all called. A pointer
/// sampled more than once in a frame steps through its samples in order (a short click is a
/// press and a release in the same frame).
/// No allocation per frame once the lists have grown.
/// </para>
/// </summary>
public sealed class EventSystem
{
    private static readonly ConditionalWeakTable<EngineHost, EventSystem> PerHost = [];

    private readonly EngineHost host;
    private readonly List<IPointerInput> inputs = [];
    private readonly List<PointerSample> samples = [];
    private readonly List<PointerState> pointers = [];
    private readonly List<PointerState> spare = [];
    private readonly List<Canvas> sortedCanvases = [];
    private readonly List<GameObject> newlyEntered = [];
    private PointerState? delivering;
    private Vector2 lastPosition;

    private EventSystem(EngineHost host)
    {
        this.host = host;
        host.PreFrame += Process;
    }

    /// <summary>The event system of the running host (made on first use).</summary>
    public static EventSystem Current => For(EngineHost.Current);

    public static EventSystem For(EngineHost host) => PerHost.GetValue(host, static h => new EventSystem(h));

    /// <summary>Off: no events are delivered (pointers are still read for <see cref="Pointer.Position"/>).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Sees this frame's pointers after every input was read and before anything is delivered:
    /// a recorder keeps them, a replay puts the recorded ones in their place. Inputs may come and
    /// go during a run (a script adds its pointer), so this is the one place that sees them all.
    /// </summary>
    public Action<List<PointerSample>>? SamplesRead { get; set; }

    public Vector2 PointerPosition => delivering?.Data.Position ?? lastPosition;

    public bool AnyPressed { get; private set; }

    public void AddInput(IPointerInput input)
    {
        if (!inputs.Contains(input))
        {
            inputs.Add(input);
        }
    }

    public void RemoveInput(IPointerInput input) => inputs.Remove(input);

    /// <summary>How many pointer inputs are read each frame (leak checks).</summary>
    public int InputCount => inputs.Count;

    /// <summary>Whether a pointer is over an element that takes hits (so the game can ignore that touch).</summary>
    public bool IsPointerOverInterface(int pointerId)
    {
        foreach (var p in pointers)
        {
            if (p.Data.PointerId == pointerId)
            {
                return p.Data.Hit != null;
            }
        }

        return false;
    }

    /// <summary>The top-most graphic at a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas.SortForDrawing(host.Renderables.Canvases, sortedCanvases);
        Graphic? hit = null;
        for (var i = sortedCanvases.Count - 1; i >= 0 && hit == null; i--)
        {
            hit = HitTree(sortedCanvases[i].Transform, screenPoint);
        }

        // the list is only scratch: kept, it would hold the canvases of a scene that has gone
        sortedCanvases.Clear();
        return hit;
    }

    /// <summary>Reads the inputs and delivers this frame's events (the host calls it before the frame steps).</summary>
    public void Process()
    {
        samples.Clear();
        for (var i = 0; i < inputs.Count; i++)
        {
            inputs[i].ReadPointers(samples);
        }

        SamplesRead?.Invoke(samples);

        for (var i = 0; i < pointers.Count; i++)
        {
            pointers[i].Seen = false;
        }

        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            var state = StateOf(s.PointerId);
            state.Seen = true;
            Step(state, s.Position, s.Pressed, s.Button, present: true);
        }

        // a pointer that went away is released where it was last and leaves everything
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            var state = pointers[i];
            if (!state.Seen)
            {
                Step(state, state.Data.Position, false, state.Data.Button, present: false);
                pointers.RemoveAt(i);

                // a kept state would hold the objects it last touched, and with them their scene
                state.Reset();
                spare.Add(state);
            }
        }

        AnyPressed = false;
        var found = false;
        for (var i = 0; i < samples.Count; i++)
        {
            if (samples[i].Pressed)
            {
                lastPosition = samples[i].Position;
                AnyPressed = true;
                found = true;
                break;
            }
        }

        if (!found && samples.Count > 0)
        {
            lastPosition = samples[0].Position;
        }
    }

    private PointerState StateOf(int pointerId)
    {
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Data.PointerId == pointerId)
            {
                return pointers[i];
            }
        }

        PointerState state;
        if (spare.Count > 0)
        {
            state = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            state.Reset();
        }
        else
        {
            state = new PointerState();
        }

        state.Data.PointerId = pointerId;
        pointers.Add(state);
        return state;
    }

    private void Step(PointerState state, Vector2 position, bool pressed, int button, bool present)
    {
        var data = state.Data;
        data.Delta = state.HasPosition ? position - data.Position : Vector2.Zero;
        data.Position = position;
        data.Button = button;
        state.HasPosition = true;

        GameObject? hit = null;
        if (present && Enabled)
        {
            hit = Raycast(position)?.GameObject;
        }

        data.Hit = hit;
        if (!Enabled && !state.Pressed && state.Hovered.Count == 0)
        {
            return;
        }

        delivering = state;
        try
        {
            UpdateHover(state, hit);
            if (pressed && !state.Pressed)
            {
                Press(state, hit);
            }
            else if (!pressed && state.Pressed)
            {
                Release(state, hit);
            }
        }
        finally
        {
            delivering = null;
        }
    }

    private void Press(PointerState state, GameObject? hit)
    {
        var data = state.Data;
        state.Pressed = true;
        data.PressPosition = data.Position;
        var target = FindHandler<IPointerDownHandler>(hit);
        if (target != null)
        {
            state.Press = target;
            data.PointerPress = target;
            Execute<IPointerDownHandler>(target, data);
        }
        else
        {
            // an element that only clicks still owns the press
            state.Press = FindHandler<IPointerClickHandler>(hit);
            data.PointerPress = state.Press;
        }
    }

    private void Release(PointerState state, GameObject? hit)
    {
        var data = state.Data;
        state.Pressed = false;
        var pressed = state.Press;
        state.Press = null;
        if (pressed == null)
        {
            return;
        }

        Execute<IPointerUpHandler>(pressed, data);
        if (FindHandler<IPointerClickHandler>(hit) == pressed)
        {
            Execute<IPointerClickHandler>(pressed, data);
        }

        data.PointerPress = null;
    }

    private void UpdateHover(PointerState state, GameObject? hit)
    {
        var hovered = state.Hovered;
        var data = state.Data;
        if (hovered.Count > 0 ? hovered[0] == hit : hit == null)
        {
            return;
        }

        // the nearest object that is both over the old and the new hit stays entered
        GameObject? common = null;
        for (var t = hit?.Transform; t != null && common == null; t = t.Parent)
        {
            if (hovered.Contains(t.GameObject))
            {
                common = t.GameObject;
            }
        }

        var leaving = 0;
        while (leaving < hovered.Count && hovered[leaving] != common)
        {
            leaving++;
        }

        for (var i = 0; i < leaving; i++)
        {
            Execute<IPointerExitHandler>(hovered[i], data);
        }

        hovered.RemoveRange(0, leaving);

        newlyEntered.Clear();
        for (var t = hit?.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            newlyEntered.Add(t.GameObject);
        }

        hovered.InsertRange(0, newlyEntered);
        data.PointerEnter = hit;
        for (var i = 0; i < newlyEntered.Count; i++)
        {
            Execute<IPointerEnterHandler>(newlyEntered[i], data);
        }

        newlyEntered.Clear();
    }

    private static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    private void Execute<T>(GameObject target, PointerEventData data) where T : class
    {
        if (target.IsDestroyed)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (handler)
                {
                    case IPointerDownHandler h when typeof(T) == typeof(IPointerDownHandler): h.OnPointerDown(data); break;
                    case IPointerUpHandler h when typeof(T) == typeof(IPointerUpHandler): h.OnPointerUp(data); break;
                    case IPointerClickHandler h when typeof(T) == typeof(IPointerClickHandler): h.OnPointerClick(data); break;
                    case IPointerEnterHandler h when typeof(T) == typeof(IPointerEnterHandler): h.OnPointerEnter(data); break;
                    case IPointerExitHandler h when typeof(T) == typeof(IPointerExitHandler): h.OnPointerExit(data); break;
                    default: break;
                }
            }
            catch (Exception ex)
            {
                host.ReportException(ex, $"{typeof(T).Name} of {c}");
            }
        }
    }

    private static Graphic? HitTree(Transform t, Vector2 point)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return null;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g && (!g.BlocksRaycasts || g.Alpha <= 0f))
            {
                return null;
            }
        }

        var children = t.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i], point);
            if (hit != null)
            {
                return hit;
            }
        }

        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled
                && t is RectTransform rt && rt.ContainsScreenPoint(point) && PassesFilters(t, point))
            {
                return graphic;
            }
        }

        return null;
    }

    private static bool PassesFilters(Transform t, Vector2 point)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var components = p.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IRaycastFilter filter && components[i].IsActiveAndEnabled && !filter.IsRaycastLocationValid(point))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();

        // deepest first: the hit object, then its parents
        public readonly List<GameObject> Hovered = [];
        public GameObject? Press;
        public bool Pressed;
        public bool Seen;
        public bool HasPosition;

        public void Reset()
        {
            Hovered.Clear();
            Press = null;
            Pressed = false;
            HasPosition = false;
            Data.PointerPress = null;
            Data.PointerEnter = null;
            Data.Hit = null;
        }
    }
}
