/*
 * Plays the tyrannosaur and overlay controllers on their real rigs and checks which events come,
 * in what order and at what time in the state. The constructor loads art and animations into the
 * shared libraries, and Build then puts together a root with parts or a single sprite, an animator
 * and a TriggerLog. TriggerLog turns each event call into a name and a state time, which the
 * timing tests compare. The last tests read the sprite catalog directly, for proportions and the
 * hat anchor.
 */
using Microsoft.Xna.Framework;
using Tyranno.Engine.Tests.Core;

namespace Tyranno.Engine.Tests.Animation;

/// <summary>Stands in for the game's trigger components on the tyrannosaurs and their overlays.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Tests that play several states clear this list in between, because TimeOf returns the first
    /// match.
    /// </summary>
    public List<(string Name, float At)> Calls { get; } = [];

    public Animator? Animator { get; set; }

    /// <summary>
    /// Evaluated afresh on each enumeration, so a loop that polls it sees events added since the
    /// last look.
    /// </summary>
    public IEnumerable<string> Names => Calls.Select(c => c.Name);

    /// <summary>
    /// Throws when the event was not raised, which makes a missing event fail the test at this
    /// point.
    /// </summary>
    public float TimeOf(string name) => Calls.First(c => c.Name == name).At;

    public void AnimationTriggers() => Note(nameof(AnimationTriggers));

    public void AttackTriggers() => Note(nameof(AttackTriggers));

    public void AttackOverTriggers() => Note(nameof(AttackOverTriggers));

    public void DeathTriggers() => Note(nameof(DeathTriggers));

    public void Hide() => Note(nameof(Hide));

    public void PlayerHide() => Note(nameof(PlayerHide));

    /// <summary>
    /// The time is read while the event is being delivered, so it tells where in the state the
    /// event fell. Without an animator it is NaN, which fails a range check.
    /// </summary>
    private void Note(string name) => Calls.Add((name, Animator?.StateTime ?? float.NaN));
}

/// <summary>
/// The shipped tyrannosaur controllers against the shipped rigs: every state the game plays is
/// there, raises the events its state waits for in a sensible order, and drives only parts the
/// rig has.
/// </summary>
public class TyrannosaurAnimationTests : HostTest
{
    private static readonly string Repo = FindRepo();

    /// <summary>
    /// xUnit creates the class anew for each test case, so the libraries are filled again before
    /// each one.
    /// </summary>
    public TyrannosaurAnimationTests()
    {
        SpriteLibrary.Load(Path.Combine(Repo, "assets", "art"));
        AnimationLibrary.Load(Path.Combine(Repo, "assets", "anim"));
    }

