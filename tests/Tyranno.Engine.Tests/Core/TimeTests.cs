/*
 * Checks how scaled and unscaled time, fixed steps, coroutines, replayable sequences and delayed
 * calls behave as the test host moves time forward. Coroutines write to the Runner's Journal, so
 * the order of its entries shows what ran and in which frame. A test starts work, moves time with
 * Host.Step for one frame, Host.Advance for a span or Host.RunFrame for one frame of a given
 * length, then compares the journal or a counter. Several tests finish by checking
 * Host.RunningCoroutines, which shows that ended work has also left the host's list.
 */
using System.Collections;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Core;

public class TimeTests : HostTest
{
    private sealed class Runner : Component
    {
        public List<string> Journal { get; } = [];

        /// <summary>
        /// Logs before and after its wait, so a test can tell a routine that began and was held
        /// from one that never started.
        /// </summary>
        public IEnumerator Scaled(float seconds)
        {
            Journal.Add("scaled:begin");
            yield return new WaitForSeconds(seconds);
            Journal.Add("scaled:end");
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Journal.Add("real:end");
        }

        /// <summary>
        /// Mixes one-frame waits with a nested routine. The numbers in f0, f1, n0, n1 and f3 let
        /// the journal show whether entering or leaving Nested costs an extra frame.
        /// </summary>
        public IEnumerator Frames()
        {
            Journal.Add("f0");
            yield return null;
            Journal.Add("f1");
            yield return Nested();
            Journal.Add("f3");
        }

        private IEnumerator Nested()
        {
            Journal.Add("n0");
            yield return null;
            Journal.Add("n1");
        }
    }

    [Fact]
    public void TimeScaleZeroStopsScaledTimeFixedStepsAndScaledWaitsButNotRealWaitsOrTweens()
    {
        var go = new GameObject("r");
        var runner = go.AddComponent<Runner>();
        var fixedCount = 0;
        Host.FixedStep += _ => fixedCount++;
        // Runs up to its first yield inside StartCoroutine, so "scaled:begin" is logged while the
        // time scale is still 1.
        runner.StartCoroutine(runner.Scaled(0.5f));
        runner.StartCoroutine(runner.Real(0.5f));
        var tweened = new GameObject("t");
        Tween.LocalMove(tweened.Transform, new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear);

        // With the scale at 0, one second of real time is enough to end the 0.5 s real wait and
        // the 0.5 s tween, while the scaled wait gets no nearer to its end.
        Host.TimeScale = 0;
        Host.Advance(1f);

        Assert.Equal(0f, Time.Elapsed);
        Assert.Equal(0, fixedCount);
        Assert.Equal(["scaled:begin", "real:end"], runner.Journal);
        Assert.Equal(10f, tweened.Transform.LocalPosition.X, 3);
        // The bound is just under 1 because the elapsed time is a float built up over frames and
        // may fall slightly short.
        Assert.True(Time.UnscaledElapsed >= 0.999f);

        Host.TimeScale = 1;
        // The scaled wait still needs its full 0.5 s, so 0.55 s leaves a small margin for frame
        // boundaries.
        Host.Advance(0.55f);
        Assert.Contains("scaled:end", runner.Journal);
        // The range fits a fixed step of about 0.02 s: 0.55 / 0.02 = 27.5, with one step of slack
        // for rounding.
        Assert.InRange(fixedCount, 26, 28);
    }

