/*
 * Checks that faulty sound and music definitions are refused while loading, with an exception that
 * tells an editor of the JSON where to look. The Broken table pairs a sounds text with a music
 * text, and one theory runs each pair through SoundSynth.FromJson and inspects the exception's
 * File, SoundName and message. Two further tests cover lenient JSON that must load and a folder
 * without definition files. The fragments are matched literally, so rewording a message in the
 * loader means changing the table too.
 */
namespace Tyranno.Engine.Tests;

public class SoundDefinitionErrorTests
{
    /// <summary>
    /// The valid half of the rows whose fault is in the music, so that nothing else can cause the
    /// failure. The comma test also depends on the exact text "0.1 }" in it.
    /// </summary>
    private const string GoodSounds = """{ "Beep": { "layers": [ { "wave": "sine", "freq": 440, "length": 0.1 } ] } }""";
    /// <summary>
    /// Four quarter notes make 4 beats, which fills the single bar exactly. The later notes carry
    /// over the length of the first.
    /// </summary>
    private const string GoodMusic = """
        { "Tune": { "tempo": 120, "bars": 1, "voices": [
            { "instrument": [ { "wave": "square" } ], "notes": "C4/4 E4 G4 C5" } ] } }
        """;

    /// <summary>
    /// The sound name is null where the fault concerns the file as a whole, such as broken JSON or
    /// an array at the top level. Layers, voices and bars are counted from 1 in the messages. The
    /// timing rows can be checked by hand with 4 beats to a bar: "C4/4 E4 G4 | C5" has 3 beats
    /// before the bar line, "C4/4 E4 G4" lasts 3 beats and cannot be repeated to fill 8, and "C4/2
    /// E4 G4/4" lasts 2 + 2 + 1 = 5 in a section of 4. Names must also be unique, both within a
    /// file and between sounds and music.
    /// </summary>
    public static TheoryData<string, string, string, string?, string> Broken => new()
    {
        // sounds file, music file, file named, sound named, fragment of the message
        { "{ \"Beep\": { \"layers\": [ { \"wave\": \"sine\", ", GoodMusic, "sounds.json", null, "not valid JSON" },
        { "[1, 2]", GoodMusic, "sounds.json", null, "expected an object from name to definition" },
        { """{ "Beep": { "layers": [ { "wave": "sqare", "freq": 440, "length": 0.1 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "layer 1: unknown waveform \"sqare\" (expected one of sine, square, triangle, saw, noise)" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "length": 0.1 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "layer 1: missing field \"freq\"" },
        { """{ "Beep": { "gain": 0.5 } }""", GoodMusic, "sounds.json", "Beep", "missing field \"layers\"" },
        { """{ "Beep": { "layers": [] } }""", GoodMusic, "sounds.json", "Beep", "\"layers\" must be a non-empty array" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "freq": 440, "length": 0.1, "atack": 0.01 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "layer 1: unknown field \"atack\"" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "freq": "high", "length": 0.1 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "field \"freq\" must be a number, found \"high\"" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "freq": 440, "length": 0.1, "sustain": 2 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "field \"sustain\" is 2, outside 0..1" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "freq": 440, "length": 0.1, "lowpassEnd": 300 } ] } }""", GoodMusic,
            "sounds.json", "Beep", "sweeps a filter that has no \"lowpass\"" },
        { GoodSounds + "\n", """{ "Tune": { "bars": 1, "voices": [] } }""", "music.json", "Tune", "missing field \"tempo\"" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "name": "lead", "instrument": [ { "wave": "sine" } ], "notes": "C4/4 E4 G4 | C5" } ] } }""",
            "music.json", "Tune", "voice 1 (\"lead\"): notes: bar 1 lasts 3 beats instead of 4" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 2, "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/4 E4 G4" } ] } }""",
            "music.json", "Tune", "the pattern lasts 3 beats, which does not fill the 8 beats of the loop evenly" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/4 H4 G4 C5" } ] } }""",
            "music.json", "Tune", "\"H4\" is not a pitch" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/3 E4 G4" } ] } }""",
            "music.json", "Tune", "length \"3\" is not 1, 2, 4, 8, 16 or 32" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "name": "drums", "kit": { "k": { "layers": [ { "wave": "noise", "length": 0.05 } ] } }, "notes": "k/4 s k s" } ] } }""",
            "music.json", "Tune", "voice 1 (\"drums\"): notes: \"s\" plays drum \"s\", which the kit lacks (it has k)" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "name": "drums", "kit": { "k": { "layers": [ { "wave": "bell", "length": 0.05 } ] } }, "notes": "k/1" } ] } }""",
            "music.json", "Tune", "voice 1 (\"drums\"), drum \"k\", layer 1: unknown waveform \"bell\"" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "instrument": [ { "wave": "sine", "freq": 440 } ], "notes": "C4/1" } ] } }""",
            "music.json", "Tune", "field \"freq\" does not belong in an instrument" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "notes": "C4/1" } ] } }""",
            "music.json", "Tune", "needs either \"instrument\" (pitched notes) or \"kit\" (drum hits)" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "sections": { "A": 1 }, "form": "A B", "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/1" } ] } }""",
            "music.json", "Tune", "form: \"B\" is not one of the sections (A)" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 2, "sections": { "A": 1 }, "form": "A", "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/1" } ] } }""",
            "music.json", "Tune", "gives both \"bars\" and \"form\"" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "bars": 1, "voices": [ { "instrument": [ { "wave": "sine" } ], "sections": { "A": "C4/1" } } ] } }""",
            "music.json", "Tune", "plays \"sections\", but the piece has no \"form\"" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "sections": { "A": 2 }, "form": "A", "voices": [ { "name": "lead", "instrument": [ { "wave": "sine" } ], "sections": { "A": "C4/2 E4/4 G4/4 | C5/4 E4" } } ] } }""",
            "music.json", "Tune", "voice 1 (\"lead\"), sections: \"A\": bar 2 lasts 2 beats instead of 4" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "sections": { "A": 1 }, "form": "A", "voices": [ { "instrument": [ { "wave": "sine" } ], "sections": { "A": "C4/2 E4 G4/4" } } ] } }""",
            "music.json", "Tune", "\"A\" lasts 5 beats, which does not fill the 4 beats of the section evenly" },
        { GoodSounds, """{ "Tune": { "tempo": 120, "sections": { "A": 1 }, "form": "A", "voices": [ { "instrument": [ { "wave": "sine" } ], "sections": { "A": "C4/1", "V": "C4/1" } } ] } }""",
            "music.json", "Tune", "\"V\" is not a section the form plays (A)" },
        { GoodSounds, """{ "Beep": { "tempo": 120, "bars": 1, "voices": [ { "instrument": [ { "wave": "sine" } ], "notes": "C4/1" } ] } }""",
            "music.json", "Beep", "is also a sound in sounds.json" },
        { """{ "Beep": { "layers": [ { "wave": "sine", "freq": 440, "length": 0.1 } ] }, "Beep": { "layers": [ { "wave": "saw", "freq": 440, "length": 0.1 } ] } }""",
            GoodMusic, "sounds.json", "Beep", "defined twice" },
    };

    /// <summary>
    /// To add a row, keep one of the two texts valid and put a single fault in the other, because
    /// the test looks at one exception and cannot tell which of several faults was found first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenDefinitionFailsAtLoadNamingFileAndSound(string sounds, string music, string file, string? sound, string fragment)
    {
        // Throws accepts this exact exception type, so a raw JSON or format exception escaping
        // from the loader fails the test. The fault has to surface here, during loading, and not
        // when a sound is first requested. The two file names are plain labels for the messages,
        // as the texts are passed in directly.
        var e = Assert.Throws<SoundDefinitionException>(() => SoundSynth.FromJson(sounds, music, "sounds.json", "music.json"));
        Assert.Equal(file, e.File);
        // For the faults that span a whole file this compares null with null, so the loader must
        // not invent a name there.
        Assert.Equal(sound, e.SoundName);
        // A fragment is enough because the message also carries the file, the name and often the
        // voice or layer.
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Sound definitions {file}", e.Message, StringComparison.Ordinal);
        if (sound is not null)
        {
            // The name must appear in quotes in the text as well as in the property, since a log
            // may show the message alone.
            Assert.Contains($"\"{sound}\"", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void GoodDefinitionsWithCommentsAndTrailingCommasLoad()
    {
        // The newline ends the comment; without it the whole definition would be commented out.
        // Replace turns "0.1 }" into "0.1, }", which puts a trailing comma after the layer's last
        // field.
        var synth = SoundSynth.FromJson("// effects\n" + GoodSounds.Replace("0.1 }", "0.1, }"), GoodMusic);
        Assert.True(synth.IsKnown("Beep"));
        Assert.True(synth.IsMusic("Tune"));
        // One bar of 4 beats at tempo 120 lasts 2 seconds, so at 44100 frames a second the loop
        // must hold exactly 88200 frames. A note's fading tail must not lengthen it.
        Assert.Equal(2 * 44100, synth.Get("Tune").FrameCount);
    }

    /// <summary>
    /// Both files are absent from the empty folder, and the sounds file is the one reported.
    /// </summary>
    [Fact]
    public void MissingDefinitionFileIsNamed()
    {
        var empty = Directory.CreateTempSubdirectory("tyranno-audio-");
        try
        {
            var e = Assert.Throws<SoundDefinitionException>(() => SoundSynth.LoadDirectory(empty.FullName));
            // Loading from a folder puts the full path in File, unlike the short labels given to
            // FromJson above.
            Assert.Equal(Path.Combine(empty.FullName, "sounds.json"), e.File);
            // A missing file is reported through the same exception type as a faulty one, so
            // callers need not handle an IO exception separately for this case.
            Assert.Contains("cannot be read", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // In a finally block so that the folder goes away even when an assertion fails.
            empty.Delete(recursive: true);
        }
    }
}
