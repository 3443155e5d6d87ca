/*
 * Compares the circle queries with a plain test of every collider over a long run of random scene
 * changes. A seeded generator builds 120 colliders, some with bodies or parents, then each round
 * makes one change and asks four queries. Each query runs first, and only then are all transforms
 * synchronised and the expected list worked out. Since all choices come from one generator, an
 * added or removed draw changes the whole scenario that follows for that seed.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

/// <summary>
/// Queries look only at colliders near the circle and synchronise only what moved: in a scene
/// where scripts move, scale, reparent, hide and reshape things between queries and bodies step,
/// every query finds exactly what a look at every collider finds, in the order they joined.
/// </summary>
public class QueryIndexTests : PhysicsTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_query_finds_what_a_look_at_every_collider_finds(int seed)
    {
        var random = new System.Random(seed);
        // A number between lo and hi; each call takes one draw from the shared generator.
        float R(float lo, float hi) => lo + ((hi - lo) * (float)random.NextDouble());
        Ground(0, 200);
        // Parents without colliders: moving or scaling one changes colliders whose own local
        // values stay untouched.
        var holders = new List<GameObject>();
        var all = new List<Collider2D>();
        for (var i = 0; i < 12; i++)
        {
            holders.Add(Static("holder" + i, PhysicsLayers.Default, new Vector2(R(-30, 30), R(-2, 8))));
        }

        for (var i = 0; i < 120; i++)
        {
            var layer = i % 3 == 0 ? PhysicsLayers.Enemy : i % 3 == 1 ? PhysicsLayers.Pickup : PhysicsLayers.Ammonoid;
            var go = Static("c" + i, layer, new Vector2(R(-40, 40), R(-2, 10)));
            // Multiples of four start under a holder; as even numbers they all carry circles, and
            // boxes come under a holder only through the reparenting below.
            if (i % 4 == 0)
            {
                go.Transform.SetParent(holders[i % holders.Count].Transform);
            }

            Collider2D c = i % 2 == 0 ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
            if (c is CircleCollider2D circle)
            {
                circle.Radius = R(0.1f, 1.5f);
            }
            else
            {
                // now and then wider than the index's narrow ones
                ((BoxCollider2D)c).Size = new Vector2(i % 10 == 1 ? R(9, 30) : R(0.2f, 3), R(0.2f, 2));
            }

            // Every fifth collider has a body. Multiples of ten are circles on kinematic bodies;
            // the others, 5, 15 and so on, are boxes on dynamic ones.
            if (i % 5 == 0)
            {
                var body = go.AddComponent<Rigidbody2D>();
                body.BodyType = i % 10 == 0 ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
                body.Velocity = new Vector2(R(-3, 3), R(-1, 1));
            }

            all.Add(c);
        }

        for (var round = 0; round < 300; round++)
        {
            var pick = all[random.Next(all.Count)];
            // One of nine equally likely changes. All but the frame in case 7 are made by script
            // with no step after them, so the queries below must notice them on their own.
            switch (random.Next(9))
            {
                case 0:
                    pick.Transform.Position = new Vector3(R(-40, 40), R(-2, 10), 0);
                    break;
                case 1:
                    holders[random.Next(holders.Count)].Transform.Position = new Vector3(R(-30, 30), R(-2, 8), 0);
                    break;
                case 2:
                    holders[random.Next(holders.Count)].Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), 1);
                    break;
                case 3:
                    // Toggled from the object's own flag, so hidden objects come back in later
                    // rounds.
                    pick.GameObject.SetActive(!pick.GameObject.ActiveSelf);
                    break;
                case 4:
                    // One time in three the object is detached from its parent, otherwise it goes
                    // under a random holder, which may be the one it already has.
                    pick.Transform.SetParent(random.Next(3) == 0 ? null : holders[random.Next(holders.Count)].Transform);
                    break;
                case 5:
                    if (pick is CircleCollider2D circle)
                    {
                        circle.Radius = R(0.1f, 2);
                    }
                    else
                    {
                        ((BoxCollider2D)pick).Size = new Vector2(R(0.2f, 12), R(0.2f, 2));
                    }

                    break;
                case 6:
                    pick.Transform.Rotation = R(0, 360);
                    break;
                case 7:
                    Host.RunFrame(R(0.005f, 0.04f));
                    break;
                default:
                    pick.Enabled = !pick.Enabled;
                    break;
            }

            for (var q = 0; q < 4; q++)
            {
                var point = new Vector2(R(-40, 40), R(-2, 10));
                var radius = R(0, 3);
                // Half of the queries see all layers; the others see one, either Enemy or the
                // layer numbered two above it.
                var mask = random.Next(2) == 0 ? Physics2D.AllLayers : 1 << (PhysicsLayers.Enemy + (2 * random.Next(2)));
                // Must run before the SyncTransforms below, which would otherwise do the query's
                // own work for it and hide a missed change. The ground is dropped by name because
                // it is not in the list of candidates.
                var found = Physics2D.OverlapCircleAll(point, radius, mask).Where(c => c.Name != "ground").ToList();
                // The single query cannot be filtered afterwards, so the ground is taken out of
                // its mask instead.
                var first = Physics2D.OverlapCircle(point, radius, mask & ~(1 << PhysicsLayers.Ground));

                // the reference: everything brought to its transform, every collider tested
                Physics2D.SyncTransforms();
                var expected = all
                    .Where(c => c.OverlapsCircle(point, radius) && (mask & (1 << c.GameObject.Layer)) != 0 && (c.AttachedRigidbody == null || c.AttachedRigidbody.Simulated))
                    .OrderBy(c => c.Order)
                    .ToList();
                // Compares element by element, so the order counts as well as the contents; the
                // single query must return the first of the same list, or null when it is empty.
                Assert.Equal(expected, found);
                Assert.Equal(expected.FirstOrDefault(), first);
            }
        }
    }
}
