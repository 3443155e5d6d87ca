using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>Passes over the contacts per step; enough for a body on a body on the ground to settle.</summary>
    private const int Iterations = 8;

    /// <summary>How far apart two rectangles may be and still be tested (corrections move bodies a little).</summary>
    private const float PairMargin = 0.05f;

    /// <summary>Approach speeds below this do not bounce, so a bouncy body comes to rest.</summary>
    private const float BounceThreshold = 1f;

    private readonly List<Collider2D> solids = new(512);
    private readonly List<ContactPair> pairs = new(512);

    /// <summary>A collider on a dynamic body and one it may push against, found once per step.</summary>
    private readonly record struct ContactPair(Collider2D Moved, Collider2D Other);

    /// <summary>
    /// Pushes every dynamic body out of what its layer collides with and takes the velocity
    /// into the surface away (with friction along it); two dynamic bodies share the push by mass.
    /// </summary>
    private void SolveContacts()
    {
        FindPairs();
        if (pairs.Count == 0)
        {
            return;
        }

        for (var pass = 0; pass < Iterations; pass++)
        {
            for (var i = 0; i < pairs.Count; i++)
            {
                Resolve(pairs[i].Moved, pairs[i].Other);
            }
        }
    }

    /// <summary>Lets go of the colliders the last step and query looked at (a scene has gone; they belong to it).</summary>
    internal void ClearScratch()
    {
        solids.Clear();
        pairs.Clear();
        hits.Clear();
    }

    // the sweep's scratch: the solids' left edges and their indices sorted together, and the pairs found as (i, j)
    private float[] sweepKeys = new float[512];
    private int[] sweepIndices = new int[512];
    private long[] found = new long[512];
    private int foundCount;

    /// <summary>
    /// The pairs of a collider on a dynamic body and one it may push against whose rectangles
    /// (with the margin) meet, in the order of the colliders (by the moved one, then the other):
    /// the order the solver goes through them. Found by sweeping the solids by their left edge.
    /// </summary>
    private void FindPairs()
    {
        solids.Clear();
        pairs.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.TakesPart || c.Parts.Count == 0)
            {
                continue;
            }

            c.Turn();
            solids.Add(c);
        }

        var n = solids.Count;
        if (sweepKeys.Length < n)
        {
            sweepKeys = new float[n * 2];
            sweepIndices = new int[n * 2];
        }

        foundCount = 0;
        var swept = 0;
        for (var i = 0; i < n; i++)
        {
            var c = solids[i];
            if (HasNaN(c))
            {
                // no order holds it: it is tried against every other solid
                for (var j = 0; j < n; j++)
                {
                    if (j != i && (j > i || !HasNaN(solids[j])))
                    {
                        Consider(i, j);
                    }
                }

                continue;
            }

            sweepKeys[swept] = c.WorldMin.X;
            sweepIndices[swept++] = i;
        }

        Array.Sort(sweepKeys, sweepIndices, 0, swept);
        for (var p = 0; p < swept; p++)
        {
            var i = sweepIndices[p];
            var reach = solids[i].WorldMax.X + PairMargin;
            for (var q = p + 1; q < swept && sweepKeys[q] <= reach; q++)
            {
                Consider(i, sweepIndices[q]);
            }
        }

        Array.Sort(found, 0, foundCount);
        for (var k = 0; k < foundCount; k++)
        {
            pairs.Add(new ContactPair(solids[(int)(found[k] >> 32)], solids[(int)(found[k] & 0xffffffff)]));
        }
    }

    private static bool HasNaN(Collider2D c) =>
        float.IsNaN(c.WorldMin.X) || float.IsNaN(c.WorldMax.X) || float.IsNaN(c.WorldMin.Y) || float.IsNaN(c.WorldMax.Y);

    // two solids whose rectangles may meet: a pair when one of them is moved (both moved: the earlier leads)
    private void Consider(int x, int y)
    {
        var movedX = solids[x].IsMoved;
        var movedY = solids[y].IsMoved;
        int i, j;
        if (movedX && (!movedY || x < y))
        {
            (i, j) = (x, y);
        }
        else if (movedY)
        {
            (i, j) = (y, x);
        }
        else
        {
            return;
        }

        var a = solids[i];
        var b = solids[j];
        if (b.AttachedRigidbody == a.AttachedRigidbody)
        {
            return;
        }

        var layerA = a.GameObject.Layer;
        var bitA = layerA is >= 0 and < PhysicsLayers.Count ? 1 << layerA : 0;
        var layerB = b.GameObject.Layer;
        var bitB = layerB is >= 0 and < PhysicsLayers.Count ? 1 << layerB : 0;
        if ((CollisionMaskOf(layerA) & bitB) == 0 || (CollisionMaskOf(layerB) & bitA) == 0)
        {
            return;
        }

        if (a.WorldMax.X + PairMargin < b.WorldMin.X || b.WorldMax.X + PairMargin < a.WorldMin.X
            || a.WorldMax.Y + PairMargin < b.WorldMin.Y || b.WorldMax.Y + PairMargin < a.WorldMin.Y)
        {
            return;
        }

        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }

        found[foundCount++] = ((long)i << 32) | (uint)j;
    }

    private static void Resolve(Collider2D a, Collider2D b)
    {
        var bodyA = a.AttachedRigidbody!;
        var bodyB = b.AttachedRigidbody;
        var inverseA = bodyA.InverseMass;
        var inverseB = bodyB != null && b.IsMoved ? bodyB.InverseMass : 0f;
        var inverseSum = inverseA + inverseB;
        if (inverseSum <= 0)
        {
            return;
        }

        var partsA = a.Parts;
        var partsB = b.Parts;
        for (var i = 0; i < partsA.Count; i++)
        {
            for (var j = 0; j < partsB.Count; j++)
            {
                if (!ShapeMath.Contact(partsA[i], a.Origin, partsB[j], b.Origin, out var normal, out var depth))
                {
                    continue;
                }

                bodyA.SimPosition += normal * (depth * inverseA / inverseSum);
                if (inverseB > 0)
                {
                    bodyB!.SimPosition -= normal * (depth * inverseB / inverseSum);
                }

                // a kinematic body carries its velocity into the contact; a static one has none
                var velocityB = bodyB is { BodyType: not RigidbodyType2D.Static } ? bodyB.SimVelocity : Vector2.Zero;
                var relative = bodyA.SimVelocity - velocityB;
                var approach = Vector2.Dot(relative, normal);
                if (approach >= 0)
                {
                    continue;
                }

                var restitution = approach < -BounceThreshold ? MathF.Max(a.Bounciness, b.Bounciness) : 0f;
                var normalImpulse = -(1 + restitution) * approach / inverseSum;
                var impulse = normal * normalImpulse;
                var slide = relative - (normal * approach);
                var slideSpeed = slide.Length();
                if (slideSpeed > 1e-6f)
                {
                    // Coulomb friction: at most mu times the push, and never past a standstill
                    var mu = MathF.Sqrt(MathF.Max(a.Friction, 0f) * MathF.Max(b.Friction, 0f));
                    var frictionImpulse = MathF.Min(mu * normalImpulse, slideSpeed / inverseSum);
                    impulse -= slide * (frictionImpulse / slideSpeed);
                }

                bodyA.SimVelocity += impulse * inverseA;
                if (inverseB > 0)
                {
                    bodyB!.SimVelocity -= impulse * inverseB;
                }
            }
        }
    }
}
