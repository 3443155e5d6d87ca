/*
 * Checks how animation JSON becomes animator controllers, from the text of one file up to loading
 * a folder. Parse is tested on its own for what a file can describe and for the messages it gives
 * on errors. Load is tested for registering its results in Assets by name, and for registering
 * nothing when one file is bad. The sample test goes the whole way: it loads the repository's own
 * file, takes the controller from Assets and plays it on a rig.
 */
namespace Tyranno.Engine.Tests.Animation;

public class AnimationLibraryTests : AnimationTest
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds Tyranno.slnx, so the test does not
    /// depend on the working directory or the build's output path.
    /// </summary>
    private static string RepoAnimFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tyranno.slnx")))
            {
                return Path.Combine(dir.FullName, "assets", "anim");
            }
        }

        // Reached when the walk has passed the drive's root, whose Parent is null.
        throw new InvalidOperationException("the repository root was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void TheSampleDinosaurLoadsRegistersAndAnimatesItsRig()
    {
        // Stands before the try on purpose of order: if Load throws, there is no list to
        // unregister.
        var loaded = AnimationLibrary.Load(RepoAnimFolder());
        try
        {
            Assert.Contains(loaded, c => c.Name == "SampleDino");
            Assert.True(Assets.TryLoad<AnimatorController>("SampleDino", out var controller));
            // The names are the child objects the file's tracks address by path; the tracks need
            // these parts on the rig to move anything.
            var (go, animator, log) = Rig(controller!, "body", "head", "jaw", "tail", "legF", "legB");
            Assert.True(animator.IsPlaying("Move"));

            Host.Advance(0.1f);                      // a third into the swing, eased: -20 + 40 * 0.259
            // The 0.259 is 3t² - 2t³ at t = 1/3, which gives -20 + 10.37 = -9.63. The back leg
            // swings with the opposite sign.
            Assert.Equal(-9.63f, go.Transform.Find("legF")!.LocalRotation, 1);
            Assert.Equal(9.63f, go.Transform.Find("legB")!.LocalRotation, 1);
            Assert.True(go.Transform.Find("body")!.LocalPosition.Y > 0.02f);

            animator.Play("Attack");
            // At 0.15 s the jaw is wide open but no event is due yet. The next 0.4 s bring the
            // time to 0.55 s, by which both events have fired and the jaw is shut again.
            Host.Advance(0.15f);
            Assert.True(go.Transform.Find("jaw")!.LocalRotation < -30);
            Assert.Empty(log.Calls);
            Host.Advance(0.4f);
            Assert.Equal(["AttackTriggers", "AnimationTriggers"], log.Names);
            Assert.Equal(0f, go.Transform.Find("jaw")!.LocalRotation, 3);

            animator.Play("Move");
            // Read without a host step in between, so Play itself has to leave the head at x 0,
            // not the next frame.
            Assert.Equal(0f, go.Transform.Find("head")!.LocalPosition.X, 3);
        }
        finally
        {
            // Assets outlives this test, so the names are removed even when an assertion above
            // fails; otherwise later tests would find them.
            foreach (var c in loaded)
            {
                Assets.Unregister(c.Name);
            }
        }
    }

    [Fact]
    public void AFileDescribesClipsStatesVariantsAndTransitions()
    {
        const string json = """
            {
              // comments and trailing commas are allowed
              "parameters": { "Fat": false, "FadeIn": true },
              "entry": "Idle",
              "clips": {
                "Idle": { "length": 1, "loop": true },
                "Attack": {
                  "length": 0.5,
                  "tracks": [
                    { "path": "head/jaw", "property": "rotation", "keys": [[0, 0], [0.2, -30, "step"], [0.5, 0]] },
                    { "property": "scale", "interpolation": "smooth", "keys": [[0, 1], [0.5, 2]] },
                    { "path": "body", "property": "color", "keys": [[0, [1, 0, 0]], [0.5, [0, 0, 1, 0.5]]] },
                    { "path": "body", "property": "active", "keys": [[0, true], [0.4, false]] },
                  ],
                  "events": [[0.2, "AttackTriggers"], { "time": 0.5, "name": "AnimationTriggers" }]
                },
                "BigAttack": { "length": 0.8 }
              },
              "states": {
                "Attack": { "speed": 2, "variants": [{ "when": { "Fat": true }, "clip": "BigAttack" }] }
              },
              "transitions": [
                { "from": "Attack", "to": "Idle", "atEnd": true },
                { "from": "*", "to": "Attack", "when": { "FadeIn": false } }
              ]
            }
            """;

        var c = AnimationLibrary.Parse(json, "Test", "Test.json");

        Assert.Equal("Idle", c.EntryState.Name);
        // Entries under "states" come first, then a state for each clip that has none of its own.
        // The "Attack" state names no clip and gets the one with its own name.
        Assert.Equal(["Attack", "Idle", "BigAttack"], c.States.Select(s => s.Name));
        var attack = c.FindState("Attack")!;
        Assert.Equal(2f, attack.Speed);
        Assert.Equal("BigAttack", attack.Variants.Single().Clip.Name);
        // An event may be written as a [time, name] pair or as an object; both forms end up in the
        // same list.
        Assert.Equal([0.2f, 0.5f], attack.Clip.Events.Select(e => e.Time));
        // The four written tracks become five, because "scale" splits into scaleX and scaleY. The
        // colour track therefore sits at index 3 below, not at 2. A track without a path addresses
        // the animator's own object, shown as ''.
        Assert.Equal(
            ["'head/jaw' rotation", "'' scaleX", "'' scaleY", "'body' color", "'body' active"],
            attack.Clip.Tracks.Select(t => t.ToString()));
        var jaw = attack.Clip.Tracks[0];
        // 0.4 s lies between the step key at 0.2 s and the last key at 0.5 s; blending would give
        // -10 here instead of -30.
        Assert.Equal(-30f, jaw.Evaluate(0.4f).X);    // a step key holds
        Assert.Equal(1f, attack.Clip.Tracks[3].Evaluate(0).W); // [r, g, b] is opaque
        Assert.True(c.Transitions[0].AtEnd);
        // The "*" in the file is stored as a null From, meaning any state.
        Assert.Null(c.Transitions[1].From);
    }

    /// <summary>
    /// Besides broken JSON, the rows pin rules of the format: key times ascend and stay within the
    /// clip's length, a misspelt field is an error and not ignored, and clips, states and
    /// parameters that are referred to have to exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, } """, "is not valid JSON")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "tracks": [{ "path": "jaw", "property": "rotation", "keys": [[0.3, 1], [0.1, 2]] }] } } }""", "clip 'Attack', track 0 ('jaw' rotation)")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "tracks": [{ "path": "jaw", "property": "rotation", "keys": [[0.6, 1]] }] } } }""", "clip 'Attack', track 0 ('jaw' rotation): key 0 at 0.6 s lies outside")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "tracks": [{ "path": "jaw", "property": "wobble", "keys": [[0, 1]] }] } } }""", "clip 'Attack', track 0 ('jaw' wobble): unknown property")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "tracks": [{ "path": "jaw", "property": "color", "keys": [[0, 1]] }] } } }""", "clip 'Attack', track 0 ('jaw' color), key 0")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "tracks": [{ "path": "jaw", "propety": "rotation" }] } } }""", "clip 'Attack', track 0: unknown field \"propety\"")]
    [InlineData("""{ "clips": { "Attack": { "length": 0.5, "events": [[0.7, "AnimationTriggers"]] } } }""", "clip 'Attack', event 0 'AnimationTriggers'")]
    [InlineData("""{ "clips": { "Attack": { "loop": true } } }""", "clip 'Attack': no \"length\"")]
    [InlineData("""{ "clips": { "Move": { "length": 1 } }, "states": { "Run": { "clip": "Runn" } } }""", "state 'Run': no clip 'Runn'")]
    [InlineData("""{ "clips": { "Move": { "length": 1 } }, "transitions": [{ "from": "*", "to": "Move", "when": { "Fat": true } }] }""", "transition 0 (* -> Move): no bool parameter 'Fat'")]
    [InlineData("""{ "clips": { "Move": { "length": 1 } }, "entry": "Idle" }""", "entry: no state 'Idle'")]
    public void ParseErrorsNameTheFileAndThePlace(string json, string fragment)
    {
        // Assert.Throws accepts this exact type only, so a JSON reader's own exception must arrive
        // wrapped. The path passed in has to come back as the start of the message.
        var ex = Assert.Throws<AnimationDataException>(() => AnimationLibrary.Parse(json, "Broken", "assets/anim/Broken.json"));

        Assert.StartsWith("assets/anim/Broken.json: ", ex.Message);
        Assert.Contains(fragment, ex.Message);
    }

    [Fact]
    public void ABrokenFileStopsTheLoadBeforeAnythingIsRegistered()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("Good.json"), """{ "clips": { "Idle": { "length": 1 } } }""");
        // The negative length is the only fault in the folder; Good.json would load by itself.
        File.WriteAllText(folder.File("Bad.json"), """{ "clips": { "Idle": { "length": -1 } } }""");

        var ex = Assert.Throws<AnimationDataException>(() => AnimationLibrary.Load(folder.Path));

        Assert.Equal(folder.File("Bad.json"), ex.File);
        Assert.Contains("clip 'Idle'", ex.Message);
        // Load has to parse the whole folder before it registers the first controller, so a failed
        // load leaves no half-filled registry.
        Assert.False(Assets.Contains("Good"));
    }
}
