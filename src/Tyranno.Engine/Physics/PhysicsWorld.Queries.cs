using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tyranno.Engine;

internal sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate queryCallback;
    private readonly List<Collider2D> hits = [];
    private Vector2 queryPoint;
    private float queryRadius;
    private int queryMask;
    private bool queryFirstOnly;
    private int queryStamp;

    /// <summary>The colliders the last query found, each once, in broad-phase order; valid until the next query.</summary>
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

        queryStamp++;
        queryPoint = point;
        queryRadius = MathF.Max(radius, 0f);
        queryMask = mask;
        queryFirstOnly = firstOnly;
        var reach = new Vector2(queryRadius, queryRadius);
        var box = new AABB(point - reach, point + reach);
        Aether.QueryAABB(queryCallback, ref box);
        return hits.Count;
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D collider || collider.QueryStamp == queryStamp || !collider.IsActiveAndEnabled)
        {
            return true;
        }

        var layer = collider.GameObject.Layer;
        if (layer is < 0 or >= PhysicsLayers.Count || (queryMask & (1 << layer)) == 0)
        {
            return true;
        }

        fixture.Body.GetTransform(out AetherTransform xf);
        var local = AetherTransform.Divide(queryPoint, ref xf);
        if (!ShapeMath.CircleOverlaps(fixture.Shape, local, queryRadius))
        {
            return true;
        }

        collider.QueryStamp = queryStamp;
        hits.Add(collider);
        return !queryFirstOnly;
    }
}
