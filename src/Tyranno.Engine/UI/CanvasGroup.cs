namespace Tyranno.Engine;

/// <summary>
/// Fades and gates a whole subtree. The alpha multiplies down the tree; a subtree whose
/// effective alpha is 0, or under a group that does not block raycasts, takes no pointer hits
/// (a faded-out panel that stays active does not swallow touches). A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float alpha = 1f;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons under a group that is not interactable ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the live groups on <paramref name="t"/> and its parents.</summary>
    public static float GetEffectiveAlpha(Transform t)
    {
        var product = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            var components = p.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g)
                {
                    product *= g.alpha;
                }
            }
        }

        return product;
    }

    /// <summary>False when a live group on <paramref name="t"/> or a parent is not interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var components = p.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
