/*
 * Pins down when an animator raises a clip's events: in what order, in which frame, and what
 * looping, pausing, switching states and hiding the object do to them. Each test builds clips and
 * a controller in code, puts them on a rig and advances the headless host in steps of 1/60 s. The
 * rig's EventLog sits beside the animator, receives the events as method calls and notes them in
 * order. In a controller with several states, the one added first is playing at the start. Tests
 * that need a reaction hook OnEvent, which runs inside the event call itself.
 */
namespace Tyranno.Engine.Tests.Animation;

public class AnimatorEventTests : AnimationTest
{
    /// <summary>
    /// One host frame, the longest an event may lag behind its due time.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void EventsFireWhenTheirTimeIsPassedInTimeOrderAlsoSeveralInOneFrame()
    {
        var clip = new AnimationClipBuilder("Attack", 1f)
            .Event(1f, "AnimationTriggers")
            .Event(0.31f, "D")        // written before C but later in time
            .Event(0.305f, "C")       // C and D fall into the same 1/60 s frame
            .Event(0.3f, "A")
            .Event(0.3f, "B")         // same time as A: written order
            .Event(0.5f, "Hidden")
            .Event(0f, "Begin")
            .Build();
        var (_, animator, log) = Rig(Single(clip));

        var frameOf = new Dictionary<string, int>();
        // 70 frames are 1.17 s, enough to pass the end event at 1 s. The whole log is read again
        // after each frame, and TryAdd keeps the frame in which a name first appeared.
        for (var frame = 1; frame <= 70; frame++)
        {
            Host.Step();
            foreach (var (name, _) in log.Calls)
            {
                frameOf.TryAdd(name, frame);
            }
        }

        Assert.Equal(["Begin", "A", "B", "C", "D", "Hidden", "AnimationTriggers"], log.Names);
        // Frame 18 ends at 0.3 s and frame 19 at 0.3167 s, so 0.305 and 0.31 both fall into frame
        // 19.
        Assert.Equal(frameOf["C"], frameOf["D"]);
        foreach (var (name, at) in log.Calls)
        {
            // Event names are unique in this clip, so looking an event up by name finds the right
            // time.
            var due = clip.Events.First(e => e.Name == name).Time;

            // raised in the frame that passed its time, not earlier and not a frame late
            Assert.True(at >= due - 1e-6f && at <= due + Dt + 1e-6f, $"{name} due at {due} raised at {at}");
        }

        // The ten frames past the end do not push the value above 1, since the clip does not loop.
        Assert.Equal(1f, animator.NormalizedTime);
    }

