/*
 * Measures the memory allocated when scripts move ground and creatures each frame and then
 * synchronise and query. Frame is that work in one local function: it runs once to warm up and
 * then a hundred times between two readings of the thread's allocation counter. No host step runs
 * while measuring.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Physics;

public class StepAllocationTests : PhysicsTest
{
    [Fact]
    public void Following_scripted_moves_and_querying_allocate_nothing()
    {
        // as in a run: the ground scrolls by script, creatures stand on it and are steered
        var ground = Ground();
        var creatures = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            // Boxes 1 high centred at 0.5 stand exactly on the ground, whose top is at 0. They are
            // 0.3 apart and therefore overlap.
            creatures.Add(Creature("c" + i, i % 2 == 0 ? PhysicsLayers.Player : PhysicsLayers.Enemy, new Vector2((i * 0.3f) - 1.5f, 0.5f)));
        }

        // One second of simulation settles the creatures on the ground before anything is
        // measured.
        Host.Advance(1f);
        var results = new Collider2D[8];
        var mask = LayerMask.GetMask("Player", "Ground");

        void Frame()
        {
            ground.Transform.Position += new Vector3(-0.05f, 0, 0);
            foreach (var c in creatures)
            {
                c.Transform.Position += new Vector3(0.01f, 0, 0);
                c.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
            }

            Physics2D.SyncTransforms();
            Physics2D.OverlapCircleNonAlloc(new Vector2(0, 0.5f), 1f, results, mask);
        }

        // the first round lets the broad phase size its buffers
        Frame();
        var start = ground.Transform.Position.X;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A hundred frames of 0.05 each make 5 units to the left; three decimals allow for the
        // rounding of the repeated float sums.
        Assert.Equal(start - 5f, ground.Transform.Position.X, 3);
        // The ground is 40 wide, so 19.9 right of its centre is 0.1 inside its right end, and -0.5
        // is the middle of its height.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(start - 5f + 19.9f, -0.5f), 0.05f, mask));
    }
}