    [Fact]
    public void ATimedSequenceRunsItsFirstStepAtOnceAndNestedRoutinesInline()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        runner.StartCoroutine(runner.Frames());
        Assert.Equal(["f0"], runner.Journal);
        // One frame resumes after the first null, logs f1 and enters Nested at once, so n0 falls
        // in the same frame.
        Host.Step();
        Assert.Equal(["f0", "f1", "n0"], runner.Journal);
        // Nested ends in this frame and its caller carries on in it too, so n1 and f3 appear
        // together. A scheduler that waited a frame after a nested routine would log f3 one step
        // later.
        Host.Step();
        Assert.Equal(["f0", "f1", "n0", "n1", "f3"], runner.Journal);
    }

    /// <summary>
    /// Covers three ways to end a routine early: by its handle (a), by destroying its object (b)
    /// and by deactivating its object (c). Deactivation ends the routine and does not pause it, as
    /// the final count of 0 shows.
    /// </summary>
    [Fact]
    public void TimedSequencesStopWhenStoppedOrWhenTheirObjectGoes()
    {
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        var c = new GameObject("c").AddComponent<Runner>();
        var stopped = a.StartCoroutine(a.Scaled(0.1f));
        b.StartCoroutine(b.Scaled(0.1f));
        c.StartCoroutine(c.Scaled(0.1f));
        a.StopCoroutine(stopped);
        GameObject.Destroy(b.GameObject);
        c.GameObject.SetActive(false);
        // Five times the 0.1 s wait, so a routine that had survived would have logged its end by
        // now.
        Host.Advance(0.5f);
        Assert.DoesNotContain("scaled:end", a.Journal);
        Assert.DoesNotContain("scaled:end", b.Journal);
        Assert.DoesNotContain("scaled:end", c.Journal);
        Assert.True(stopped.IsDone);
        Assert.Equal(0, Host.RunningCoroutines);
    }

    /// <summary>Logs "0", waits a frame, logs "1", waits 0.1 s, logs "2".</summary>
    private sealed class Beats(List<string> journal) : ReplayableSequence
    {
        /// <summary>
        /// One wait object serves all plays, including two that overlap at different points, so the
        /// progress of a wait has to be kept per play and not in this object.
        /// </summary>
        private static readonly WaitForSeconds Pause = new(0.1f);

        protected override bool Step(int index)
        {
            journal.Add($"{index}");
            // Returning false ends the sequence. Index 0 waits a frame (null), index 1 waits for
            // Pause, and index 2 fails the first test, so Wait is not called and the play is over.
            return index < 2 && Wait(index == 0 ? null : Pause);
        }
    }

    [Fact]
    public void AReplayedSequenceReusesItsHandleOnceEndedAndRunsACopyWhenStillRunning()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var beats = new Beats(runner.Journal);
        var first = runner.StartCoroutine(beats);
        Assert.Equal(["0"], runner.Journal);
        Assert.True(beats.IsRunning);
        Host.Step();
        Assert.Equal(["0", "1"], runner.Journal);
        // Only half of the 0.1 s pause, which leaves the first play in the middle of its wait when
        // the sequence is started again.
        Host.Advance(0.05f);
        Assert.Equal(["0", "1"], runner.Journal);

        // played again mid-way: a copy starts from its first step, the first play keeps its place
        var copy = runner.StartCoroutine(beats);
        Assert.NotSame(first, copy);
        Host.Advance(0.2f);
        // The second "0" is logged when the copy starts and the second "1" a frame later. The
        // first play then ends its remaining 0.05 s and logs "2" before the copy, which has a
        // whole pause to wait.
        Assert.Equal(["0", "1", "0", "1", "2", "2"], runner.Journal);
        Assert.True(first.IsDone && copy.IsDone && !beats.IsRunning);
        Assert.Equal(0, Host.RunningCoroutines);

        // played again after its end: the same handle, from the first step, the same waits
        runner.Journal.Clear();
        Assert.Same(first, runner.StartCoroutine(beats));
        Assert.False(first.IsDone);
        Host.Step();
        // A pause that kept time from the earlier play would end too soon here and log "2"
        // already.
        Host.Advance(0.05f);
        Assert.Equal(["0", "1"], runner.Journal);
        Host.Advance(0.1f);
        Assert.Equal(["0", "1", "2"], runner.Journal);
        Assert.True(first.IsDone);
        Assert.Equal(0, Host.RunningCoroutines);
    }

    [Fact]
    public void AReplayedSequenceStopsWhenStoppedOrItsOwnerGoesAndStartsOverAfterAStop()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var beats = new Beats(runner.Journal);
        var handle = runner.StartCoroutine(beats);
        Host.Step();
        runner.StopCoroutine(handle);
        Host.Advance(0.3f);
        Assert.Equal(["0", "1"], runner.Journal);
        Assert.False(beats.IsRunning);

        runner.Journal.Clear();
        // Frames have passed since the stop, so the sequence is free again and reuses its handle,
        // beginning at index 0 and not where it was stopped.
        Assert.Same(handle, runner.StartCoroutine(beats));
        Assert.Equal(["0"], runner.Journal);

        // stopped and played again in the same frame: the stopped play is still listed, so a copy runs
        runner.StopCoroutine(handle);
        var again = runner.StartCoroutine(beats);
        Assert.NotSame(handle, again);
        Host.Step();
        Host.Advance(0.2f);
        // The first "0" comes from the play that was stopped at once, the rest from the copy.
        Assert.Equal(["0", "0", "1", "2"], runner.Journal);

        runner.Journal.Clear();
        runner.StartCoroutine(beats);
        GameObject.Destroy(runner.GameObject);
        Host.Advance(0.3f);
        Assert.DoesNotContain("2", runner.Journal);
        Assert.True(handle.IsDone);
        var seen = runner.Journal.Count;
        // Starting on a destroyed owner does not throw. It gives back a handle that is already
        // done, and the unchanged journal count shows that not even the first step ran.
        Assert.True(runner.StartCoroutine(beats).IsDone);
        Assert.Equal(seen, runner.Journal.Count);
        Assert.Equal(0, Host.RunningCoroutines);
    }

    [Fact]
    public void WaitUntilAndDelayedCallsAndCancellation()
    {
        var runner = new GameObject("r").AddComponent<Runner>();
        var flag = false;
        var hits = 0;
        runner.StartCoroutine(WaitFor(() => flag, () => hits += 10));
        // Call is turned into a delegate twice, once for Invoke and once for CancelInvoke. The two
        // are equal by target and method, which is what lets the cancel find the pending call.
        void Call() => hits++;
        runner.Invoke(Call, 0.2f);
        runner.Invoke(() => hits += 100, 0.2f);
        runner.CancelInvoke(Call);
        Host.Advance(0.5f);
        // Each source adds a different amount, so the sum tells them apart: 101 would mean the
        // cancelled call ran, 110 that the wait ended while flag was false.
        Assert.Equal(100, hits);
        flag = true;
        Host.Step();
        Assert.Equal(110, hits);
    }

    private static IEnumerator WaitFor(Func<bool> condition, Action then)
    {
        yield return new WaitUntil(condition);
        then();
    }

    [Fact]
    public void ALongFrameIsClampedAndFixedStepsAreCapped()
    {
        var fixedCount = 0;
        Host.FixedStep += _ => fixedCount++;
        // At about 0.02 s a step, three seconds would need some 150 fixed steps. The frame is cut
        // to Clock.MaxFrameSeconds and just five steps run, so one slow frame cannot set off a
        // long burst of catching up.
        Host.RunFrame(3f);
        Assert.Equal(Clock.MaxFrameSeconds, Time.DeltaTime, 5);
        Assert.Equal(5, fixedCount);
    }
}
