namespace Tyranno.Engine.Tests.Animation;

/// <summary>
/// The shipped creature rigs and their controllers fit together: every track drives a part that
/// the rig really has (nested by the parts' parents, as the rig is built), the states the enemy
/// code plays exist, and the clips raise the events the enemy waits for, in a usable order.
/// </summary>
public class CreatureRigAnimationTests : AnimationTest
{
    public static TheoryData<string, string[], string[]> Creatures => new()
    {
        // rig and controller, states played by the species' code, events of those clips in order
        { "Dakotaraptor", ["Move", "Attack", "Death"], ["Attack:AttackTriggers", "Attack:AnimationTriggers", "Death:DeathTriggers"] },
        { "Pterosaur", ["Move", "Death"], ["Death:DeathTriggers"] },
    };

    [Theory]
    [InlineData("Dakotaraptor")]
    [InlineData("Pterosaur")]
    public void TheRigLoadsCleanlyAndEveryTrackFindsItsPart(string name)
    {
        var capture = new CapturingLogSink();
        Log.AddSink(capture);
        try
        {
            var catalog = SpriteCatalog.Load(RepoFolder("art"));
            var parts = catalog.PartsOf(name);
            Assert.NotEmpty(parts);
            Assert.All(parts, p => Assert.False(p.IsPlaceholder, p.Name));
            Assert.Empty(capture.Entries);

            var controller = AnimationLibrary.LoadFile(Path.Combine(RepoFolder("anim"), name + ".json"));
            var paths = PartPaths(catalog, name);
            foreach (var clip in controller.Clips)
            {
                foreach (var track in clip.Tracks)
                {
                    Assert.True(paths.Contains(track.Path), $"{name} clip {clip.Name}: no part at '{track.Path}'");
                    Assert.InRange(track.LastKeyTime, 0, clip.Length);
                }
            }

            // driving the real hierarchy warns about nothing (no missing path, no unheard event)
            var (_, animator, _) = Rig(controller, [.. paths]);
            foreach (var clip in controller.Clips)
            {
                animator.Play(clip.Name);
                Host.Advance(clip.Length + 0.1f);
            }

            Assert.Empty(capture.Entries);
        }
        finally
        {
            Log.RemoveSink(capture);
        }
    }

    [Theory]
    [MemberData(nameof(Creatures))]
    public void TheStatesTheCodePlaysExistAndRaiseTheirEvents(string name, string[] states, string[] events)
    {
        var controller = AnimationLibrary.LoadFile(Path.Combine(RepoFolder("anim"), name + ".json"));
        Assert.Equal("Move", controller.EntryState.Name);
        Assert.True(controller.FindState("Move")!.Clip.Loop, "the walk or flight cycle loops");

        var (_, animator, log) = Rig(controller, [.. PartPaths(SpriteCatalog.Load(RepoFolder("art")), name)]);
        var seen = new List<string>();
        foreach (var state in states)
        {
            var found = controller.FindState(state);
            Assert.True(found != null, $"{name} has no state {state}");
            Assert.Equal(state == "Move", found.Clip.Loop);

            log.Calls.Clear();
            animator.Play(state);
            Host.Advance(found.Clip.Length + 0.05f);
            seen.AddRange(log.Names.Select(e => $"{state}:{e}"));
            if (!found.Clip.Loop)
            {
                // the event that ends the state comes last, at the end of its clip
                Assert.NotEmpty(log.Calls);
                Assert.Equal(found.Clip.Length, log.Calls[^1].At, 2);
            }
        }

        Assert.Equal(events, seen);
    }

    [Fact]
    public void TheRaptorStrikesInTheAirBeforeItsAttackEnds()
    {
        var controller = AnimationLibrary.LoadFile(Path.Combine(RepoFolder("anim"), "Dakotaraptor.json"));
        var (go, animator, log) = Rig(controller, [.. PartPaths(SpriteCatalog.Load(RepoFolder("art")), "Dakotaraptor")]);
        var body = go.Transform.Find("body")!;
        float heightAtStrike = float.NaN;
        log.OnEvent = e =>
        {
            if (e == "AttackTriggers")
            {
                heightAtStrike = body.LocalPosition.Y;
            }
        };

        animator.Play("Attack");
        Host.Advance(1f);
        Assert.True(heightAtStrike > 0.2f, $"the slash lands mid-leap (body at {heightAtStrike})");
        Assert.Equal(0f, body.LocalPosition.Y, 3);
    }

    /// <summary>Every part's path below the animator's object, following the rig's parents.</summary>
    private static HashSet<string> PartPaths(SpriteCatalog catalog, string rig)
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var part in catalog.PartsOf(rig))
        {
            var segments = new List<string>();
            for (var p = part; p != null; p = p.Parent == null ? null : catalog.Find(p.Parent))
            {
                segments.Insert(0, p.PartId!);
            }

            paths.Add(string.Join('/', segments));
        }

        return paths;
    }

    private static string RepoFolder(string assetFolder)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return Path.Combine(dir.FullName, "assets", assetFolder);
            }
        }

        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }
}
