using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The root of an interface tree, drawn over the world in screen space. Canvases draw in
/// ascending <see cref="SortingOrder"/> (equal orders in the order they were enabled); inside
/// a canvas, parents before children and earlier siblings before later ones, so the last
/// drawn is on top and is hit first. The canvas' object should carry a
/// <see cref="RectTransform"/> (<c>GameObject.Create&lt;RectTransform&gt;("Canvas")</c>).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1920, 1080);

    public int SortingOrder { get; set; }

    /// <summary>The size the interface is designed for; the view's height is matched to it.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>View pixels per canvas pixel: the view's height over the reference height.</summary>
    public float ScaleFactor => ReferenceResolution.Y > 0 ? Screen.Height / ReferenceResolution.Y : 1f;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Not inside another canvas; nested canvases draw and hit as part of their parent's tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    protected override void OnEnable() => EngineHost.Current.Renderables.CanvasList.Add(this);

    protected override void OnDisable() => EngineHost.Current.Renderables.CanvasList.Remove(this);

    /// <summary>
    /// Appends the visible graphics of this tree in draw order (back to front), skipping inactive
    /// objects, disabled graphics and subtrees under a group of alpha 0.
    /// </summary>
    public void CollectGraphics(List<Graphic> into) => Collect(Transform, into, null);

    /// <summary>As <see cref="CollectGraphics"/>, with the open guide masks in their places (for drawing).</summary>
    public void CollectDrawables(List<Component> into) => Collect(Transform, null, into);

    private static void Collect(Transform t, List<Graphic>? graphics, List<Component>? drawables)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, IsDestroyed: false, Alpha: <= 0f }:
                    return;
                case Graphic { Enabled: true, IsDestroyed: false } g:
                    graphics?.Add(g);
                    drawables?.Add(g);
                    break;
                case GuideMask { Enabled: true, IsOpen: true } m:
                    drawables?.Add(m);
                    break;
                default:
                    break;
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], graphics, drawables);
        }
    }

    /// <summary>
    /// The root canvases of <paramref name="canvases"/> in draw order (back to front) into
    /// <paramref name="into"/>; allocation-free once the list has grown.
    /// </summary>
    public static void SortForDrawing(IReadOnlyList<Canvas> canvases, List<Canvas> into)
    {
        into.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsRootCanvas)
            {
                continue;
            }

            // insertion sort keeps equal orders in registration order
            var at = into.Count;
            while (at > 0 && into[at - 1].SortingOrder > c.SortingOrder)
            {
                at--;
            }

            into.Insert(at, c);
        }
    }
}
