/*
 * Builds small clips in code, plays them on a rig of bare named parts, and reads back the
 * transforms, sprites, alphas and log entries the Animator leaves behind. Rig, from the base
 * class, hands back the root object, its animator and a log of raised events; Host moves time on,
 * 60 steps to the second. Tests that need a rest pose set it after Rig and before time first
 * moves, because the tracks are applied on top of those values.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Animation;

public class AnimatorPoseTests : AnimationTest
{
    [Fact]
    public void TracksDriveADescendantsRotationAndASpriteRenderersAlphaFromTheRestPose()
    {
        // The tracks combine with the rest pose in different ways: rotation and position are added
        // to it, scale multiplies it, and the alpha checks expect the key's own value.
        var clip = new AnimationClipBuilder("Open", 1f)
            .Rotation("head/jaw", (0, 0), (1, 40))
            .Alpha("body", (0, 1), (1, 0))
            .Track("head", AnimatedProperty.PositionX, Interpolation.Smooth, (0, 0), (1, 1))
            .Track("head", AnimatedProperty.ScaleY, Interpolation.Step, (0, 1), (0.4f, 2), (0.8f, 3))
            .Build();
        var (go, _, _) = Rig(Single(clip), "head/jaw", "body");
        var jaw = go.Transform.Find("head/jaw")!;
        var head = go.Transform.Find("head")!;
        jaw.LocalRotation = 10;                      // rest pose: the clip turns from here
        // Y has no track, so it must still be 1 after the animator has written X.
        head.LocalPosition = new Vector3(2, 1, 0);
        head.LocalScale = new Vector3(1, 0.5f, 1);
        var body = go.Transform.Find("body")!.GameObject.AddComponent<SpriteRenderer>();

        Host.Step(15);                               // 0.25 s
        // Smooth easing at a quarter of the way gives 3 x 0.0625 - 2 x 0.015625 = 0.15625, added
        // to the rest X of 2.
        Assert.Equal(2 + 0.15625f, head.LocalPosition.X, 3); // smoothstep(0.25)
        Assert.Equal(1f, head.LocalPosition.Y);
        Assert.Equal(0.5f, head.LocalScale.Y, 4);

        Host.Step(15);                               // 0.5 s
        Assert.Equal(30f, jaw.LocalRotation, 3);
        Assert.Equal(0.5f, body.Alpha, 2);
        Assert.Equal(2 + 0.5f, head.LocalPosition.X, 3);
        Assert.Equal(1f, head.LocalScale.Y, 4);      // step key 2 x rest 0.5

        // At 1 s the last keys apply: the jaw is at 10 + 40 = 50 and the step key 3 gives 3 x 0.5
        // = 1.5.
        Host.Step(30);
        Assert.Equal(50f, jaw.LocalRotation, 3);
        Assert.Equal(0f, body.Alpha);
        Assert.Equal(1.5f, head.LocalScale.Y, 4);
    }

    [Fact]
    public void PartsTheNextClipDoesNotAnimateReturnToTheirRestPose()
    {
        // The jaw's last key is at 0.1 s, so the check at 0.2 s also shows that a track holds its
        // last value until the clip ends.
        var attack = new AnimationClipBuilder("Attack", 0.3f).Rotation("jaw", (0, 0), (0.1f, -35)).Rotation("tail", (0, 0), (0.3f, 10)).Build();
        var move = new AnimationClipBuilder("Move", 0.6f, loop: true).Rotation("tail", (0, 0), (0.6f, 0)).Build();
        var controller = new AnimatorControllerBuilder("c").State(move).State(attack).Build();
        var (go, animator, _) = Rig(controller, "jaw", "tail");
        var jaw = go.Transform.Find("jaw")!;
        jaw.LocalRotation = 3;

        animator.Play("Attack");
        Host.Advance(0.2f);
        Assert.Equal(3 - 35f, jaw.LocalRotation, 3);

        animator.Play("Move");
        // No step comes between Play and this check, so Play itself has to put the jaw back to 3.
        // Without that reset the jaw would stay at -32, since Move has no track for it.
        Assert.Equal(3f, jaw.LocalRotation, 3);
    }

    [Fact]
    public void SpriteAndActiveTracksSwapPicturesAndShowParts()
    {
        var frame0 = Sprite.Placeholder("Dino_Run_0");
        var frame1 = Sprite.Placeholder("Dino_Run_1");
        Assets.Register("Dino_Run_0", () => frame0);
        Assets.Register("Dino_Run_1", () => frame1);
        try
        {
            // The sprite track drives the renderer on the animated object itself, while the active
            // track switches a child part.
            var clip = new AnimationClipBuilder("Run", 0.3f, loop: true)
                .Sprite("", (0, "Dino_Run_0"), (0.1f, "Dino_Run_1"), (0.2f, "No_Such_Sprite"))
                .Active("dust", (0, false), (0.1f, true))
                .Build();
            var (go, _, _) = Rig(Single(clip), "dust");
            var renderer = go.AddComponent<SpriteRenderer>();
            var dust = go.Transform.Find("dust")!.GameObject;

            Host.Step(3);
            Assert.Same(frame0, renderer.Sprite);
            Assert.False(dust.ActiveSelf);
            // Nine steps make 0.15 s, past the 0.1 s keys of both tracks.
            Host.Step(6);
            Assert.Same(frame1, renderer.Sprite);
            Assert.True(dust.ActiveSelf);
            Host.Step(6);                            // a missing sprite leaves the picture and warns once
            Assert.Same(frame1, renderer.Sprite);
            // Now 55 steps, about 0.92 s, have passed. The loop has gone through the missing key
            // three times, yet one log entry is expected.
            Host.Step(40);
            Assert.Equal(1, Host.LogCapture!.Entries.Count(e => e.Message.Contains("No_Such_Sprite", StringComparison.Ordinal)));
        }
        finally
        {
            // Assets is shared static state, so names left registered would still resolve in later
            // tests.
            Assets.Unregister("Dino_Run_0");
            Assets.Unregister("Dino_Run_1");
        }
    }

    [Fact]
    public void TheFaderFollowsItsBoolBetweenCoveringAndShowingWhilePaused()
    {
        // the cover's alpha: FadeIn shows the scene (cover 1 -> 0), FadeOut covers it (0 -> 1)
        var fadeIn = new AnimationClipBuilder("FadeIn", 0.5f).Alpha("", (0, 1), (0.5f, 0)).Build();
        var fadeOut = new AnimationClipBuilder("FadeOut", 0.5f).Alpha("", (0, 0), (0.5f, 1)).Event(0.5f, "AnimationTriggers").Build();
        // The two transitions leave from any state and test opposite values of one bool, so one
        // condition holds at any time. The bool starts true, which matches the first state,
        // FadeIn.
        var controller = new AnimatorControllerBuilder("Fade")
            .Bool("FadeIn", true)
            .State(fadeIn).State(fadeOut)
            .Transition(AnimatorController.AnyState, "FadeIn", "FadeIn", true)
            .Transition(AnimatorController.AnyState, "FadeOut", "FadeIn", false)
            .Build();
        var (go, animator, log) = Rig(controller);
        var cover = go.AddComponent<SpriteRenderer>();
        // Unscaled time lets the fade keep running once TimeScale is set to 0 below.
        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        Host.Advance(0.6f);
        Assert.Equal(0f, cover.Alpha);

        Host.TimeScale = 0;
        animator.SetBool("FadeIn", false);
        Assert.False(animator.GetBool("FadeIn"));
        // The bool reads back at once, but the move to FadeOut is looked for after a step has
        // evaluated the transitions.
        Host.Step();
        Assert.True(animator.IsPlaying("FadeOut"));
        Host.Advance(0.6f);
        Assert.Equal(1f, cover.Alpha);
        Assert.Equal(["AnimationTriggers"], log.Names); // the condition holding on does not restart the state

        animator.SetBool("FadeIn", true);
        Host.Advance(0.6f);
        Assert.True(animator.IsPlaying("FadeIn"));
        Assert.Equal(0f, cover.Alpha);
    }

    [Fact]
    public void AStateReturnsToIdleAtTheEndOfItsClipWhenToldTo()
    {
        var idle = new AnimationClipBuilder("Idle", 1f, loop: true).Build();
        // An event at time 0 sits on the clip's very first moment, so it must be raised on entry,
        // once for each Play.
        var down = new AnimationClipBuilder("Down", 0.2f).Track("", AnimatedProperty.ScaleX, (0, 1), (0.1f, 0.8f), (0.2f, 1)).Event(0f, "Begin").Build();
        var controller = new AnimatorControllerBuilder("Effect").State(idle).State(down).TransitionAtEnd("Down", "Idle").Build();
        var (_, animator, log) = Rig(controller);

        animator.Play("Down");
        Host.Advance(0.3f);
        Assert.True(animator.IsPlaying("Idle"));

        // so a second press plays the effect again
        animator.Play("Down");
        Host.Advance(0.3f);
        Assert.Equal(["Begin", "Begin"], log.Names);
    }

    [Fact]
    public void AVariantReplacesTheStatesClipWhileItsBoolHoldsKeepingThePlaceInTheMotion()
    {
        var move = new AnimationClipBuilder("Move", 1f, loop: true).Rotation("legF", (0, 0), (1, 100)).Event(0.2f, "A").Build();
        // The big clip takes twice as long and turns the other way, so both the clip in use and
        // the place in it can be told from the leg's angle.
        var bigMove = new AnimationClipBuilder("BigMove", 2f, loop: true).Rotation("legF", (0, 0), (2, -100)).Event(0.2f, "B").Build();
        var controller = new AnimatorControllerBuilder("Player").Bool("Fat").State("Move", move).Variant(bigMove, "Fat").Build();
        var (go, animator, log) = Rig(controller, "legF");
        var leg = go.Transform.Find("legF")!;

        Host.Advance(0.5f);
        Assert.Same(move, animator.CurrentClip);
        animator.SetBool("Fat", true);
        Host.Step();

        Assert.True(animator.IsPlaying("Move"));
        Assert.Same(bigMove, animator.CurrentClip);
        // The fraction of the clip carries over, not the seconds: 0.5 plus one step of 1/60 s in a
        // 2 s clip is about 0.508, or -50.8 degrees. Keeping the seconds would give about 0.26 and
        // -26 degrees.
        Assert.InRange(animator.NormalizedTime, 0.5f, 0.52f);
        Assert.InRange(leg.LocalRotation, -52f, -50f);
        Host.Advance(1f);                            // to 0.75 of the big clip: B at 0.2 s was already behind
        Assert.Equal(["A"], log.Names);
    }

    [Fact]
    public void ACopiedRigAnimatesItsOwnPartsAndRaisesItsOwnEvents()
    {
        var clip = new AnimationClipBuilder("Attack", 0.5f).Rotation("jaw", (0, 0), (0.5f, 40)).Event(0.5f, "AnimationTriggers").Build();
        var (template, animator, log) = Rig(Single(clip), "jaw");
        Host.Advance(0.25f);

        var copy = GameObject.Instantiate(template);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyLog = copy.GetComponent<EventLog>()!;
        // The log is tied to the copy's own animator explicitly, so the test does not depend on
        // what Instantiate does with that reference.
        copyLog.Animator = copyAnimator;
        copyAnimator.Play("Attack", -1, 0);
        // Switching the template off stops it at 0.25 s, where its jaw is near 20 and the event at
        // 0.5 s is still ahead. Its log must therefore stay empty while the copy plays to the end.
        template.SetActive(false);
        Host.Advance(0.6f);

        Assert.Equal(40f, copy.Transform.Find("jaw")!.LocalRotation, 3);
        Assert.InRange(template.Transform.Find("jaw")!.LocalRotation, 19f, 21f);
        Assert.Equal(["AnimationTriggers"], copyLog.Names);
        Assert.Empty(log.Calls);
        Assert.True(animator.IsPlaying("Attack"));
    }

    [Fact]
    public void UnknownStatesAndParametersAreIgnoredWithOneWarning()
    {
        var clip = new AnimationClipBuilder("Move", 1f, loop: true).Build();
        var (_, animator, _) = Rig(Single(clip));

        for (var i = 0; i < 5; i++)
        {
            animator.Play("Fly");
            animator.SetBool("Fat", true);
            Host.Step();
        }

        Assert.True(animator.IsPlaying("Move"));
        // Setting an undeclared bool stores nothing, so it still reads as false.
        Assert.False(animator.GetBool("Fat"));
        Assert.Equal(1, Host.LogCapture!.Entries.Count(e => e.Message.Contains("'Fly'", StringComparison.Ordinal)));
        Assert.Equal(1, Host.LogCapture!.Entries.Count(e => e.Message.Contains("'Fat'", StringComparison.Ordinal)));
    }

    [Fact]
    public void RunningAnimatorsAllocateNothingPerFrame()
    {
        var move = new AnimationClipBuilder("Move", 0.3f, loop: true)
            .Rotation("legF", (0, -20), (0.15f, 20), (0.3f, -20))
            .Track("body", AnimatedProperty.PositionY, Interpolation.Smooth, (0, 0), (0.15f, 0.1f), (0.3f, 0))
            .Alpha("body", (0, 1), (0.3f, 0.5f))
            .Active("legF", (0, true))
            .Event(0.1f, "A")
            .Build();
        var attack = new AnimationClipBuilder("Attack", 0.2f).Rotation("jaw", (0, 0), (0.2f, 30)).Event(0.1f, "AttackTriggers").Event(0.2f, "AnimationTriggers").Build();
        var controller = new AnimatorControllerBuilder("c").Bool("Fat").State(move).State(attack).TransitionAtEnd("Attack", "Move").Build();
        // ToList builds the eight rigs once; a lazy query would build new ones each time it is
        // enumerated.
        var rigs = Enumerable.Range(0, 8).Select(_ => Rig(controller, "legF", "body", "jaw")).ToList();
        foreach (var r in rigs)
        {
            r.Go.Transform.Find("body")!.GameObject.AddComponent<SpriteRenderer>();
        }

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                foreach (var r in rigs)
                {
                    r.Animator.SetBool("Fat", (i & 1) == 0);
                    // Twenty frames are a third of a second, longer than the 0.2 s attack, so each
                    // rig returns to Move through the end transition before the next Play. Both
                    // clips and the switches between them are exercised.
                    if (i % 20 == 0)
                    {
                        r.Animator.Play("Attack");
                    }
                }

                Host.Step();
            }
        }

        // These warm-up frames let first-use costs such as JIT compilation and lazy set-up happen
        // before anything is measured.
        Frames(60);
        foreach (var r in rigs)
        {
            // Room is reserved up front so that a growing log list does not count as animator
            // allocation.
            r.Log.Calls.Capacity = 10_000;
        }

        var baseline = MeasureHostFrames();
        // The counter covers the current thread alone, so work on other threads does not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        var spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(spent <= baseline, $"{spent} bytes over 120 frames with animators, {baseline} without");
        // Proves the attack really played; a run in which no event was raised could meet the limit
        // without testing anything.
        Assert.Contains("AttackTriggers", rigs[0].Log.Names);
    }

    /// <summary>What the host itself allocates over 120 frames, so the check counts the animators only.</summary>
    private long MeasureHostFrames()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The frame count must equal the one passed to Frames for the measured run, or the two
        // totals cannot be compared.
        Host.Step(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
