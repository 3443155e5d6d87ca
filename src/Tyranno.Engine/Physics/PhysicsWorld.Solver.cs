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

        for (var i = 0; i < solids.Count; i++)
        {
            var a = solids[i];
            if (!a.IsMoved)
            {
                continue;
            }

            var layerA = a.GameObject.Layer;
            var bitA = layerA is >= 0 and < PhysicsLayers.Count ? 1 << layerA : 0;
            var maskA = CollisionMaskOf(layerA);
            for (var j = 0; j < solids.Count; j++)
            {
                var b = solids[j];
                if (j == i || b.AttachedRigidbody == a.AttachedRigidbody || (b.IsMoved && j < i))
                {
                    continue;
                }

                var layerB = b.GameObject.Layer;
                var bitB = layerB is >= 0 and < PhysicsLayers.Count ? 1 << layerB : 0;
                if ((maskA & bitB) == 0 || (CollisionMaskOf(layerB) & bitA) == 0)
                {
                    continue;
                }

                if (a.WorldMax.X + PairMargin < b.WorldMin.X || b.WorldMax.X + PairMargin < a.WorldMin.X
                    || a.WorldMax.Y + PairMargin < b.WorldMin.Y || b.WorldMax.Y + PairMargin < a.WorldMin.Y)
                {
                    continue;
                }

                pairs.Add(new ContactPair(a, b));
            }
        }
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
