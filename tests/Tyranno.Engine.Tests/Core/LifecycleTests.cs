/*
 * Pins down when components receive their steps: waking and enabling on activation, Start before
 * the first Update, fixed steps by accumulated time, and late steps last. Most tests attach a
 * Probe that writes each step to a journal, advance frames with Host.Step, and compare. They clear
 * the journal between phases so that an assertion sees only what the latest phase wrote.
 * Destroying and hiding are requested from inside an Update, since what matters there is how the
 * rest of the frame runs.
 */
namespace Tyranno.Engine.Tests.Core;

public class LifecycleTests : HostTest
{
    [Fact]
    public void StepsRunInFrameOrderAndStartRunsOnceBeforeTheFirstUpdate()
    {
        var journal = new List<string>();
        AddProbe(new GameObject("a"), journal, "a");
        // Waking and enabling happen during activation itself, before any frame is stepped.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        journal.Clear();
        Host.Step(); // 1/60 s: no fixed step yet (0.0167 < 0.02)
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], journal);

        journal.Clear();
        Host.Step(); // accumulator passes 0.02: one fixed step before the frame steps
        // Two frames add up to about 0.0333 s; one fixed step uses 0.02 and leaves about 0.0133
        // for later frames.
        Assert.Equal(["a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void ObjectsStepInTheOrderTheyWereCreated()
    {
        var journal = new List<string>();
        AddProbe(new GameObject("a"), journal, "a");
        AddProbe(new GameObject("b"), journal, "b");
        Host.Step();
        journal.Clear();
        Host.Step(3);
        // The dot in ".Update" matters: without it, FixedUpdate and LateUpdate entries would match
        // too.
        var updates = journal.Where(s => s.EndsWith(".Update", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["a.Update", "b.Update", "a.Update", "b.Update", "a.Update", "b.Update"], updates);
    }

    [Fact]
    public void AnObjectCreatedInactiveWakesWhenFirstShownAndInactiveChildrenGetNoSteps()
    {
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        // The child's own flag is on, but its parent is off, so waking is held back and the
        // journal can still be set after the component is added.
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Tag = "c";

        Host.Step(5);
        Assert.Empty(journal);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable"], journal);
        Host.Step();
        Assert.Contains("c.Start", journal);

        journal.Clear();
        parent.SetActive(false);
        Host.Step(3);
        Assert.Equal(["c.OnDisable"], journal);

        journal.Clear();
        parent.SetActive(true);
        Host.Step();
        Assert.DoesNotContain("c.Awake", journal);
        Assert.DoesNotContain("c.Start", journal);
        // Showing the object again gives only OnEnable before the frame steps; Awake and Start
        // belong to the first activation.
        Assert.Equal("c.OnEnable", journal[0]);
    }

    [Fact]
    public void DestructionTakesEffectAtTheEndOfTheFrame()
    {
        var journal = new List<string>();
        var go = new GameObject("doomed");
        var child = new GameObject("kid", go.Transform);
        AddProbe(go, journal, "d");
        AddProbe(child, journal, "k");
        var destroyedListener = 0;
        go.AddDestroyListener(() => destroyedListener++);
        Host.Step();

        // The killer is created after the victim, so its Update comes later in the frame, while
        // the victim's late step is still ahead.
        new GameObject("killer").AddComponent<OnceInUpdate>().Deed = () =>
        {
            GameObject.Destroy(go);
            // A failed assertion here reaches the test because the headless host rethrows
            // exceptions from steps.
            Assert.False(go.IsDestroyed);
        };
        journal.Clear();
        Host.Step();

        // the victim still got its late step in the frame it was destroyed
        Assert.Contains("d.LateUpdate", journal);
        // Destroying the parent takes the child with it, and the parent is disabled first.
        Assert.Equal(["d.OnDisable", "k.OnDisable"], journal.Where(s => s.EndsWith("OnDisable", StringComparison.Ordinal)));
        Assert.Contains("d.OnDestroy", journal);
        Assert.Contains("k.OnDestroy", journal);
        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Equal(1, destroyedListener);
        Assert.Null(GameObject.Find("doomed"));

        journal.Clear();
        Host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void HidingAtTheEndOfTheFrameLetsTheFrameFinishAndShowingAgainDoesNotRestart()
    {
        var journal = new List<string>();
        var go = new GameObject("pooled");
        AddProbe(go, journal, "p");
        Host.Step();

        new GameObject("hider").AddComponent<OnceInUpdate>().Deed = () =>
        {
            GameObject.HideAtEndOfFrame(go);
            // The repeated request must be harmless: the object still finishes its frame and ends
            // up hidden.
            GameObject.HideAtEndOfFrame(go);
            Assert.True(go.ActiveSelf);
        };
        journal.Clear();
        Host.Step();

        Assert.Contains("p.LateUpdate", journal);
        Assert.Equal("p.OnDisable", journal[^1]);
        Assert.False(go.ActiveSelf);
        Assert.False(go.IsDestroyed);

        journal.Clear();
        go.SetActive(true);
        Host.Step();
        // Fixed steps are filtered out because whether one falls in this frame depends on the
        // accumulated time.
        Assert.Equal(["p.OnEnable", "p.Update", "p.LateUpdate"], journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    /// <summary>Does its one deed in its next frame step.</summary>
    private sealed class OnceInUpdate : Component
    {
        public Action? Deed { get; set; }

        protected override void Update()
        {
            // The deed is cleared before it is invoked, so it cannot run again in a later frame
            // even if it throws.
            var deed = Deed;
            Deed = null;
            deed?.Invoke();
        }
    }

    [Fact]
    public void ADisabledComponentGetsNoStepsAndComesBackWithoutRestarting()
    {
        var journal = new List<string>();
        var probe = AddProbe(new GameObject("a"), journal, "a");
        // Lets Start run first, so that its absence after enabling again means something.
        Host.Step(2);
        probe.Enabled = false;
        journal.Clear();
        Host.Step(3);
        Assert.Empty(journal);
        probe.Enabled = true;
        Host.Step();
        Assert.Equal("a.OnEnable", journal[0]);
        Assert.DoesNotContain("a.Start", journal);
        Assert.Contains("a.Update", journal);
    }

    [Fact]
    public void AnExceptionInAStepIsLoggedAndFailsTheFrameHeadless()
    {
        new GameObject("bad").AddComponent<Throws>();
        var ex = Assert.Throws<InvalidOperationException>(() => Host.Step());
        Assert.Equal("boom", ex.Message);
        Assert.True(Host.LogCapture!.Contains(LogLevel.Error, "boom"));

        // without rethrowing (the desktop host), the game goes on
        Host.RethrowExceptions = false;
        Host.Step(3);
        // The frame that threw counts as well: 1 failed plus 3 that went on makes 4.
        Assert.Equal(4, Time.FrameCount);
    }

    private sealed class Throws : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
