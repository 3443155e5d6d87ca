/*
 * Checks easing curves and the life of tweens: completion, delay, kill, replay, sequences and what
 * happens when the target is destroyed. Tweens are created through the static Tween methods and
 * move only when the host runs frames, so a test creates them, advances time and then reads the
 * target's value. Completion callbacks append to lists or raise counters, which shows both order
 * and number of calls. Host.RunningTweens is checked at the end of most tests, since a tween left
 * in that list would go on being stepped.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Core;

public class TweenTests : HostTest
{
    /// <summary>
    /// Starts opaque, so a fade to 0 has a visible distance to cover, and a value of exactly 1
    /// means that the fade has not begun.
    /// </summary>
    private sealed class Fader : IAlphaTarget
    {
        public float Alpha { get; set; } = 1;
    }

    /// <summary>
    /// The expected values follow from the curves: InOutQuint at 0.25 is 16 * 0.25^5 = 0.015625,
    /// and OutQuad at 0.5 is 1 - 0.5^2 = 0.75. InOutBack dips below 0 early on, so the result must
    /// not be clamped to the range 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.0927f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    public void EasesFollowPennersCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
        Assert.Equal(0f, Easing.Evaluate(ease, 0), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1), 4);
    }

    [Fact]
    public void MoveScaleFadeCompleteOnceAndKillStopsWithoutCompleting()
    {
        var go = new GameObject("g");
        var fader = new Fader();
        var completed = new List<string>();
        Tween.LocalMove(go.Transform, new Vector3(4, 0, 0), 0.5f).OnComplete(() => completed.Add("move"));
        // The delay comes before the duration, so the fade ends at 0.25 + 0.25 = 0.5 s, together
        // with the move. The move was created first and so completes first.
        Tween.Fade(fader, 0, 0.25f).SetDelay(0.25f).OnComplete(() => completed.Add("fade"));
        var scale = Tween.Scale(go.Transform, 3f, 1f).OnComplete(() => completed.Add("scale"));

        Host.Advance(0.25f);
        Assert.Equal(1f, fader.Alpha); // still in its delay
        Host.Advance(0.3f);
        Assert.Equal(["move", "fade"], completed);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, fader.Alpha, 4);

        var scaleSoFar = go.Transform.LocalScale.X;
        // Returns how many tweens were ended. The move on this transform is already finished, so
        // just the scale is left to count.
        Assert.Equal(1, Tween.Kill(go.Transform));
        Host.Advance(1f);
        // An exact comparison, because a kill leaves the value where it was, neither jumping to
        // the end nor going back to the start.
        Assert.Equal(scaleSoFar, go.Transform.LocalScale.X);
        Assert.DoesNotContain("scale", completed);
        Assert.False(scale.IsActive);
        Assert.Equal(0, Host.RunningTweens);
    }

    [Fact]
    public void AFadePlayedAgainRunsFromWhereItsTargetIsWithItsDurationAndCompletion()
    {
        var fader = new Fader();
        var completed = 0;
        var fade = Tween.Fade(fader, 0, 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        Host.Advance(0.6f);
        Assert.Equal(1, completed);

        // Moves the target away from where the first play left it, so the replay shows that the
        // start value is read again: halfway from 0.5 to 1 is 0.75.
        fader.Alpha = 0.5f;
        Assert.Same(fade, fade.PlayAgain(1f));
        // A tween that is still running refuses to be replayed. The refusal does not disturb the
        // current play, which goes on to 0.75 and then to 1.
        Assert.Throws<InvalidOperationException>(() => fade.PlayAgain(0f));
        Host.Advance(0.25f);
        Assert.Equal(0.75f, fader.Alpha, 3);
        Host.Advance(0.3f);
        Assert.Equal(1f, fader.Alpha);
        Assert.Equal(2, completed);
        Assert.Equal(0, Host.RunningTweens);
        // A sequence refuses a replay towards a value even when it has not been started.
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().AppendDelay(1).PlayAgain(0f));
    }

    [Fact]
    public void KilledAndPlayedAgainInOneFrameATweenStepsOnceAndRunsAfterThoseStartedBeforeIt()
    {
        // a panel coming in and going out in the same frame ends out
        var fader = new Fader { Alpha = 0 };
        var fadeOut = Tween.Fade(fader, 0, 0.5f).SetEase(Ease.Linear);
        // Both tweens write the same alpha. This one is stepped last, so its value stands and the
        // first run ends at 1.
        var fadeIn = Tween.Fade(fader, 1, 0.5f).SetEase(Ease.Linear);
        Host.Advance(0.6f);
        fadeOut.PlayAgain(0f);
        // Leaves fadeOut partly done, at about 0.8, so it is still running when the kill comes.
        Host.Advance(0.1f);

        // Both tweens have to be inactive before PlayAgain, which throws on a running one. The
        // order of the two replays then decides which of them writes last.
        Tween.Kill(fader);
        fadeIn.PlayAgain(1f);
        fadeOut.PlayAgain(0f);
        var lastAlpha = fader.Alpha;
        Host.Advance(0.25f);
        // The upper bound fails if fadeIn writes last, since alpha would then rise. The lower
        // bound fails if fadeOut is stepped twice a frame, since 0.25 s would count as its whole
        // 0.5 s and alpha would already be 0.
        Assert.InRange(fader.Alpha, 0.01f, lastAlpha - 0.01f); // stepped once, not twice
        Host.Advance(0.3f);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fadeIn.IsActive);
        Assert.Equal(0, Host.RunningTweens);
    }

    [Fact]
    public void ATweenPlayedAgainFromItsOwnCompletionKeepsRunning()
    {
        var go = new GameObject("g");
        var rounds = 0;
        // Declared ahead of its value because the callback captures it. The callback first runs in
        // a later frame, when move has been assigned.
        Tween? move = null;
        move = Tween.LocalMove(go.Transform, new Vector3(1, 0, 0), 0.2f).OnComplete(() =>
        {
            if (++rounds < 3)
            {
                // The end value grows with the rounds: the first play goes to 1, the replays to 2
                // and 3. The third completion starts nothing, so the tween stops at 3.
                move!.PlayAgain(new Vector3(rounds + 1, 0, 0));
            }
        });

        Host.Advance(0.25f);
        // The first play ended at 0.2 s, so being active here means that the replay made inside
        // the callback was not removed along with the finished play.
        Assert.True(move.IsActive);
        Host.Advance(0.25f);
        Host.Advance(0.25f);
        Assert.Equal(3, rounds);
        Assert.Equal(3f, go.Transform.LocalPosition.X, 4);
        Assert.False(move.IsActive);
        Assert.Equal(0, Host.RunningTweens);
    }

    [Fact]
    public void DelayThenLerpSequenceRunsItsStepsInOrder()
    {
        var values = new List<float>();
        var calls = new List<string>();
        Tween.Sequence()
            .AppendDelay(0.5f)
            .AppendCallback(() => calls.Add("after delay"))
            .AppendLerp(0, 10, 0.5f, values.Add)
            .OnComplete(() => calls.Add("done"))
            .Play();

        Host.Advance(0.45f);
        Assert.Empty(values);
        Host.Advance(0.3f);
        Assert.Equal(["after delay"], calls);
        // At 0.75 s the lerp is about 0.25 s into its 0.5 s, so the value is near 5. The wide
        // range allows for frame boundaries.
        Assert.InRange(values[^1], 1f, 9f);
        Host.Advance(0.5f);
        // The last value is exactly the end value, although the final frame passes beyond the end
        // of the lerp.
        Assert.Equal(10f, values[^1]);
        Assert.Equal(["after delay", "done"], calls);
    }

    [Fact]
    public void ARestartedSequencePlaysFromItsFirstStepOncePerFrame()
    {
        var calls = new List<string>();
        var values = new List<float>();
        var sequence = Tween.Sequence()
            .AppendCallback(() => calls.Add("start"))
            .AppendLerp(0, 1, 0.2f, values.Add)
            .AppendCallback(() => calls.Add("end"))
            .Play();
        Host.Advance(0.3f);
        Assert.Equal(["start", "end"], calls);
        Assert.False(sequence.IsActive);

        // after it has finished
        Host.Step();
        sequence.Restart();
        Assert.True(sequence.IsActive);
        Host.Advance(0.3f);
        Assert.Equal(["start", "end", "start", "end"], calls);

        // while it runs, and in the frame it finished: one entry each time, stepped once a frame
        sequence.Restart();
        // One frame puts the sequence in the middle of its run, so the next Restart meets one that
        // is already listed.
        Host.Step();
        sequence.Restart();
        values.Clear();
        Host.Step(3);
        // The lerp reports one value per step. Three frames give three values, where a sequence
        // listed twice would give six.
        Assert.Equal(3, values.Count);
        Assert.Equal(1, Host.RunningTweens);
        Host.Advance(0.3f);
        Assert.Equal(0, Host.RunningTweens);
    }

    // the tween's target: the object's transform, one of its components, or the object itself
    // (a sequence on an object kept running after its scene had gone, and kept the scene)
    [Theory]
    [InlineData("transform")]
    [InlineData("component")]
    [InlineData("object")]
    public void ATweenOnADestroyedObjectEndsQuietly(string target)
    {
        // The target string selects how the tween is tied to this object. In the "transform" case
        // values stays 0, so there the done flag and the tween count carry the check.
        var go = new GameObject("g");
        var done = false;
        var values = 0;
        var tween = target switch
        {
            "transform" => Tween.LocalMove(go.Transform, Vector3.One, 1f),
            "component" => Tween.Lerp(0, 1, 1f, _ => values++, go.AddComponent<Probe>()),
            _ => Tween.Sequence(go).AppendLerp(0, 1, 1f, _ => values++).Play(),
        };
        tween.OnComplete(() => done = true);
        Host.Step();
        GameObject.Destroy(go);
        // Runs a frame after the destroy before the count is taken, so that the comparison below
        // covers only later frames.
        Host.Step();
        var valuesAtDestroy = values;
        // Twice the tween's duration, so a tween that had survived would have called its
        // completion.
        Host.Advance(2f);
        Assert.False(done);
        Assert.Equal(valuesAtDestroy, values);
        Assert.Equal(0, Host.RunningTweens);
    }
}
