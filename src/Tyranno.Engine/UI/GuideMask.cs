using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The tutorial's overlay: darkens the whole view except a circular hole round a target.
/// Pointers outside the hole are caught by the overlay; inside the hole its raycast filter
/// refuses them, so they reach the element below (the highlighted button). Without a hole it
/// catches everything. Opening shrinks the hole from the whole view down to the target over
/// <see cref="ShrinkSeconds"/> of real time (the game is usually paused meanwhile). The hole
/// follows a target that moves.
/// </summary>
public sealed class GuideMask : Component, IRaycastFilter
{
    public static readonly Color DefaultShade = new(0, 0, 0, 170);

    private RectTransform? target;
    private Vector2 fixedCenter;
    private float radius;
    private float finalRadius;
    private float startRadius;
    private float elapsed;

    public float ShrinkSeconds { get; set; } = 0.35f;

    /// <summary>Added round the target's rectangle when the radius is not given.</summary>
    public float Padding { get; set; } = 16f;

    public bool IsOpen { get; private set; }

    public bool HasHole { get; private set; }

    public RectTransform? Target => target;

    /// <summary>The hole's centre in view pixels.</summary>
    public Vector2 HoleCenter => target is { GameObject.IsDestroyed: false } t ? t.GetScreenRect().Center : fixedCenter;

    /// <summary>The hole's radius now (while shrinking, larger than <see cref="HoleFinalRadius"/>).</summary>
    public float HoleRadius => radius;

    public float HoleFinalRadius => finalRadius;

    /// <summary>Called when the mask is closed.</summary>
    public UIEvent OnClosed { get; } = new();

    /// <summary>A closed mask over the whole of <paramref name="canvas"/>, with its shading image.</summary>
    public static GuideMask Create(Canvas canvas, string name = "GuideMask")
    {
        var go = GameObject.Create<RectTransform>(name, canvas.Transform);
        ((RectTransform)go.Transform).Stretch();
        var shade = go.AddComponent<Image>();
        shade.Color = DefaultShade;
        var mask = go.AddComponent<GuideMask>();
        go.SetActive(false);
        return mask;
    }

    /// <summary>Opens round <paramref name="around"/>; the radius defaults to half its diagonal on screen plus the padding.</summary>
    public void CreateCircleMask(RectTransform around, float? holeRadius = null)
    {
        target = around;
        var r = around.GetScreenRect();
        OpenHole(holeRadius ?? ((r.Size.Length() / 2f) + Padding));
    }

    /// <summary>Opens round a fixed point of the view.</summary>
    public void CreateCircleMask(Vector2 center, float holeRadius)
    {
        target = null;
        fixedCenter = center;
        OpenHole(holeRadius);
    }

    /// <summary>Opens without a hole: every pointer is caught.</summary>
    public void Open()
    {
        target = null;
        HasHole = false;
        radius = finalRadius = 0;
        Show();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        HasHole = false;
        target = null;
        GameObject.SetActive(false);
        OnClosed.Invoke();
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint) =>
        !HasHole || Vector2.DistanceSquared(screenPoint, HoleCenter) > radius * radius;

    protected override void Update()
    {
        if (!HasHole || radius == finalRadius)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        var k = ShrinkSeconds <= 0 ? 1f : Easing.Evaluate(Ease.OutQuad, elapsed / ShrinkSeconds);
        radius = k >= 1f ? finalRadius : MathHelper.Lerp(startRadius, finalRadius, k);
    }

    private void OpenHole(float holeRadius)
    {
        HasHole = true;
        finalRadius = Math.Max(0, holeRadius);
        startRadius = Math.Max(finalRadius, FarthestCornerDistance(HoleCenter));
        radius = ShrinkSeconds > 0 ? startRadius : finalRadius;
        elapsed = 0;
        Show();
    }

    private void Show()
    {
        IsOpen = true;
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    private static float FarthestCornerDistance(Vector2 c)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var dx = Math.Max(c.X, w - c.X);
        var dy = Math.Max(c.Y, h - c.Y);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
