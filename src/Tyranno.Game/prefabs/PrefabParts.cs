using Microsoft.Xna.Framework;

namespace Tyranno.Game.Prefabs;

/// <summary>Small helpers the builders share.</summary>
internal static class PrefabParts
{
    /// <summary>The controller of that name from the animation data, else <paramref name="fallback"/>.</summary>
    public static AnimatorController Controller(string name, Func<AnimatorController> fallback) =>
        Assets.TryLoad<AnimatorController>(name, out var c) && c != null ? c : fallback();

    /// <summary>A child with a sprite renderer, when one of <paramref name="sprites"/> exists (first found wins); else a bare child.</summary>
    public static GameObject SpriteChild(string name, Transform parent, string sortingLayer, int order, params string[] sprites)
    {
        var go = new GameObject(name, parent);
        foreach (var s in sprites)
        {
            if (SpriteLibrary.TryGet(s, out var sprite))
            {
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = sprite;
                r.SortingLayerName = sortingLayer;
                r.SortingOrder = order;
                break;
            }
        }

        return go;
    }

    /// <summary>
    /// Two copies of <paramref name="sprite"/> side by side, one period apart, left edges at
    /// −period and 0 from the parent's origin: wherever a wrapping layer stands between its wrap
    /// points, the pair covers the view.
    /// </summary>
    public static void TwoCopies(Transform parent, string sprite, string sortingLayer, int order, float period)
    {
        var s = SpriteLibrary.Get(sprite);
        for (var k = 0; k < 2; k++)
        {
            var go = new GameObject($"{sprite} ({k})", parent);
            go.Transform.LocalPosition = new Vector3(((k - 1) * period) + (s.Pivot.X * s.Size.X), 0, 0);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = s;
            r.SortingLayerName = sortingLayer;
            r.SortingOrder = order;
        }
    }
}
