using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The game's view of the running host's physics: gravity, the layer collision matrix and the
/// circle queries every contact rule is written with. Queries see transforms as scripts left
/// them, also between fixed steps.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>World units per second squared; (0, -9.81) in a fresh host.</summary>
    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Stops (or restores) contacts between two layers; queries are not affected.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.SetLayerCollision(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (World.CollisionMaskOf(layer1) & (1 << layer2)) == 0;

    /// <summary>Moves every body and static collider to where its transform is now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>A collider on a layer of <paramref name="layerMask"/> that overlaps the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var world = World;
        return world.OverlapCircle(point, radius, layerMask, firstOnly: true) > 0 ? world.Hits[0] : null;
    }

    /// <summary>Every collider on a layer of <paramref name="layerMask"/> that overlaps the circle, each once.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = AllLayers)
    {
        var world = World;
        var count = world.OverlapCircle(point, radius, layerMask, firstOnly: false);
        return count == 0 ? [] : [.. world.Hits];
    }

    /// <summary>Fills <paramref name="results"/> from the start (as many as fit) and returns that number; allocates nothing.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World;
        var count = Math.Min(world.OverlapCircle(point, radius, layerMask, firstOnly: false), results.Length);
        var hits = world.Hits;
        for (var i = 0; i < count; i++)
        {
            results[i] = hits[i];
        }

        return count;
    }

    /// <summary>Replaces the contents of <paramref name="results"/> with the overlapping colliders; returns their number.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World;
        world.OverlapCircle(point, radius, layerMask, firstOnly: false);
        results.Clear();
        results.AddRange(world.Hits);
        return results.Count;
    }
}
