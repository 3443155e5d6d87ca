/*
 * Checks the art and animation data of four plant-eating species, first as plain data and then by
 * playing it on a built rig. The theories take their rows from Rigs, Walks and States; Repo finds
 * the checkout, and LoadArt and AnimFile read from its assets folder. For playback the loaded
 * catalog is first put into the shared SpriteLibrary, then PlayOnePass builds the hierarchy and
 * runs a state. Raised events arrive as method calls on TriggerLog, and problems show up as
 * entries in a log sink attached for the duration.
 */
using Microsoft.Xna.Framework;

namespace Tyranno.Engine.Tests.Animation;

/// <summary>
/// The four plant-eaters' rigs (assets/art/creatures) and controllers (assets/anim) as the enemy
/// uses them: the rig is built under the "Anime" child, which carries the animator and the
/// component that forwards its events.
/// </summary>
public class HerbivoreRigTests : AnimationTest
{
    /// <summary>
    /// Part ids are listed in ordinal order, because the test sorts the rig's ids that way and
    /// compares the two sequences item by item. A new part has to be put in its sorted place.
    /// </summary>
    public static TheoryData<string, string> Rigs => new()
    {
        { "Triceratops", "body head jaw legB1 legB2 legF1 legF2 tail" },
        { "Duckbill", "body head jaw legB1 legB2 legF1 legF2 tail" },
        { "Ankylosaurus", "body club head jaw legB1 legB2 legF1 legF2 tail" },
        { "Alamosaurus", "body head jaw legB1 legB2 legF1 legF2 neck1 neck2 tail1 tail2" },
    };

    /// <summary>Besides the legs, what the walk moves: the body bobs, the head nods, the tail sways.</summary>
    public static TheoryData<string, string[]> Walks => new()
    {
        { "Triceratops", ["body", "body/head", "body/tail"] },
        { "Duckbill", ["body", "body/head", "body/tail"] },
        { "Ankylosaurus", ["body", "body/head", "body/tail", "body/tail/club"] },
        { "Alamosaurus", ["body", "body/neck1", "body/neck1/neck2", "body/neck1/neck2/head", "body/tail1", "body/tail1/tail2"] },
    };

    /// <summary>Each state the species' behaviour plays, and the events one pass of its clip must raise in order.</summary>
    public static TheoryData<string, string, bool, string[]> States => new()
    {
        { "Triceratops", "Move", true, [] },
        { "Triceratops", "Fighting", true, [] },
        { "Triceratops", "Attack", false, ["AttackTriggers", "AnimationTriggers"] },
        { "Triceratops", "AttackIdle", true, ["AttackTriggers"] },
        { "Triceratops", "Death", false, ["DeathTriggers"] },
        { "Duckbill", "Move", true, [] },
        { "Duckbill", "Run", true, [] },
        { "Duckbill", "Attack", false, ["AnimationTriggers"] },
        { "Duckbill", "Death", false, ["DeathTriggers"] },
        { "Ankylosaurus", "Move", true, [] },
        { "Ankylosaurus", "Attack", false, ["AttackTriggers", "AnimationTriggers"] },
        { "Ankylosaurus", "Death", false, ["DeathTriggers"] },
        { "Alamosaurus", "Move", true, [] },
        { "Alamosaurus", "Attack", false, ["AnimationTriggers"] },
        { "Alamosaurus", "Death", false, ["DeathTriggers"] },
    };

    [Theory]
    [MemberData(nameof(Rigs))]
    public void TheRigStandsOnItsFeetWithItsPartsHungFromTheBody(string species, string parts)
    {
        var catalog = LoadArt(out var log);
        Assert.Empty(log.Entries);
        var rig = catalog.PartsOf(species);
        Assert.Equal(parts.Split(' '), rig.Select(p => p.PartId!).Order(StringComparer.Ordinal));
        Assert.All(rig, p => Assert.False(p.IsPlaceholder));
        // Body is the single root and the other parts must name a parent, so moving the body
        // carries the whole animal.
        Assert.Null(rig.Single(p => p.PartId == "body").Parent);
        Assert.All(rig.Where(p => p.PartId != "body"), p => Assert.NotNull(p.Parent));

        // the feet reach the rig's pivot line (the ground): the lowest leg pixel is the outline's half-width below it
        var whole = catalog.Find(species)!;
        // Pixel rows count downward, so the largest bottom edge belongs to the lowest leg.
        var lowest = rig.Where(p => p.PartId!.StartsWith("leg", StringComparison.Ordinal)).Max(p => p.Rect.Y + p.Rect.Height);
        // With the pivot at row 100, for example, the lowest leg edge may lie from 100 to 104; a
        // smaller value would leave the animal floating.
        Assert.InRange(lowest - whole.PivotPixels.Y, 0, 4);

        // far legs behind the body, near legs in front of it
        var z = rig.ToDictionary(p => p.PartId!, p => p.Z);
        // A lower Z is drawn further back. The comparison is strict, so a leg sharing the body's Z
        // fails too.
        Assert.True(z["legF2"] < z["body"] && z["legB2"] < z["body"], $"{species}: far legs must be drawn behind the body");
        Assert.True(z["legF1"] > z["body"] && z["legB1"] > z["body"], $"{species}: near legs must be drawn over the body");
    }

