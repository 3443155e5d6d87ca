using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Tyranno.Game;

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

    public List<FrameInput> Frames { get; } = [];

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

    /// <summary>Reads a recording; a line that cannot be read throws <see cref="FormatException"/> naming it.</summary>
    public static ReplayFile Parse(IReadOnlyList<string> lines)
    {
        var i = 0;
        string Expect(string word)
        {
            if (i >= lines.Count || !lines[i].StartsWith(word + " ", StringComparison.Ordinal))
            {
                throw new FormatException($"line {i + 1}: expected \"{word} ...\"");
            }

            return lines[i++][(word.Length + 1)..].Trim();
        }

        var version = ParseInt(Expect(Magic), i);
        if (version != ReplayHeader.CurrentVersion)
        {
            throw new FormatException($"recording format {version} is not known (this game reads {ReplayHeader.CurrentVersion})");
        }

        var seed = ParseInt(Expect("seed"), i);
        var level = Expect("level");
        var debug = Expect("debug") == "1";
        byte[] prefs;
        try
        {
            prefs = Convert.FromBase64String(Expect("prefs"));
        }
        catch (FormatException)
        {
            throw new FormatException($"line {i}: the preferences are not base64");
        }

        if (i >= lines.Count || lines[i] != "frames")
        {
            throw new FormatException($"line {i + 1}: expected \"frames\"");
        }

        i++;
        var file = new ReplayFile { Header = new ReplayHeader { Version = version, Seed = seed, Level = level == "-" ? null : level, Debug = debug, Prefs = prefs } };
        var last = new FrameInput();
        for (; i < lines.Count; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    file.End = ParseEnd(line);
                    break;
                }

                if (line[0] == '=')
                {
                    var n = int.Parse(line.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture);
                    for (var k = 0; k < n; k++)
                    {
                        file.Frames.Add(Copy(last));
                    }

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

                file.Frames.Add(frame);
                last = frame;
            }
            catch (Exception ex) when (ex is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {i + 1}: cannot read \"{line}\" ({ex.Message})");
            }
        }

        return file;
    }

    private static (int, float, string) ParseEnd(string line)
    {
        int? frames = null;
        float? score = null;
        string? hash = null;
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var (name, value) = Split(part);
            switch (name)
            {
                case "frames":
                    frames = int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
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

        return (frames ?? throw new FormatException("no frames"), score ?? throw new FormatException("no score"), hash ?? throw new FormatException("no hash"));
    }

    private static void ReadField(FrameInput frame, string field)
    {
        var (name, value) = Split(field);
        switch (name)
        {
            case "t":
                frame.Dt = ParseFloat(value);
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
                    foreach (var one in value.Split(';'))
                    {
                        var f = one.Split(',');
                        if (f.Length != 5)
                        {
                            throw new FormatException("a pointer has five fields");
                        }

                        frame.Pointers.Add(new PointerSample(
                            int.Parse(f[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                            new Vector2(ParseFloat(f[1]), ParseFloat(f[2])),
                            f[3] == "1",
                            int.Parse(f[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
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

    private static Vector2 ParseVector(string text)
    {
        var xy = text.Split(',');
        return xy.Length == 2 ? new Vector2(ParseFloat(xy[0]), ParseFloat(xy[1])) : throw new FormatException("a vector has two fields");
    }
}