    [Fact]
    public void NonLoopingClipRaisesItsEndEventOnceAndHoldsItsLastPose()
    {
        var clip = new AnimationClipBuilder("Down", 0.5f)
            .Rotation("leg", (0, 0), (0.25f, 10), (0.5f, 90))
            .Event(0.5f, "AnimationTriggers")
            .Build();
        var (go, animator, log) = Rig(Single(clip), "leg");
        var leg = go.Transform.Find("leg")!;

        // Four times the clip's length, which gives the end event many frames in which it could
        // wrongly repeat.
        Host.Advance(2f);

        Assert.Equal(["AnimationTriggers"], log.Names);
        Assert.True(animator.IsCurrentStateFinished);
        Assert.Equal(1f, animator.NormalizedTime);
        Assert.Equal(90f, leg.LocalRotation, 3);

        // once ended the clip writes nothing more: game code may take the part over
        leg.LocalRotation = 5;
        Host.Step();
        Assert.Equal(5f, leg.LocalRotation);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void LoopingClipRaisesItsEventsEveryLoop()
    {
        var clip = new AnimationClipBuilder("Move", 0.25f, loop: true)
            .Event(0f, "Begin")
            .Event(0.25f, "AnimationTriggers")
            .Event(0.1f, "A")
            .Build();
        var (_, animator, log) = Rig(Single(clip));

        // The last step lands on 1.1 s, just where the fifth loop's "A" is due (1.0 + 0.1). The
        // fifth end event would come at 1.25 s, hence four of those.
        Host.Step(66); // 1.1 s: loops start at 0, 0.25, 0.5, 0.75 and 1.0

        Assert.Equal(5, log.Names.Count(n => n == "Begin"));
        Assert.Equal(4, log.Names.Count(n => n == "AnimationTriggers"));
        Assert.Equal(5, log.Names.Count(n => n == "A"));
        // Where two loops meet, the end event of the old one comes before the start event of the
        // new one.
        Assert.Equal(["Begin", "A", "AnimationTriggers", "Begin", "A"], log.Names.Take(5));
        Assert.False(animator.IsCurrentStateFinished);
        // Unlike a clip that ends, a looping one counts on: 1.1 s / 0.25 s = 4.4 loops.
        Assert.True(animator.NormalizedTime > 4);
    }

    [Fact]
    public void NothingMovesOrFiresWhileTheTimeScaleIsZeroAndItResumesAfter()
    {
        var attack = new AnimationClipBuilder("Attack", 0.5f)
            .Rotation("jaw", (0, 0), (0.5f, 50))
            .Event(0.2f, "AttackTriggers")
            .Build();
        var hurt = new AnimationClipBuilder("Hurt", 0.5f).Event(0f, "Begin").Build();
        var controller = new AnimatorControllerBuilder("c").State(attack).State(hurt).Build();
        var (go, animator, log) = Rig(controller, "jaw");

        // Stops at 0.1 s, halfway to the event at 0.2 s, so an event during the pause could only
        // come from time that should stand still.
        Host.Step(6);
        var time = animator.StateTime;
        var jaw = go.Transform.Find("jaw")!.LocalRotation;
        Host.TimeScale = 0;
        // A second of frames would pass the event and the clip's end if the scale were ignored.
        Host.Step(60);
        Assert.Empty(log.Calls);
        Assert.Equal(time, animator.StateTime);
        Assert.Equal(jaw, go.Transform.Find("jaw")!.LocalRotation);

        // a state started while paused raises its start event only once time runs again
        animator.Play("Hurt");
        Host.Step(30);
        Assert.Empty(log.Calls);

        Host.TimeScale = 1;
        // One frame is enough, because the start event at time 0 is due as soon as time moves at
        // all.
        Host.Step();
        Assert.Equal(["Begin"], log.Names);
        animator.Play("Attack");
        Host.Advance(0.3f);
        Assert.Equal(["Begin", "AttackTriggers"], log.Names);
    }

    [Fact]
    public void UnscaledAnimatorRunsWhileTheGameIsPaused()
    {
        var press = new AnimationClipBuilder("Down", 0.2f)
            .Track("", AnimatedProperty.ScaleX, (0, 1), (0.2f, 0.8f))
            .Event(0.2f, "AnimationTriggers")
            .Build();
        var (go, animator, log) = Rig(Single(press));
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        Host.TimeScale = 0;

        // With the scale at 0, only unscaled time can carry the clip past its end at 0.2 s.
        Host.Advance(0.3f);

        Assert.Equal(["AnimationTriggers"], log.Names);
        Assert.Equal(0.8f, go.Transform.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(0f, new[] { "Begin", "A", "B", "C", "D" })]
    [InlineData(0.5f, new[] { "C", "D" })]   // an event exactly at the start time fires
    [InlineData(0.55f, new[] { "D" })]
    public void PlayByHashFromATimeSkipsTheEventsBeforeIt(float normalized, string[] expected)
    {
        var clip = new AnimationClipBuilder("Attack", 1f)
            .Event(0f, "Begin").Event(0.1f, "A").Event(0.4f, "B").Event(0.5f, "C").Event(0.9f, "D")
            .Build();
        var idle = new AnimationClipBuilder("Idle", 1f, loop: true).Build();
        var controller = new AnimatorControllerBuilder("c").State(idle).State(clip).Build();
        var (_, animator, log) = Rig(controller);
        // Lets the first state, "Idle", run for a few frames, so that Play has to switch away from
        // a running state.
        Host.Step(3);
        var hash = Animator.StringToHash("Attack");

        // The start time is a fraction of the clip's length. The clip lasts 1 s, so 0.55 starts at
        // 0.55 s and leaves only "D" at 0.9 s ahead.
        animator.Play(hash, -1, normalized);
        Assert.True(animator.IsPlaying("Attack"));
        Host.Advance(1f);

        Assert.Equal(expected, log.Names);
    }

    [Fact]
    public void PlayingAnotherStateDropsTheOldStatesPendingEvents()
    {
        var attack = new AnimationClipBuilder("Attack", 0.5f).Event(0.2f, "AttackTriggers").Event(0.5f, "AnimationTriggers").Build();
        var move = new AnimationClipBuilder("Move", 0.6f, loop: true).Event(0f, "Begin").Build();
        var controller = new AnimatorControllerBuilder("c").State(attack).State(move).Build();
        var (_, animator, log) = Rig(controller);

        // Leaves "Attack" at 0.1 s with both its events still to come. The total of 0.6 s would
        // have passed both, while 0.5 s of the 0.6 s "Move" loop raises "Begin" just once.
        Host.Advance(0.1f);
        animator.Play("Move");
        Host.Advance(0.5f);

        Assert.Equal(["Begin"], log.Names);
    }

    [Fact]
    public void PlayWithoutATimeContinuesTheStateAlreadyPlayingAndWithOneRestartsIt()
    {
        var attack = new AnimationClipBuilder("Attack", 0.5f).Event(0f, "Begin").Event(0.5f, "AnimationTriggers").Build();
        var (_, animator, log) = Rig(Single(attack));

        Host.Advance(0.3f);
        animator.Play("Attack");
        // A restart would have put the time back to 0, and a second "Begin" would show up in the
        // log.
        Assert.True(animator.StateTime > 0.25f);
        Host.Advance(0.5f);
        // By now the state has ended, and a Play without a time does not wake it again.
        animator.Play("Attack");
        Host.Advance(0.5f);
        Assert.Equal(["Begin", "AnimationTriggers"], log.Names); // finished stays finished

        // The explicit time of 0 makes the same state start over although it is already current,
        // so both events come again.
        animator.Play(Animator.StringToHash("Attack"), -1, 0);
        Host.Advance(0.6f);
        Assert.Equal(["Begin", "AnimationTriggers", "Begin", "AnimationTriggers"], log.Names);
    }

    [Fact]
    public void AHandlerThatSwitchesTheStateStopsTheRestOfTheOldClipsEvents()
    {
        var attack = new AnimationClipBuilder("Attack", 0.5f).Event(0.2f, "A").Event(0.2f, "B").Build();
        var hurt = new AnimationClipBuilder("Hurt", 0.5f).Event(0f, "Begin").Build();
        var controller = new AnimatorControllerBuilder("c").State(attack).State(hurt).Build();
        var (_, animator, log) = Rig(controller);
        // Runs in the middle of raising the events due at 0.2 s: "B" is due at the same moment,
        // but its state is gone when its turn comes.
        log.OnEvent = name =>
        {
            if (name == "A")
            {
                animator.Play("Hurt");
            }
        };

        Host.Advance(0.5f);

        // "Begin" shows that the new state still raises its own start event after a switch made
        // from inside a handler.
        Assert.Equal(["A", "Begin"], log.Names);
    }

    [Fact]
    public void EventsReachEveryComponentOfTheAnimatorsObjectOnlyAndUnhandledOnesWarnOncePerController()
    {
        var clip = new AnimationClipBuilder("Move", 0.1f, loop: true).Event(0.05f, "Nobody").Event(0.05f, "A").Build();
        var controller = Single(clip);
        var (first, _, log) = Rig(controller, "child");
        var second = Rig(controller);
        var childLog = first.Transform.Find("child")!.GameObject.AddComponent<EventLog>();
        // A second log on the animator's own object, to show that an event goes to all matching
        // components and not just to the first.
        var besideLog = first.AddComponent<EventLog>();

        Host.Advance(1f);

        // The loop of 0.1 s passes 0.05 s ten times in one second.
        Assert.Equal(10, log.Names.Count(n => n == "A"));
        Assert.Equal(10, besideLog.Names.Count(n => n == "A"));
        Assert.Equal(10, second.Log.Names.Count(n => n == "A"));
        Assert.Empty(childLog.Calls);
        var warnings = Host.LogCapture!.Entries.Where(e => e.Message.Contains("'Nobody'", StringComparison.Ordinal)).ToList();
        // Two animators raise "Nobody" ten times each, yet they share one controller and so share
        // one warning.
        Assert.Single(warnings);
        Assert.Equal(LogLevel.Warning, warnings[0].Level);
    }

    [Theory]
    [InlineData(false, new[] { "Begin", "A", "Begin", "A" })]
    [InlineData(true, new[] { "Begin", "A" })]
    public void AnEffectThatHidItselfPlaysAgainWhenShownUnlessItKeepsItsState(bool keepState, string[] expected)
    {
        // the level-up overlay: shown by the game, hidden by its own clip's last event
        var flash = new AnimationClipBuilder("LevelUp", 0.3f).Event(0f, "Begin").Event(0.3f, "A").Build();
        var (go, animator, log) = Rig(Single(flash));
        animator.KeepStateOnDisable = keepState;
        log.OnEvent = name =>
        {
            if (name == "A")
            {
                // Hides the object from within its own last event, so the animator is disabled
                // while it is still raising events.
                go.SetActive(false);
            }
        };

        Host.Advance(0.5f);
        Assert.False(go.ActiveSelf);
        go.SetActive(true);
        // Without KeepStateOnDisable the clip starts over and hides the object again; with it the
        // state is still finished, so no event follows.
        Host.Advance(0.5f);

        Assert.Equal(expected, log.Names);
    }
}
