/*
 * Parses JSON text into sound and music definitions and refuses bad input with a
 * SoundDefinitionException that carries the file and, where one is known, the entry's name. Both
 * public methods hand a per-entry reader to ReadTable, which walks the root object and wraps the
 * FormatExceptions raised further down. The readers pull fields by name from a JsonFields and call
 * Finish after their last read. For music, the bar length, form and loop length are settled before
 * the voices, because note patterns are checked against them. NoteText splits the notes into
 * tokens, which ToNote turns into pattern notes.
 */
using System.Collections.Frozen;
using System.Text.Json;

namespace Tyranno.Engine;

/// <summary>
/// Turns the definition files into definitions. Each file is one JSON object from name to
/// definition; comments and trailing commas are allowed, unknown fields are not.
/// </summary>
internal static class SoundDefinitionReader
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Keys are the lower-case member names compared ordinally, so "sine" is found and "Sine" is
    /// not.
    /// </summary>
    private static readonly FrozenDictionary<string, Waveform> Waves =
        Enum.GetValues<Waveform>().ToFrozenDictionary(w => w.ToString().ToLowerInvariant(), StringComparer.Ordinal);

    private static readonly string WaveNames = string.Join(", ", Enum.GetValues<Waveform>().Select(w => w.ToString().ToLowerInvariant()));

    public static IReadOnlyList<SoundDefinition> ReadSounds(string json, string file) =>
        ReadTable(json, file, (name, fields) => ReadSound(name, fields));

    public static IReadOnlyList<MusicDefinition> ReadMusic(string json, string file) =>
        ReadTable(json, file, ReadMusic);

    /// <summary>
    /// The elements given to the reader belong to the JsonDocument, which is disposed on return. A
    /// reader must therefore finish its work before it returns: a lazy query left in a definition
    /// would read a disposed document, and would throw outside the catch that adds file and name.
    /// The result keeps the order of the file.
    /// </summary>
    private static List<T> ReadTable<T>(string json, string file, Func<string, JsonFields, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new SoundDefinitionException(file, null, $"not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new SoundDefinitionException(
                    file, null, $"expected an object from name to definition, found {JsonFields.Describe(document.RootElement)}");
            }

            var result = new List<T>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Name.Length == 0)
                {
                    throw new SoundDefinitionException(file, null, "a definition has an empty name");
                }

                // JsonDocument keeps repeated property names when enumerated, so a duplicate has
                // to be caught here.
                if (!seen.Add(entry.Name))
                {
                    throw new SoundDefinitionException(file, entry.Name, "defined twice");
                }

                try
                {
                    // The place starts out empty because the exception already carries the entry's
                    // name; nested readers add to it, such as "layer 2".
                    result.Add(read(entry.Name, new JsonFields(entry.Value, "")));
                }
                catch (FormatException e)
                {
                    throw new SoundDefinitionException(file, entry.Name, e.Message, e);
                }
            }

            return result;
        }
    }

    /// <summary>
    /// Serves top-level sounds and the drums of a kit alike; only the place held by the fields
    /// differs, and layer faults are reported beneath it, counted from 1.
    /// </summary>
    private static SoundDefinition ReadSound(string name, JsonFields fields)
    {
        // The text is dropped, but the field has to be read so that Finish does not take it for an
        // unknown one.
        fields.OptionalString("about");
        var gain = fields.Number("gain", 1, 0, 4);
        var layers = fields.RequiredArray("layers")
            .Select((layer, i) => ReadLayer(new JsonFields(layer, Prefix(fields.Where, $"layer {i + 1}")), instrument: false))
            .ToList();
        fields.Finish();
        return new SoundDefinition { Name = name, Gain = gain, Layers = layers };
    }

    /// <summary>
    /// One layer, in one of two forms. A sound's layer states its own frequency and length. An
    /// instrument's layer leaves both at 0, because MusicRenderer takes them from the note and
    /// applies ratio and detune: for A4 (440 Hz), a ratio of 2 gives 880 Hz, and so does a detune
    /// of 1200.
    /// </summary>
    private static LayerDefinition ReadLayer(JsonFields fields, bool instrument)
    {
        var waveName = fields.RequiredString("wave");
        if (!Waves.TryGetValue(waveName, out var wave))
        {
            throw fields.Fault($"unknown waveform \"{waveName}\" (expected one of {WaveNames})");
        }

        double freq = 0;
        double? freqEnd = null;
        double slide = 0, length = 0, ratio = 1, detune = 0;
        if (instrument)
        {
            // Checked by name ahead of Finish, so that the message can say what to use instead.
            foreach (var own in (string[])["freq", "freqEnd", "slide", "length"])
            {
                if (fields.Has(own))
                {
                    throw fields.Fault($"field \"{own}\" does not belong in an instrument: the notes give pitch and length (use \"ratio\" or \"detune\")");
                }
            }

            ratio = fields.Number("ratio", 1, 0.125, 16);
            detune = fields.Number("detune", 0, -1200, 1200);
        }
        else
        {
            // Noise may leave out its frequency: at 0 LayerRenderer draws a new random value every
            // sample. The other waveforms need a real pitch, so the field is required and starts
            // at 1.
            freq = wave == Waveform.Noise ? fields.Number("freq", 0, 0, 20000) : fields.RequiredNumber("freq", 1, 20000);
            freqEnd = fields.OptionalNumber("freqEnd", 1, 20000);
            // A slide of 0 does not mean an instant jump: LayerRenderer then spreads the move to
            // freqEnd over the whole sound.
            slide = fields.Number("slide", 0, 0, 30);
            length = fields.RequiredNumber("length", 0.001, 30);
        }

        // A missing cut-off becomes 0, which lies below the 20 a file may give, so 0 can stand for
        // "no filter"; LayerRenderer skips the filter on that value. Both cut-offs are read ahead
        // of the initializer because Sweep needs them.
        var lowpass = fields.Number("lowpass", 0, 20, 22000);
        var highpass = fields.Number("highpass", 0, 20, 22000);
        var layer = new LayerDefinition
        {
            Wave = wave,
            Freq = freq,
            FreqEnd = freqEnd,
            Slide = slide,
            Length = length,
            Ratio = ratio,
            Detune = detune,
            Duty = fields.Number("duty", 0.5, 0.01, 0.99),
            Start = fields.Number("start", 0, 0, 30),
            Attack = fields.Number("attack", 0.002, 0, 10),
            Decay = fields.Number("decay", 0, 0, 10),
            Sustain = fields.Number("sustain", 1, 0, 1),
            Release = fields.Number("release", 0.02, 0, 10),
            Gain = fields.Number("gain", 1, 0, 4),
            Lowpass = lowpass,
            LowpassEnd = Sweep(fields, "lowpassEnd", "lowpass", lowpass),
            Highpass = highpass,
            HighpassEnd = Sweep(fields, "highpassEnd", "highpass", highpass),
            VibratoRate = fields.Number("vibratoRate", 0, 0, 50),
            VibratoDepth = fields.Number("vibratoDepth", 0, 0, 12),
            TremoloRate = fields.Number("tremoloRate", 0, 0, 50),
            TremoloDepth = fields.Number("tremoloDepth", 0, 0, 1),
        };
        fields.Finish();
        return layer;
    }

    /// <summary>
    /// End cut-off of a filter sweep, or null for a fixed filter. LayerRenderer sweeps by the
    /// logarithm of end over start, so a start of 0 would give an infinite ratio and is refused.
    /// From 200 to 2000 the cut-off is about 632 halfway through, not 1100.
    /// </summary>
    private static double? Sweep(JsonFields fields, string name, string start, double startValue)
    {
        var end = fields.OptionalNumber(name, 20, 22000);
        if (end is not null && startValue == 0)
        {
            throw fields.Fault($"field \"{name}\" sweeps a filter that has no \"{start}\"");
        }

        return end;
    }

    /// <summary>
    /// Order matters here: beatsPerBar gives the bar length, the form or "bars" gives the loop
    /// length, and ReadVoice needs both to check its notes.
    /// </summary>
    private static MusicDefinition ReadMusic(string name, JsonFields fields)
    {
        fields.OptionalString("about");
        var tempo = fields.RequiredNumber("tempo", 30, 300);
        var beatsPerBar = fields.Int("beatsPerBar", 4, 1, 16);
        var barTicks = beatsPerBar * MusicDefinition.TicksPerBeat;
        var form = ReadForm(fields, barTicks);
        // ReadForm never returns an empty list, so the last part exists and its end is the length
        // of the piece. Parts are whole bars long, so the division leaves no remainder.
        var bars = form == null ? fields.RequiredInt("bars", 1, 64) : form[^1].End / barTicks;
        var gain = fields.Number("gain", 1, 0, 4);
        var echoObject = fields.OptionalObject("echo");
        EchoDefinition? echo = null;
        // An empty echo object still switches the echo on, with the defaults below; leaving the
        // field out keeps it null and MusicRenderer adds none. Feedback stops at 0.9, below 1, so
        // that repeats die away.
        if (echoObject is { } e)
        {
            var echoFields = new JsonFields(e, "echo");
            echo = new EchoDefinition
            {
                Beats = echoFields.Number("beats", 0.75, 1.0 / 16, 8),
                Feedback = echoFields.Number("feedback", 0.3, 0, 0.9),
                Mix = echoFields.Number("mix", 0.25, 0, 1),
                Damping = echoFields.Number("damping", 3000, 200, 20000),
            };
            echoFields.Finish();
        }

        var loopTicks = bars * barTicks;
        var voices = fields.RequiredArray("voices")
            .Select((voice, i) => ReadVoice(voice, i, beatsPerBar, loopTicks, form))
            .ToList();
        fields.Finish();
        return new MusicDefinition
        {
            Name = name,
            Tempo = tempo,
            BeatsPerBar = beatsPerBar,
            Bars = bars,
            Gain = gain,
            Echo = echo,
            Voices = voices,
        };
    }

    /// <summary>One section of a piece's form, in ticks from the start of the loop.</summary>
    private readonly record struct FormPart(string Section, int Start, int End);

    /// <summary>
    /// A piece in sections: "sections" names them with their bars, "form" the order they play in
    /// (a name may come back). Null for a piece of one pattern ("bars").
    /// </summary>
    private static List<FormPart>? ReadForm(JsonFields fields, int barTicks)
    {
        // With 4 beats to a bar, sections of intro 2 and verse 4 bars and the form "intro verse
        // intro" give parts at beats 0 to 8, 8 to 24 and 24 to 32. Each part starts where the one
        // before ends, and End is exclusive.
        if (!fields.Has("form"))
        {
            return fields.Has("sections") ? throw fields.Fault("has \"sections\" but no \"form\" to play them in") : null;
        }

        if (fields.Has("bars"))
        {
            throw fields.Fault("gives both \"bars\" and \"form\": with a form, the sections' bars make the length");
        }

        var sectionsElement = fields.OptionalObject("sections") ?? throw fields.Fault("has a \"form\" but no \"sections\"");
        var sectionFields = new JsonFields(sectionsElement, "sections");
        var bars = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var section in sectionsElement.EnumerateObject())
        {
            bars[section.Name] = sectionFields.RequiredInt(section.Name, 1, 64);
        }

        sectionFields.Finish();
        var parts = new List<FormPart>();
        var at = 0;
        foreach (var name in fields.RequiredText("form").Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!bars.TryGetValue(name, out var length))
            {
                throw fields.Fault($"form: \"{name}\" is not one of the sections ({string.Join(", ", bars.Keys)})");
            }

            parts.Add(new FormPart(name, at, at + (length * barTicks)));
            at += length * barTicks;
        }

        // ReadMusic takes the last part to find the length, so an empty list must not get out.
        if (parts.Count == 0)
        {
            throw fields.Fault("form: no sections to play");
        }

        // A section is at most 64 bars, but the form can repeat it, so the total needs its own
        // limit.
        if (at / barTicks > 128)
        {
            throw fields.Fault($"form: {at / barTicks} bars, more than the 128 a piece may last");
        }

        return parts;
    }

    /// <summary>
    /// Reads one voice, whose notes come either from "notes", one pattern repeated through the
    /// loop, or from "sections", laid out along the form. A piece with a form may still have voices
    /// that use "notes".
    /// </summary>
    private static VoiceDefinition ReadVoice(JsonElement element, int index, int beatsPerBar, int loopTicks, List<FormPart>? form)
    {
        var fields = new JsonFields(element, $"voice {index + 1}");
        var voiceName = fields.OptionalString("name") ?? $"voice {index + 1}";
        // The fields are opened again so that later faults show the voice's name as well as its
        // number. The new reader has not seen "name" yet, hence the second read before Finish.
        fields = new JsonFields(element, $"voice {index + 1} (\"{voiceName}\")");
        fields.OptionalString("name");

        var hasInstrument = fields.Has("instrument");
        // The two flags are equal when both fields are present and when both are missing, so one
        // comparison refuses both cases.
        if (hasInstrument == fields.Has("kit"))
        {
            throw fields.Fault("needs either \"instrument\" (pitched notes) or \"kit\" (drum hits), not both or neither");
        }

        IReadOnlyList<LayerDefinition>? instrument = null;
        Dictionary<string, SoundDefinition>? kit = null;
        if (hasInstrument)
        {
            instrument = [.. fields.RequiredArray("instrument")
                .Select((layer, i) => ReadLayer(new JsonFields(layer, $"{fields.Where}, instrument layer {i + 1}"), instrument: true))];
        }
        else
        {
            kit = ReadKit(fields);
        }

        // Read for both kinds of voice, but ToNote applies it to pitches and not to drum hits.
        var transpose = fields.Int("transpose", 0, -48, 48);
        if (fields.Has("sections"))
        {
            // Arguments are evaluated first, so SectionPattern has read "sections" before
            // FinishVoice calls Finish. The pattern spans the whole piece, so its length is
            // loopTicks and MusicRenderer plays it once per loop.
            return fields.Has("notes") || form == null
                ? throw fields.Fault(form == null ? "plays \"sections\", but the piece has no \"form\"" : "gives both \"notes\" and \"sections\"")
                : FinishVoice(fields, voiceName, instrument, kit, SectionPattern(fields, form, beatsPerBar, kit, transpose), loopTicks);
        }

        var text = fields.RequiredText("notes");
        IReadOnlyList<NoteText.Token> tokens;
        int patternTicks;
        try
        {
            tokens = NoteText.Parse(text, beatsPerBar * MusicDefinition.TicksPerBeat, out patternTicks);
        }
        catch (FormatException e)
        {
            throw fields.Fault($"notes: {e.Message}");
        }

        // Parse refuses a pattern without notes, so patternTicks is above 0. MusicRenderer repeats
        // the pattern loopTicks / patternTicks times in whole numbers: in a 32-beat loop 8 beats
        // repeat 4 times, while 12 would leave the last 8 beats silent.
        if (loopTicks % patternTicks != 0)
        {
            throw fields.Fault(
                $"notes: the pattern lasts {NoteText.Beats(patternTicks)} beats, which does not fill the {NoteText.Beats(loopTicks)} beats of the loop evenly");
        }

        var pattern = tokens.Select(t => ToNote(fields, t, kit, transpose)).ToList();
        return FinishVoice(fields, voiceName, instrument, kit, pattern, patternTicks);
    }

    /// <summary>
    /// Last step of both kinds of voice. The caller must have read its own fields already, since
    /// Finish comes right after gate, pan and gain.
    /// </summary>
    private static VoiceDefinition FinishVoice(
        JsonFields fields, string name, IReadOnlyList<LayerDefinition>? instrument, Dictionary<string, SoundDefinition>? kit, List<PatternNote> pattern, int patternTicks)
    {
        var voice = new VoiceDefinition
        {
            Name = name,
            Instrument = instrument,
            Kit = kit,
            Gate = fields.Number("gate", 0.9, 0.05, 1),
            Pan = fields.Number("pan", 0, -1, 1),
            Gain = fields.Number("gain", 1, 0, 4),
            Pattern = pattern,
            PatternTicks = patternTicks,
        };
        fields.Finish();
        return voice;
    }

    /// <summary>
    /// A voice that plays by section: each of its sections' notes repeats to fill that section,
    /// wherever the form plays it; a section it leaves out is a rest for it. The result is one
    /// pattern as long as the whole piece.
    /// </summary>
    private static List<PatternNote> SectionPattern(JsonFields fields, List<FormPart> form, int beatsPerBar, Dictionary<string, SoundDefinition>? kit, int transpose)
    {
        var element = fields.OptionalObject("sections")!.Value;
        var sectionFields = new JsonFields(element, $"{fields.Where}, sections");
        var bySection = new Dictionary<string, (List<PatternNote> Notes, int Ticks)>(StringComparer.Ordinal);
        foreach (var section in element.EnumerateObject())
        {
            // FormPart is a struct, so a failed Find returns a default value whose Section is
            // null. The first match is enough, because a section has the same length wherever the
            // form repeats it.
            var part = form.Find(p => p.Section == section.Name);
            if (part.Section == null)
            {
                throw sectionFields.Fault($"\"{section.Name}\" is not a section the form plays ({string.Join(", ", form.Select(p => p.Section).Distinct())})");
            }

            int ticks;
            IReadOnlyList<NoteText.Token> tokens;
            try
            {
                tokens = NoteText.Parse(sectionFields.RequiredText(section.Name), beatsPerBar * MusicDefinition.TicksPerBeat, out ticks);
            }
            catch (FormatException e)
            {
                throw sectionFields.Fault($"\"{section.Name}\": {e.Message}");
            }

            var length = part.End - part.Start;
            if (length % ticks != 0)
            {
                throw sectionFields.Fault(
                    $"\"{section.Name}\" lasts {NoteText.Beats(ticks)} beats, which does not fill the {NoteText.Beats(length)} beats of the section evenly");
            }

            // These ticks count from the start of the section; the loop over the form below moves
            // them to their place in the piece.
            bySection[section.Name] = ([.. tokens.Select(t => ToNote(fields, t, kit, transpose))], ticks);
        }

        sectionFields.Finish();
        var pattern = new List<PatternNote>();
        foreach (var part in form)
        {
            if (!bySection.TryGetValue(part.Section, out var section))
            {
                continue;
            }

            // For a verse from beat 8 to 24 with an 8-beat pattern, the starts are 8 and 16, so a
            // note on beat 3 lands on 11 and 19. The length check above makes the last repeat end
            // exactly at the part's end.
            for (var start = part.Start; start < part.End; start += section.Ticks)
            {
                foreach (var note in section.Notes)
                {
                    // The copy made by "with" leaves the stored note relative to its section,
                    // ready for the next repeat.
                    pattern.Add(note with { Tick = start + note.Tick });
                }
            }
        }

        return pattern;
    }

    private static Dictionary<string, SoundDefinition> ReadKit(JsonFields fields)
    {
        var kitElement = fields.OptionalObject("kit")!.Value;
        var kit = new Dictionary<string, SoundDefinition>(StringComparer.Ordinal);
        foreach (var drum in kitElement.EnumerateObject())
        {
            // A drum's name has to survive NoteText.Parse: "k/h" would be read as drum k with
            // length h, "k+h" as two hits, and "r" as a rest.
            if (drum.Name.Length == 0 || drum.Name == "r" || drum.Name.IndexOfAny(['+', '/', '|', ' ']) >= 0)
            {
                throw fields.Fault($"kit: \"{drum.Name}\" cannot name a drum (not empty, not \"r\", no + / | or spaces)");
            }

            if (kit.ContainsKey(drum.Name))
            {
                throw fields.Fault($"kit: drum \"{drum.Name}\" is defined twice");
            }

            kit[drum.Name] = ReadSound(drum.Name, new JsonFields(drum.Value, $"{fields.Where}, drum \"{drum.Name}\""));
        }

        if (kit.Count == 0)
        {
            throw fields.Fault("kit: no drums");
        }

        return kit;
    }

    /// <summary>
    /// Turns a token into a note with either drum hits or pitches. A rest has no parts, so it
    /// passes both loops and becomes a note with neither, which sounds nothing.
    /// </summary>
    private static PatternNote ToNote(JsonFields fields, NoteText.Token token, Dictionary<string, SoundDefinition>? kit, int transpose)
    {
        if (kit is not null)
        {
            foreach (var hit in token.Parts)
            {
                if (!kit.ContainsKey(hit))
                {
                    throw fields.Fault($"notes: \"{token.Text}\" plays drum \"{hit}\", which the kit lacks (it has {string.Join(", ", kit.Keys)})");
                }
            }

            return new PatternNote(token.Tick, token.Ticks, [], token.Parts);
        }

        var pitches = new List<int>();
        foreach (var part in token.Parts)
        {
            int midi;
            try
            {
                midi = NoteText.ParsePitch(part) + transpose;
            }
            catch (FormatException e)
            {
                throw fields.Fault($"notes: {e.Message}");
            }

            // Tested after transposing, so the limits hold for the pitch that sounds: 12 is C0 and
            // 120 is C9. A written B9 (131) is refused as it stands but passes with a transpose of
            // -12, as 119.
            if (midi is < 12 or > 120)
            {
                throw fields.Fault($"notes: \"{token.Text}\" is out of the playable range");
            }

            pitches.Add(midi);
        }

        return new PatternNote(token.Tick, token.Ticks, pitches, []);
    }

    /// <summary>
    /// Joins places from the outside in, without a leading comma at the top level: an empty place
    /// and "layer 1" give "layer 1".
    /// </summary>
    private static string Prefix(string where, string what) => where.Length == 0 ? what : $"{where}, {what}";
}
