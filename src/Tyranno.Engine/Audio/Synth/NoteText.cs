namespace Tyranno.Engine;

/// <summary>
/// The compact note form of the music definitions. Tokens are separated by spaces:
/// <c>C5/8</c> an eighth-note C5, <c>F#3/4.</c> a dotted quarter, <c>r/2</c> a half rest,
/// <c>C4+E4+G4/1</c> a whole-note chord, <c>k+h/8</c> two drum hits at once. A token without a
/// length keeps the one before it (a quarter at the start). <c>|</c> marks a bar line; where bar
/// lines are written, every bar must be full, which catches a miscounted bar at load time.
/// </summary>
internal static class NoteText
{
    public readonly record struct Token(int Tick, int Ticks, IReadOnlyList<string> Parts, string Text);

    public static IReadOnlyList<Token> Parse(string text, int barTicks, out int totalTicks)
    {
        var tokens = new List<Token>();
        var tick = 0;
        var ticks = MusicDefinition.TicksPerBeat;
        var barStart = 0;
        var bar = 1;
        foreach (var raw in text.Split((char[])[' ', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (raw == "|")
            {
                CheckBar(tick - barStart, barTicks, bar);
                barStart = tick;
                bar++;
                continue;
            }

            var slash = raw.IndexOf('/');
            var body = slash < 0 ? raw : raw[..slash];
            if (slash >= 0)
            {
                ticks = ParseLength(raw, raw[(slash + 1)..]);
            }

            if (body.Length == 0)
            {
                throw new FormatException($"note \"{raw}\" has no pitch");
            }

            var parts = body.Split('+');
            if (parts.Any(p => p.Length == 0) || (parts.Length > 1 && parts.Contains("r")))
            {
                throw new FormatException($"note \"{raw}\" is not a pitch, a chord or a rest");
            }

            tokens.Add(new Token(tick, ticks, parts[0] == "r" ? [] : parts, raw));
            tick += ticks;
        }

        if (tick == 0)
        {
            throw new FormatException("the pattern has no notes");
        }

        if (bar > 1 && tick > barStart)
        {
            CheckBar(tick - barStart, barTicks, bar);
        }

        totalTicks = tick;
        return tokens;
    }

    /// <summary>MIDI note number of "C4", "F#3", "Bb2" (C4 = 60, A4 = 440 Hz).</summary>
    public static int ParsePitch(string text)
    {
        if (text.Length < 2)
        {
            throw new FormatException($"\"{text}\" is not a pitch (like C4, F#3, Bb2)");
        }

        int semitone = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{text}\" is not a pitch (like C4, F#3, Bb2)"),
        };
        var at = 1;
        if (text[at] == '#')
        {
            semitone++;
            at++;
        }
        else if (text[at] == 'b')
        {
            semitone--;
            at++;
        }

        if (at != text.Length - 1 || !char.IsAsciiDigit(text[at]))
        {
            throw new FormatException($"\"{text}\" is not a pitch (like C4, F#3, Bb2)");
        }

        return (12 * (text[at] - '0' + 1)) + semitone;
    }

    public static double Frequency(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static int ParseLength(string raw, string length)
    {
        var dotted = length.EndsWith('.');
        var number = dotted ? length[..^1] : length;
        int whole = 4 * MusicDefinition.TicksPerBeat;
        int ticks = number switch
        {
            "1" => whole,
            "2" => whole / 2,
            "4" => whole / 4,
            "8" => whole / 8,
            "16" => whole / 16,
            "32" => whole / 32,
            _ => throw new FormatException($"note \"{raw}\": length \"{length}\" is not 1, 2, 4, 8, 16 or 32 (a dot after it for dotted)"),
        };
        return dotted ? ticks * 3 / 2 : ticks;
    }

    private static void CheckBar(int ticks, int barTicks, int bar)
    {
        if (ticks != barTicks)
        {
            throw new FormatException(
                $"bar {bar} lasts {Beats(ticks)} beats instead of {Beats(barTicks)}");
        }
    }

    internal static string Beats(int ticks) =>
        ((double)ticks / MusicDefinition.TicksPerBeat).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}