    [Theory]
    [MemberData(nameof(States))]
    public void EachStatePlaysOnTheBuiltRigAndRaisesItsEvents(string species, string stateName, bool loops, string[] events)
    {
        // The catalog must be in place before PlayOnePass, since RigBuilder is given just the
        // species name. Load messages are dropped here because the rig test already checks them.
        SpriteLibrary.Use(LoadArt(out _));
        var log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            PlayOnePass(species, stateName, loops, events, log);
        }
        finally
        {
            // Log is shared, so a sink left behind after a failed assertion would go on collecting
            // entries from other tests.
            Log.RemoveSink(log);
        }
    }

    private void PlayOnePass(string species, string stateName, bool loops, string[] events, CapturingLogSink log)
    {
        var controller = AnimationLibrary.LoadFile(AnimFile(species));
        Assert.Equal("Move", controller.EntryState.Name);
        var state = controller.FindState(stateName);
        Assert.NotNull(state);
        Assert.Equal(loops, state.Clip.Loop);

        var enemy = new GameObject(species);
        var anime = new GameObject("Anime", enemy.Transform);
        RigBuilder.Build(species, anime.Transform, "Enemy");
        var animator = anime.AddComponent<Animator>();
        // This is the nested TriggerLog below, which hides the namespace's public class of the
        // same name. It sits on the animator's own object, where the events are delivered.
        var triggers = anime.AddComponent<TriggerLog>();
        animator.Controller = controller;
        animator.Play(stateName);

        // one pass of the clip, stopping short of a looping clip's second round
        var length = state.Clip.Length;
        // A looping clip stops half a frame short, so a 0.6 s loop runs for about 0.592 s and
        // cannot raise its early events twice. A one-shot gets three extra frames so that an event
        // on its last moment is raised.
        Host.Advance(loops ? length - (1 / 120f) : length + 0.05f);

        Assert.Equal(events, triggers.Calls);
        // A one-shot must still be in its state after its clip has ended; nothing in the
        // controller may move it on by itself.
        Assert.True(animator.IsPlaying(stateName));
        // every track found its part: a misspelt path only warns and leaves the part still
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("Triceratops")]
    [InlineData("Duckbill")]
    [InlineData("Ankylosaurus")]
    [InlineData("Alamosaurus")]
    public void LoopingClipsEndInThePoseTheyStartIn(string species)
    {
        var controller = AnimationLibrary.LoadFile(AnimFile(species));
        foreach (var clip in controller.Clips.Where(c => c.Loop))
        {
            // Discrete tracks switch from value to value anyway, so a difference between their end
            // and start is no break in the motion.
            foreach (var track in clip.Tracks.Where(t => !t.IsDiscrete))
            {
                var start = track.Evaluate(0);
                var end = track.Evaluate(clip.Length);
                // Evaluate returns a Vector4 whatever the property is, so one distance covers them
                // all. A rotation that starts at 20 and ends at 20.5 is 0.5 apart and fails.
                Assert.True(
                    Vector4.Distance(start, end) < 1e-3f,
                    $"{species} {clip.Name}: '{track.Path}' {track.Property} jumps from {end} back to {start} at the loop");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void TheWalkSwingsTheLegsInDiagonalPairs(string species, string[] moving)
    {
        var walk = AnimationLibrary.LoadFile(AnimFile(species)).FindState("Move")!.Clip;
        // Single throws unless the leg has exactly one rotation track directly below the body. The
        // angle is in X of the evaluated vector.
        float Angle(string leg, float t) =>
            walk.Tracks.Single(k => k.Path == "body/" + leg && k.Property == AnimatedProperty.Rotation).Evaluate(t).X;

        // A second moment, 40% into the clip, keeps a walk from passing because its legs happen to
        // line up at the start.
        foreach (var t in new[] { 0f, walk.Length * 0.4f })
        {
            // near front with far back, far front with near back, the two pairs opposite
            Assert.Equal(Angle("legF1", t), Angle("legB2", t), 3);
            Assert.Equal(Angle("legF2", t), Angle("legB1", t), 3);
            // If legF1 and legB2 stand at 20, then legF2 and legB1 must stand at -20.
            Assert.Equal(-Angle("legF1", t), Angle("legF2", t), 3);
        }

        // Legs that stay at 0 would satisfy the equalities above, so the swing itself has to be
        // shown.
        Assert.NotEqual(0, Angle("legF1", 0), 3);
        foreach (var path in moving)
        {
            // The "or" belongs to the pattern after "is", so the path must match for both
            // properties.
            Assert.Contains(walk.Tracks, k => k.Path == path && k.Property is AnimatedProperty.Rotation or AnimatedProperty.PositionY);
        }
    }

    private static string Repo()
    {
        // Tests run from a build output folder, so the search climbs until it meets the folder
        // holding the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    private static string AnimFile(string species) => Path.Combine(Repo(), "assets", "anim", species + ".json");

    private static SpriteCatalog LoadArt(out CapturingLogSink log)
    {
        // Assigned before loading starts, so the caller can read the collected entries after the
        // sink has been detached.
        log = new CapturingLogSink();
        Log.AddSink(log);
        try
        {
            return SpriteCatalog.Load(Path.Combine(Repo(), "assets", "art"));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>Stands in for the enemy's event forwarder on "Anime".</summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// The animator finds these methods by the event's name, so renaming one breaks the link to
        /// the clips, and the unheard event is logged as a warning.
        /// </summary>
        public void AnimationTriggers() => Calls.Add(nameof(AnimationTriggers));

        public void AttackTriggers() => Calls.Add(nameof(AttackTriggers));

        public void DeathTriggers() => Calls.Add(nameof(DeathTriggers));
    }
}
