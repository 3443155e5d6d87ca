using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Tyranno.Game.Replays;

/// <summary>How a recorded run starts: the seed, what was asked for on the command line, the saved progress.</summary>
public sealed record ReplayHeader
{
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;

    public int Seed { get; init; }

    /// <summary>"--level" as given, or null for the start screen.</summary>
    public string? Level { get; init; }

    public bool Debug { get; init; }

    /// <summary>The preferences at the start (<see cref="PreferenceStore.Export"/>); the replay starts from these.</summary>
    public byte[] Prefs { get; init; } = [];
}

/// <summary>How a run ended: what the replay has to reach again.</summary>
public sealed record ReplaySummary(int Frames, float Score, SortedDictionary<string, string> Prefs, string Hash)
{
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(c, $"frames {Frames}, score {Score.ToString("R", c)}, hash {Hash}");
        foreach (var (key, value) in Prefs)
        {
            text.Append(c, $"\n  {key} = {value}");
        }

        return text.ToString();
    }
}

/// <summary>
/// The recording's text form. A header (format version, seed, level, debug, the starting
/// preferences in base64), then one line per frame holding only what changed since the frame
/// before (<c>t=</c> frame time, <c>k=</c> keys, <c>b=</c> pad buttons, <c>s=</c> stick,
/// <c>o=</c> on-screen buttons, <c>j=</c> on-screen stick, <c>p=</c> pointers), a run of
/// unchanged frames as one <c>=N</c> line, and at the end <c>end frames=N score=S hash=H</c>.
/// Floats are written as their bits in hex, so a replay gets exactly the recorded values.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "tyranno-replay";

    public ReplayHeader Header { get; init; } = new();

    private readonly FrameRuns frames = new();

    /// <summary>Every frame in order; a run of unchanged frames is one shared entry, however long.</summary>
    public IReadOnlyList<FrameInput> Frames => frames;

    /// <summary>Null when the recording was cut off before the game quit.</summary>
    public (int Frames, float Score, string Hash)? End { get; set; }

    public static void WriteHeader(TextWriter w, ReplayHeader h)
    {
        w.Write($"{Magic} {h.Version.ToString(CultureInfo.InvariantCulture)}\n");
        w.Write($"seed {h.Seed.ToString(CultureInfo.InvariantCulture)}\n");
        w.Write($"level {h.Level ?? "-"}\n");
        w.Write($"debug {(h.Debug ? 1 : 0)}\n");
        w.Write($"prefs {Convert.ToBase64String(h.Prefs)}\n");
        w.Write("frames\n");
    }

    /// <summary>One frame's line: the fields that differ from <paramref name="previous"/>; empty when none.</summary>
    public static string FrameLine(FrameInput frame, FrameInput previous)
    {
        var line = new StringBuilder();
        void Field(string name, string value)
        {
            if (line.Length > 0)
            {
                line.Append(' ');
            }

            line.Append(name).Append('=').Append(value);
        }

        if (BitConverter.SingleToUInt32Bits(frame.Dt) != BitConverter.SingleToUInt32Bits(previous.Dt))
        {
            Field("t", Bits(frame.Dt));
        }

        if (frame.Keys != previous.Keys)
        {
            Field("k", frame.Keys.ToString("x", CultureInfo.InvariantCulture));
        }

        if (frame.Buttons != previous.Buttons)
        {
            Field("b", frame.Buttons.ToString("x", CultureInfo.InvariantCulture));
        }

        if (!SameBits(frame.Stick, previous.Stick))
        {
            Field("s", Bits(frame.Stick));
        }

        if (frame.OnScreenButtons != previous.OnScreenButtons)
        {
            Field("o", frame.OnScreenButtons.ToString("x", CultureInfo.InvariantCulture));
        }

        if (!SameBits(frame.OnScreenStick, previous.OnScreenStick))
        {
            Field("j", Bits(frame.OnScreenStick));
        }

        if (!frame.SamePointers(previous))
        {
            Field("p", frame.Pointers.Count == 0 ? "-" : string.Join(';', frame.Pointers.Select(p =>
                string.Create(CultureInfo.InvariantCulture, $"{p.PointerId},{Bits(p.Position)},{(p.Pressed ? 1 : 0)},{p.Button}"))));
        }

        return line.ToString();
    }

    public static string EndLine(ReplaySummary s) =>
        string.Create(CultureInfo.InvariantCulture, $"end frames={s.Frames} score={Bits(s.Score)} hash={s.Hash}\n");

    /// <summary>Longer than any frame line the recorder writes (a handful of pointers is under 200 characters).</summary>
    public const int MaxLineLength = 1 << 16;

    /// <summary>More than any screen reports at once (ten fingers, a mouse, a script's and the bot's).</summary>
    public const int MaxPointers = 32;

    /// <summary>
    /// Reads a recording from a file as a stream, one line at a time (a line longer than
    /// <see cref="MaxLineLength"/> is refused before it is held); a fault throws
    /// <see cref="FormatException"/> naming the line.
    /// </summary>
    public static ReplayFile Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(Lines(reader));
    }

    /// <summary>Reads a recording; every field is checked, and a line that cannot be read throws <see cref="FormatException"/> naming it.</summary>
    public static ReplayFile Parse(IEnumerable<string> lines)
    {
        using var e = lines.GetEnumerator();
        var number = 0;
        string? Next()
        {
            if (!e.MoveNext())
            {
                return null;
            }

            number++;
            return e.Current;
        }

        string Expect(string word)
        {
            var line = Next();
            if (line == null || !line.StartsWith(word + " ", StringComparison.Ordinal))
            {
                throw new FormatException($"line {number + (line == null ? 1 : 0)}: expected \"{word} ...\"");
            }

            return line[(word.Length + 1)..].Trim();
        }

        var version = ParseInt(Expect(Magic), number);
        if (version != ReplayHeader.CurrentVersion)
        {
            throw new FormatException($"line {number}: recording format {version} is not known (this game reads {ReplayHeader.CurrentVersion})");
        }

        var seed = ParseInt(Expect("seed"), number);
        var level = Expect("level");
        if (level != "-")
        {
            try
            {
                _ = GameStartOptions.ForLevel(level);
            }
            catch (FormatException ex)
            {
                throw new FormatException($"line {number}: the level is not one the game has ({ex.Message})");
            }
        }

        var debugText = Expect("debug");
        if (debugText is not ("0" or "1"))
        {
            throw new FormatException($"line {number}: debug is 0 or 1, not \"{debugText}\"");
        }

        byte[] prefs;
        try
        {
            prefs = Convert.FromBase64String(Expect("prefs"));
            _ = PreferenceStore.InMemoryFrom(prefs);
        }
        catch (FormatException ex)
        {
            throw new FormatException($"line {number}: the preferences cannot be read ({ex.Message})");
        }

        if (Next() != "frames")
        {
            throw new FormatException($"line {number}: expected \"frames\"");
        }

        var file = new ReplayFile { Header = new ReplayHeader { Version = version, Seed = seed, Level = level == "-" ? null : level, Debug = debugText == "1", Prefs = prefs } };
        var last = new FrameInput();
        while (Next() is { } raw)
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    file.End = ParseEnd(line);
                    if (file.End.Value.Frames != file.frames.Count)
                    {
                        throw new FormatException($"the end says {file.End.Value.Frames} frames, the recording holds {file.frames.Count}");
                    }

                    break;
                }

                if (line[0] == '=')
                {
                    // a run of unchanged frames: held once, however long
                    var n = int.Parse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture);
                    if (n < 1)
                    {
                        throw new FormatException("a run of unchanged frames has at least one");
                    }

                    file.frames.Repeat(n);
                    continue;
                }

                var frame = Copy(last);
                if (line != ".")
                {
                    foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    {
                        ReadField(frame, field);
                    }
                }

                file.frames.Add(frame);
                last = frame;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {number}: cannot read \"{Shortened(line)}\" ({ex.Message})");
            }
        }

        return file;
    }

    private static string Shortened(string line) => line.Length <= 80 ? line : line[..80] + "…";

    /// <summary>The lines of a text, each refused once it grows past <see cref="MaxLineLength"/>.</summary>
    private static IEnumerable<string> Lines(TextReader reader)
    {
        var line = new StringBuilder();
        var number = 1;
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n')
            {
                yield return line.ToString().TrimEnd('\r');
                line.Clear();
                number++;
                continue;
            }

            if (line.Length >= MaxLineLength)
            {
                throw new FormatException($"line {number}: longer than {MaxLineLength} characters");
            }

            line.Append((char)c);
        }

        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    private static (int, float, string) ParseEnd(string line)
    {
        int? count = null;
        float? score = null;
        string? hash = null;
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var (name, value) = Split(part);
            switch (name)
            {
                case "frames":
                    count = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
                    break;
                case "score":
                    score = ParseFloat(value);
                    break;
                case "hash":
                    hash = value;
                    break;
                default:
                    throw new FormatException($"unknown field {name}");
            }
        }

        return (count ?? throw new FormatException("no frames"), score ?? throw new FormatException("no score"), hash ?? throw new FormatException("no hash"));
    }

    private static void ReadField(FrameInput frame, string field)
    {
        var (name, value) = Split(field);
        switch (name)
        {
            case "t":
                // what the host ran the frame with, clamped as it is
                frame.Dt = Within(ParseFloat(value), 0, Clock.MaxFrameSeconds, "a frame time");
                break;
            case "k":
                frame.Keys = ulong.Parse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                break;
            case "b":
                frame.Buttons = uint.Parse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                break;
            case "s":
                frame.Stick = ParseVector(value);
                break;
            case "o":
                frame.OnScreenButtons = uint.Parse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
                break;
            case "j":
                frame.OnScreenStick = ParseVector(value);
                break;
            case "p":
                frame.Pointers.Clear();
                if (value != "-")
                {
                    var all = value.Split(';');
                    if (all.Length > MaxPointers)
                    {
                        throw new FormatException($"{all.Length} pointers, at most {MaxPointers}");
                    }

                    foreach (var one in all)
                    {
                        var f = one.Split(',');
                        if (f.Length != 5)
                        {
                            throw new FormatException("a pointer has five fields");
                        }

                        if (f[3] is not ("0" or "1"))
                        {
                            throw new FormatException($"a pointer is pressed (1) or not (0), not \"{f[3]}\"");
                        }

                        frame.Pointers.Add(new PointerSample(
                            int.Parse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                            new Vector2(Finite(ParseFloat(f[1]), "a pointer's x"), Finite(ParseFloat(f[2]), "a pointer's y")),
                            f[3] == "1",
                            int.Parse(f[4], NumberStyles.None, CultureInfo.InvariantCulture)));
                    }
                }

                break;
            default:
                throw new FormatException($"unknown field {name}");
        }
    }

    private static (string, string) Split(string field)
    {
        var eq = field.IndexOf('=');
        if (eq <= 0)
        {
            throw new FormatException($"\"{field}\" is not name=value");
        }

        return (field[..eq], field[(eq + 1)..]);
    }

    private static FrameInput Copy(FrameInput f)
    {
        var c = new FrameInput();
        c.CopyFrom(f);
        return c;
    }

    private static int ParseInt(string text, int line) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"line {line}: \"{text}\" is not a whole number");

    private static string Bits(float f) => BitConverter.SingleToUInt32Bits(f).ToString("x", CultureInfo.InvariantCulture);

    private static string Bits(Vector2 v) => Bits(v.X) + "," + Bits(v.Y);

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y);

    private static float ParseFloat(string hex) =>
        BitConverter.UInt32BitsToSingle(uint.Parse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));

    /// <summary>A stick: two axes, each from −1 to 1.</summary>
    private static Vector2 ParseVector(string text)
    {
        var xy = text.Split(',');
        return xy.Length == 2
            ? new Vector2(Within(ParseFloat(xy[0]), -1, 1, "a stick axis"), Within(ParseFloat(xy[1]), -1, 1, "a stick axis"))
            : throw new FormatException("a vector has two fields");
    }

    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new FormatException($"{what} is {value.ToString(CultureInfo.InvariantCulture)}");

    private static float Within(float value, float min, float max, string what) =>
        value >= min && value <= max
            ? value
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{what} of {value} is outside {min} to {max}"));
}