    /// <summary>
    /// The bool column is the value of Fat, set before the state is played. Events must be listed
    /// in full, since the comparison is exact.
    /// </summary>
    public static TheoryData<string, string, string, bool, string[]> States => new()
    {
        // controller, rig or sprite, state, Fat, events in order
        { "TrexAnimator", "Trex", "Move", false, [] },
        { "TrexAnimator", "Trex", "Move", true, [] },
        { "TrexAnimator", "Trex", "Jump", false, [] },
        { "TrexAnimator", "Trex", "BigJump", true, [] },
        { "TrexAnimator", "Trex", "Full", false, [] },
        { "TrexAnimator", "Trex", "BigFull", true, [] },
        { "TrexAnimator", "Trex", "Down", false, ["AnimationTriggers"] },
        { "TrexAnimator", "Trex", "BigDown", true, ["AnimationTriggers"] },
        { "TrexAnimator", "Trex", "Attack", false, ["AttackTriggers", "AttackOverTriggers", "AnimationTriggers"] },
        { "TrexAnimator", "Trex", "BigAttack", true, ["AttackTriggers", "AttackOverTriggers", "AnimationTriggers"] },
        { "TrexAnimator", "Trex", "AirAttack", false, ["AttackTriggers", "AnimationTriggers"] },
        { "TrexAnimator", "Trex", "Hurt", false, ["AnimationTriggers"] },
        { "TrexAnimator", "Trex", "PowerOver", false, ["AnimationTriggers"] },
        { "TrexAnimator", "Trex", "Death", false, ["PlayerHide", "AnimationTriggers"] },
        { "OverLordAnimator", "OverLord", "Move", false, [] },
        { "OverLordAnimator", "OverLord", "Attack", false, ["AttackTriggers", "AnimationTriggers"] },
        { "OverLordAnimator", "OverLord", "Death", false, ["DeathTriggers"] },
        { "TrexLevelUpAnimator", "Fx_LevelUp", "LevelUp", false, ["Hide"] },
        { "TrexPorpAAnimator", "Fx_PorpA", "Attack", false, ["Hide"] },
        { "TrexPorpBAnimator", "Fx_PorpB", "PorpB", false, [] },
        { "TrexPorpCAnimator", "Fx_PorpC", "PorpC", false, ["Hide"] },
        { "TrexPorpCAnimator", "Fx_PorpC", "PorpC_Over", false, ["Hide"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStateRaisesItsEventsOnceInOrderAndDrivesOnlyPartsTheRigHas(string controllerName, string rig, string state, bool fat, string[] events)
    {
        var (_, animator, log) = Build(controllerName, rig);
        if (fat)
        {
            animator.SetBool("Fat", true);
        }

        Assert.NotNull(animator.Controller!.FindState(state));

        animator.Play(state);
        // The step lets the animator settle on the clip for the current Fat value; the length used
        // below has to come from that clip.
        Host.Step();
        var clip = animator.CurrentClip!;
        // Half a second beyond the end shows that a finished one-shot does not raise its events
        // again.
        Host.Advance(clip.Length + 0.5f);

        Assert.Equal(events, log.Names);
        // The lower bound keeps events out of the first three frames, and the upper one allows for
        // rounding at the clip's last moment.
        Assert.All(log.Calls, c => Assert.InRange(c.At, 0.05f, clip.Length + 0.001f));
        // a missing path or an event nobody handles would be a warning
        Assert.Empty(Host.LogCapture!.Entries);
        if (events.Length == 0)
        {
            // only the loops have no end event; a one-shot without one would strand its state
            Assert.True(clip.Loop || state is "Jump" or "BigJump", $"{state} ends without an event");
        }
    }

    /// <summary>
    /// The two numbers are the earliest and latest time in seconds at which the bite may land.
    /// </summary>
    [Theory]
    [InlineData("TrexAnimator", "Trex", "Attack", 0.12f, 0.3f)]
    [InlineData("TrexAnimator", "Trex", "BigAttack", 0.15f, 0.35f)]
    [InlineData("TrexAnimator", "Trex", "AirAttack", 0.1f, 0.25f)]
    [InlineData("OverLordAnimator", "OverLord", "Attack", 0.15f, 0.4f)]
    public void TheBiteLandsAsTheJawsShutAfterOpeningDownward(string controllerName, string rig, string state, float earliest, float latest)
    {
        var (root, animator, log) = Build(controllerName, rig);
        var jaw = root.Transform.Find("body/head/jaw")!;
        // a point toward the tip of the jaw, to see which way it swings
        var tip = new GameObject("tip", jaw);
        // Half a unit along the jaw, a turn of the jaw shows up as a change in this point's
        // height.
        tip.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        Host.Step();
        // Measured relative to the jaw's own position, so a leap or bob of the whole body cancels
        // out.
        var restY = tip.Transform.Position.Y - jaw.Position.Y;

        animator.Play(state);
        var lowest = float.MaxValue;
        // The limit of 1 s ends the loop if the bite is missing from the clip; TimeOf then throws.
        while (!log.Names.Contains("AttackTriggers") && animator.StateTime < 1)
        {
            Host.Step();
            lowest = Math.Min(lowest, tip.Transform.Position.Y - jaw.Position.Y);
        }

        var bite = log.TimeOf("AttackTriggers");
        Assert.InRange(bite, earliest, latest);
        // On an unscaled arm of 0.5, a drop of 0.2 from level needs a turn of about 24 degrees,
        // since sin 24 is about 0.4.
        Assert.True(lowest < restY - 0.2f, $"the jaw tip only dropped to {lowest} from {restY}");
        // by the bite the mouth is (nearly) shut again
        Assert.InRange(jaw.LocalRotation, -5f, 1f);
    }

    [Fact]
    public void TheRunLoopsForeverAndTheGrownRunIsSlowerWithoutLosingItsPlace()
    {
        var (root, animator, log) = Build("TrexAnimator", "Trex");
        Host.Advance(2.6f);
        Assert.True(animator.IsPlaying("Move"));
        var small = animator.CurrentClip!;
        var legF = root.Transform.Find("body/legF")!;
        var swings = new List<float>();
        // Thirty steps are half a second, and both extremes of the swing must fall within them.
        for (var i = 0; i < 30; i++)
        {
            Host.Step();
            swings.Add(legF.LocalRotation);
        }

        // the front leg really swings both ways in half a second
        Assert.True(swings.Max() > 15 && swings.Min() < -15, $"{swings.Min()}..{swings.Max()}");

        animator.SetBool("Fat", true);
        Host.Step();
        Assert.True(animator.IsPlaying("Move"));
        // A longer clip for the same cycle is what makes the grown run slower.
        Assert.True(animator.CurrentClip!.Length > small.Length);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void TheAttackRaisesTheBiteBeforeAJumpMayCancelItAndBothBeforeItEnds()
    {
        var (_, animator, log) = Build("TrexAnimator", "Trex");
        foreach (var state in new[] { "Attack", "BigAttack" })
        {
            // Without this, TimeOf would return the times of the first attack for the second one.
            log.Calls.Clear();
            animator.Play(state);
            // Must outlast both attack clips, because their last event is needed below.
            Host.Advance(0.8f);
            var bite = log.TimeOf("AttackTriggers");
            var over = log.TimeOf("AttackOverTriggers");
            var end = log.TimeOf("AnimationTriggers");
            // The 0.05 s margin leaves at least three frames between the moment a jump may cancel
            // and the end of the attack.
            Assert.True(bite < over && over < end - 0.05f, $"{state}: {bite} {over} {end}");
            animator.Play("Move");
            Host.Step();
        }
    }

    [Fact]
    public void TheRivalIsThePlayersRigAtOnePointSixTimesSoTheSameClipsFit()
    {
        var catalog = SpriteLibrary.Catalog!;
        var player = catalog.PartsOf("Trex");
        var rival = catalog.PartsOf("OverLord");

        // The order matters as well as the names, because the parts of both rigs are paired by
        // position below.
        Assert.Equal(["tail2", "tail1", "legB", "body", "legF", "jaw", "head", "armF"], player.Select(p => p.PartId));
        // parents are named with the rig's name in front ("Trex/body")
        static (string?, string?, int) Joint(SpriteInfo p) => (p.PartId, p.Parent?[(p.Parent.IndexOf('/') + 1)..], p.Z);
        // Joint cuts the rig's name from the parent, so "Trex/body" and "OverLord/body" both
        // become "body"; a root's null parent stays null.
        Assert.Equal(player.Select(Joint), rival.Select(Joint));
        foreach (var (small, big) in player.Zip(rival))
        {
            Assert.False(small.IsPlaceholder || big.IsPlaceholder);
            // An offset of 0.5 on the player must be 0.8 on the rival.
            Assert.Equal(small.OffsetFromParent.X * 1.6f, big.OffsetFromParent.X, 3);
            Assert.Equal(small.OffsetFromParent.Y * 1.6f, big.OffsetFromParent.Y, 3);
        }

        // the player at its first growth level is about 2.2 by 1.6 units
        var size = catalog.Find("Trex")!.SizeWorld;
        Assert.InRange(size.X, 2.1f, 2.5f);
        Assert.InRange(size.Y, 1.5f, 1.8f);
    }

    [Fact]
    public void TheHatAnchorSitsOnTheCrownOfTheHead()
    {
        var trex = SpriteLibrary.Catalog!.Find("Trex/head")!;
        // the anchor documented for Anime/Equip is (172,12) in the rig's pixels: on the head's outline near its top
        var headRect = trex.Rect;
        Assert.InRange(172f, headRect.X, headRect.Right);
        // The head's top edge must lie from row 2 to row 12 for the anchor to fall within its
        // upper ten pixels.
        Assert.InRange(12f, headRect.Y, headRect.Y + 10);
    }

    private (GameObject Root, Animator Animator, TriggerLog Log) Build(string controllerName, string rig)
    {
        // Controllers are looked up by name among those the constructor loaded.
        Assert.True(Assets.TryLoad<AnimatorController>(controllerName, out var controller), controllerName + " is not loaded");
        var root = new GameObject("Anime");
        // A name without parts is an overlay, so the count decides between a full rig and a single
        // sprite.
        if (SpriteLibrary.Catalog!.PartsOf(rig).Count > 0)
        {
            RigBuilder.Build(rig, root.Transform, "Player");
        }
        else
        {
            // an overlay: one sprite on the animated object itself
            root.AddComponent<SpriteRenderer>().Sprite = SpriteLibrary.Get(rig);
        }

        // Parts or sprite are in place before the animator gets its controller, so its tracks have
        // something to drive from the start.
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var log = root.AddComponent<TriggerLog>();
        log.Animator = animator;
        return (root, animator, log);
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return dir.FullName;
            }
        }

        // Fails loudly when the tests run outside a checkout. As the search fills a static field,
        // it surfaces as a type initialisation error.
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
