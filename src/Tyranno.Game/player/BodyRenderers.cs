namespace Tyranno.Game.Players;

/// <summary>
/// The sprite renderers that draw a creature's body: its own and its parts', leaving out effect
/// overlays (children that run an animator of their own), so a flash or a fade touches the
/// whole rig and nothing else.
/// </summary>
internal static class BodyRenderers
{
    public static void Collect(GameObject root, List<SpriteRenderer> into)
    {
        root.GetComponents(into);
        foreach (var child in root.Transform.Children)
        {
            if (child.GameObject.GetComponent<Animator>() == null)
            {
                Collect(child.GameObject, into);
            }
        }
    }

    /// <summary>The world x span of the parts that draw now (shown, with a sprite); false when none does.</summary>
    public static bool DrawnSpan(List<SpriteRenderer> parts, out float left, out float right)
    {
        left = float.MaxValue;
        right = float.MinValue;
        foreach (var r in parts)
        {
            if (r.Sprite != null && r.Enabled && r.GameObject.ActiveInHierarchy)
            {
                var b = r.Bounds;
                left = MathF.Min(left, b.Min.X);
                right = MathF.Max(right, b.Max.X);
            }
        }

        return left < right;
    }
}
