using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Colliders wider than this are kept apart and looked at by every query (the ground).</summary>
    private const float WideWidth = 8f;

    private readonly List<Collider2D> hits = new(64);

    // the colliders of the world by the left edge of their rectangle (as of their last sync), and the wide ones
    private Collider2D[] byLeft = new Collider2D[1024];
    private int indexed;
    private readonly List<Collider2D> wide = new(64);

    private static readonly Comparison<Collider2D> ByOrder = static (a, b) => a.Order.CompareTo(b.Order);

    /// <summary>The colliders the last query found, each once, in the order they joined; valid until the next query.</summary>
    public List<Collider2D> Hits => hits;

    /// <summary>
    /// Every enabled collider of an active object on a layer of <paramref name="mask"/> whose
    /// shape overlaps the circle (triggers included), each collider once however many parts
    /// it has; with <paramref name="firstOnly"/> only the first of them to have joined the world.
    /// Results in <see cref="Hits"/>, in the order the colliders joined.
    /// </summary>
    public int OverlapCircle(Vector2 point, float radius, int mask, bool firstOnly)
    {
        SyncMoved();
        hits.Clear();
        if (mask == 0 || float.IsNaN(point.X) || float.IsNaN(point.Y) || float.IsNaN(radius))
        {
            return 0;
        }

        radius = MathF.Max(radius, 0f);

        // only colliders whose left edge is within reach can overlap: a narrow one starting further
        // left ends before the circle, one starting right of it begins after
        var left = point.X - radius - WideWidth - 1;
        var right = point.X + radius;
        for (var i = FirstAtOrRightOf(left); i < indexed; i++)
        {
            var collider = byLeft[i];
            if (collider.IndexLeft > right)
            {
                break;
            }

            Test(collider, point, radius, mask);
        }

        for (var i = 0; i < wide.Count; i++)
        {
            Test(wide[i], point, radius, mask);
        }

        if (hits.Count > 1)
        {
            hits.Sort(ByOrder);
            if (firstOnly)
            {
                hits.RemoveRange(1, hits.Count - 1);
            }
        }

        return hits.Count;
    }

    private void Test(Collider2D collider, Vector2 point, float radius, int mask)
    {
        if (!collider.TakesPart)
        {
            return;
        }

        var layer = collider.GameObject.Layer;
        if (layer is < 0 or >= PhysicsLayers.Count || (mask & (1 << layer)) == 0)
        {
            return;
        }

        if (collider.OverlapsCircleNow(point, radius))
        {
            hits.Add(collider);
        }
    }

    private int FirstAtOrRightOf(float x)
    {
        var lo = 0;
        var hi = indexed;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (byLeft[mid].IndexLeft < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private static bool IsWide(Collider2D c) =>
        !(c.WorldMax.X - c.WorldMin.X <= WideWidth) || float.IsNaN(c.WorldMin.X);

    private void IndexAdd(Collider2D c)
    {
        c.Turn();
        c.IndexLeft = c.WorldMin.X;
        if (IsWide(c))
        {
            c.Slot = Collider2D.WideSlot;
            wide.Add(c);
            return;
        }

        if (indexed == byLeft.Length)
        {
            Array.Resize(ref byLeft, byLeft.Length * 2);
        }

        c.Slot = indexed;
        byLeft[indexed++] = c;
        Settle(c);
    }

    private void IndexRemove(Collider2D c)
    {
        if (c.Slot == Collider2D.WideSlot)
        {
            wide.Remove(c);
        }
        else if (c.Slot >= 0)
        {
            for (var i = c.Slot; i < indexed - 1; i++)
            {
                byLeft[i] = byLeft[i + 1];
                byLeft[i].Slot = i;
            }

            byLeft[--indexed] = null!;
        }

        c.Slot = Collider2D.NoSlot;
    }

    /// <summary>After a collider's rectangle may have changed: its place in the index follows.</summary>
    private void Reindex(Collider2D c)
    {
        if (c.Slot == Collider2D.NoSlot)
        {
            return;
        }

        c.Turn();
        if (IsWide(c) != (c.Slot == Collider2D.WideSlot))
        {
            IndexRemove(c);
            IndexAdd(c);
            return;
        }

        c.IndexLeft = c.WorldMin.X;
        if (c.Slot >= 0)
        {
            Settle(c);
        }
    }

    // one collider moved: it steps left or right past its neighbours until the order holds again
    private void Settle(Collider2D c)
    {
        var i = c.Slot;
        while (i > 0 && byLeft[i - 1].IndexLeft > c.IndexLeft)
        {
            byLeft[i] = byLeft[i - 1];
            byLeft[i].Slot = i;
            i--;
        }

        while (i < indexed - 1 && byLeft[i + 1].IndexLeft < c.IndexLeft)
        {
            byLeft[i] = byLeft[i + 1];
            byLeft[i].Slot = i;
            i++;
        }

        byLeft[i] = c;
        c.Slot = i;
    }
}