/// <summary>
/// A recording's frames as runs: each distinct frame once, with how many frames in a row it
/// stands for, so a run of unchanged frames costs one entry whatever its length. Read in order
/// by the player; the last run looked up is kept, so that costs nothing.
/// </summary>
internal sealed class FrameRuns : IReadOnlyList<FrameInput>
{
    private readonly List<FrameInput> frames = [];
    private readonly List<int> starts = [];
    private int count;
    private int lastRun;

    public int Count => count;

    public FrameInput this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
            if (!(index >= starts[lastRun] && (lastRun + 1 == starts.Count || index < starts[lastRun + 1])))
            {
                var found = starts.BinarySearch(index);
                lastRun = found >= 0 ? found : ~found - 1;
            }

            return frames[lastRun];
        }
    }

    public void Add(FrameInput frame) => Append(frame, 1);

    /// <summary>The last frame (a blank one before any) <paramref name="times"/> more times.</summary>
    public void Repeat(int times) => Append(frames.Count > 0 ? frames[^1] : new FrameInput(), times);

    public IEnumerator<FrameInput> GetEnumerator()
    {
        for (var i = 0; i < count; i++)
        {
            yield return this[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    private void Append(FrameInput frame, int times)
    {
        if (times > int.MaxValue - count)
        {
            throw new FormatException("more frames than a recording can hold");
        }

        if (frames.Count > 0 && ReferenceEquals(frames[^1], frame))
        {
            count += times;
            return;
        }

        frames.Add(frame);
        starts.Add(count);
        count += times;
    }
}
