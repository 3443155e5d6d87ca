using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly List<Collider2D> hits = new(64);

    /// <summary>The colliders the last query found, each once, in the order they joined; valid until the next query.</summary>
    public List<Collider2D> Hits => hits;

    /// <summary>
    /// Every enabled collider of an active object on a layer of <paramref name="mask"/> whose
    /// shape overlaps the circle (triggers included), each collider once however many parts
    /// it has; with <paramref name="firstOnly"/> it stops at the first. Results in <see cref="Hits"/>.
    /// </summary>
    public int OverlapCircle(Vector2 point, float radius, int mask, bool firstOnly)
    {
        SyncTransforms();
        hits.Clear();
        if (mask == 0 || float.IsNaN(point.X) || float.IsNaN(point.Y) || float.IsNaN(radius))
        {
            return 0;
        }

        radius = MathF.Max(radius, 0f);

        // a few hundred colliders at most: a rectangle test each is cheaper than keeping a tree
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.TakesPart)
            {
                continue;
            }

            var layer = collider.GameObject.Layer;
            if (layer is < 0 or >= PhysicsLayers.Count || (mask & (1 << layer)) == 0)
            {
                continue;
            }

            if (collider.OverlapsCircleNow(point, radius))
            {
                hits.Add(collider);
                if (firstOnly)
                {
                    break;
                }
            }
        }

        return hits.Count;
    }
}
