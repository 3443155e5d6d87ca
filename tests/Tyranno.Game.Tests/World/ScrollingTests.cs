/*
 * Checks that the scrolling ground and background layers cover the camera's view on each frame,
 * and how the camera shake fades. The tests start a run, set the ground speed by hand, step the
 * host frame by frame and compare the layers' world positions with the camera's half width. The
 * extension methods at the end give the tests a list of components in one call.
 */
using Tyranno.Engine;
using Tyranno.Game.Landscape;
using Tyranno.Game.Prefabs;
using Tyranno.Game.Tests.Players;

namespace Tyranno.Game.Tests.World;

public sealed class ScrollingTests
{
    /// <summary>
    /// Asked for anew on each frame, because segments come and go as the ground scrolls.
    /// </summary>
    private static List<ParallaxBg> Segments() =>
        GameObject.Find("InGame/InGrounds/BG")!.GetComponentsInChildrenList<ParallaxBg>();

    [Fact]
    public void Each_ground_segment_lays_exactly_one_successor_and_the_ground_never_gaps()
    {
        var run = RunFixture.Start();
        run.Game.GroundMoveSpeed.Value = 12; // fast, to cross several segments
        var half = Camera.Main!.HalfExtents.X;

        // a segment's life runs from its appearance to its going (the spawner's pool lays the
        // same objects again); each life may ask for a successor once
        var lives = 0;
        var requests = 0;
        var shown = new HashSet<ParallaxBg>();
        var asked = new HashSet<ParallaxBg>();
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            run.Host.Step();
            var segments = Segments();
            // A segment that has gone is forgotten here, so the same object laid again by the pool
            // counts as a new life and may ask for a successor again.
            shown.IntersectWith(segments);
            asked.IntersectWith(segments);
            foreach (var s in segments)
            {
                if (shown.Add(s))
                {
                    lives++;
                }

                // isReborn can stay set for many frames; Add returns true only the first time, so
                // each life is counted as one request.
                if (s.isReborn && asked.Add(s))
                {
                    requests++;
                }
            }

            // the live segments, each two periods wide, cover the whole view
            var covered = segments.Select(s => (s.Transform.Position.X - 18.4f, s.Transform.Position.X + 18.4f)).OrderBy(r => r.Item1).ToList();
            // The ranges are sorted by left edge and swept to the right. With ranges -18.4..18.4
            // and 18.4..55.2, the second begins where the reach ends, so there is no gap and the
            // reach becomes 55.2. The 1e-3 below absorbs rounding.
            Assert.True(covered[0].Item1 <= -half, $"frame {frame}: left edge uncovered");
            var reach = covered[0].Item2;
            foreach (var (lo, hi) in covered.Skip(1))
            {
                Assert.True(lo <= reach + 1e-3f, $"frame {frame}: gap at {reach}");
                reach = MathF.Max(reach, hi);
            }

            Assert.True(reach >= half, $"frame {frame}: right edge uncovered");
        }

        // every segment but the newest asked once; there is never more than one successor per segment
        Assert.True(lives >= 4);
        Assert.Equal(lives - 1, requests);
        // The log gives a second count of the laid successors, independent of the flags read
        // above.
        Assert.Equal(lives - 1, run.Host.LogCapture!.Entries.Count(e => e.Message == "Ground"));
    }

    [Theory]
    [InlineData("Bg_Sky")]
    [InlineData("Bg_Near")]
    [InlineData("ground1")]
    public void A_wrapping_layer_covers_the_view_wherever_it_stands(string layer)
    {
        var run = RunFixture.Start();
        var bg = GameObject.Find(layer)!.GetComponent<ParallaxBg>()!;
        var half = Camera.Main!.HalfExtents.X + (2 * 0.08f); // plus the largest shake
        run.Game.GroundMoveSpeed.Value = 40;
        var wrapped = false;
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            var before = bg.Transform.Position.X;
            run.Host.Step();
            var x = bg.Transform.Position.X;
            // Layers move to the left, so a position greater than the one before can only come
            // from a wrap.
            wrapped |= x > before;
            // The allowed span is one period of 18.4, centred on 0. The extra 1 on the left covers
            // the overshoot of one frame, at most about 40 / 60 = 0.67.
            Assert.InRange(x, -9.2f - 1f, 9.2f);

            // each copy spans one period from its left edge (the art is one period wide)
            var copies = bg.GetComponentsInChildrenList<SpriteRenderer>();
            Assert.Equal(2, copies.Count);
            // The pivot is a fraction of the sprite's size: a sprite 18.4 wide with pivot 0.5 at x
            // = 0 has its left edge at -9.2.
            var lefts = copies.Select(r => r.Transform.Position.X - (r.Sprite!.Pivot.X * r.Sprite.Size.X)).ToList();
            var lo = lefts.Min();
            var hi = lefts.Max() + WorldPrefabs.Period;
            Assert.Equal(WorldPrefabs.Period, MathF.Abs(lefts[1] - lefts[0]), 3);
            Assert.True(lo <= -half && hi >= half, $"{layer} at {x} covers {lo}..{hi}");
        }

        // Without a wrap in the 20 seconds the checks above would prove little, so one is
        // required.
        Assert.True(wrapped);
    }

    [Fact]
    public void A_layer_off_the_run_speed_keeps_its_own_speed_while_the_run_stands_still()
    {
        var run = RunFixture.Start();
        var bg = GameObject.Find("Bg_Far")!.GetComponent<ParallaxBg>()!;
        // With this flag off the layer follows its own moveSpeed instead of the run's, which stays
        // 0 here. The expected shift is 3 * 0.2 = 0.6 to the left over 60 frames.
        bg.isGameGround = false;
        bg.moveSpeed = 3;
        var x = bg.Transform.Position.X;
        run.Host.Step(60);
        Assert.Equal(0, run.Game.GroundMoveSpeed.Value);
        Assert.True(MathF.Abs(x - (3 * 0.2f) - bg.Transform.Position.X) < 0.01f, $"{x} -> {bg.Transform.Position.X}");
    }

    /// <summary>
    /// A sixth of a second is 10 frames at 60 a second: the shake must still be felt after 5 and be
    /// gone after 11, with the frequency back to 0 as well.
    /// </summary>
    [Fact]
    public void A_shake_dies_away_in_a_sixth_of_a_second_at_frequency_four()
    {
        RunFixture.Start();
        var noise = VCamera.Default!.noise!;
        VCamera.Default.Shake();
        Assert.Equal(2f, noise.AmplitudeGain);
        var host = (HeadlessHost)EngineHost.Current;
        host.Step(5);
        Assert.True(noise.AmplitudeGain > 0);
        Assert.Equal(4f, noise.FrequencyGain);
        host.Step(6);
        Assert.Equal(0f, noise.AmplitudeGain);
        Assert.Equal(0f, noise.FrequencyGain);
    }
}

internal static class ComponentLists
{
    /// <summary>
    /// The engine's method fills a list that the caller passes in; this one returns a new list per
    /// call, which can be used directly in an expression.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this GameObject go)
        where T : class
    {
        var list = new List<T>();
        go.GetComponentsInChildren(list);
        return list;
    }

    public static List<T> GetComponentsInChildrenList<T>(this Component c)
        where T : class => c.GameObject.GetComponentsInChildrenList<T>();
}
