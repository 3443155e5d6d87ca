using System.Buffers;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// The rich-text tags of the game's labels: &lt;b&gt;, &lt;color=#rrggbb&gt; / #rrggbbaa / #rgb /
/// #rgba / a colour name, and &lt;size=N&gt;, nested. A tag counts only when it is well formed and
/// properly closed; anything else (an unknown tag, a bad colour, a tag never closed, a closing tag
/// with no opener) is shown as the characters it is, so a typo in a text shows up on screen
/// instead of swallowing the words after it.
/// </summary>
public static class RichText
{
    private enum TagKind : byte
    {
        Bold,
        Color,
        Size,
    }

    private struct Tag
    {
        public int Start;
        public int Length;
        public TagKind Kind;
        public bool Closing;
        public bool Matched;
        public Color Color;
        public float Size;
    }

    /// <summary>The runs of <paramref name="text"/>, in a new list.</summary>
    public static List<RichTextRun> Parse(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, runs);
        return runs;
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>; reuse the list to parse without allocating.</summary>
    public static void Parse(string text, List<RichTextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        if (!text.Contains('<'))
        {
            runs.Add(new RichTextRun(text, 0, text.Length, null, false, null));
            return;
        }

        // every tag is at least three characters, which bounds how many there can be
        var capacity = (text.Length / 3) + 1;
        var tags = ArrayPool<Tag>.Shared.Rent(capacity);
        var open = ArrayPool<int>.Shared.Rent(capacity);
        try
        {
            var count = FindTags(text, tags);
            Match(tags, count, open);
            Emit(text, tags, count, open, runs);
        }
        finally
        {
            ArrayPool<Tag>.Shared.Return(tags);
            ArrayPool<int>.Shared.Return(open);
        }
    }

    /// <summary>The text without its tags, as the player reads it.</summary>
    public static string Strip(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<'))
        {
            return text ?? "";
        }
        var runs = Parse(text);
        var plain = new StringBuilder(text.Length);
        foreach (var run in runs)
        {
            plain.Append(run.Span);
        }
        return plain.ToString();
    }

    private static int FindTags(string text, Tag[] tags)
    {
        var count = 0;
        var at = text.IndexOf('<');
        while (at >= 0)
        {
            var end = text.IndexOf('>', at + 1);
            if (end < 0)
            {
                break;
            }
            // a '<' inside the candidate starts a new candidate ("a < b <b>x</b>")
            var inner = text.AsSpan(at + 1, end - at - 1);
            var nested = inner.LastIndexOf('<');
            if (nested >= 0)
            {
                at += nested + 1;
                continue;
            }
            if (TryReadTag(inner, out var tag))
            {
                tag.Start = at;
                tag.Length = end - at + 1;
                tags[count++] = tag;
            }
            at = text.IndexOf('<', end + 1);
        }
        return count;
    }

    /// <summary>Pairs each closing tag with the innermost open one when that is of the same kind.</summary>
    private static void Match(Tag[] tags, int count, int[] open)
    {
        var depth = 0;
        for (var i = 0; i < count; i++)
        {
            if (!tags[i].Closing)
            {
                open[depth++] = i;
            }
            else if (depth > 0 && tags[open[depth - 1]].Kind == tags[i].Kind)
            {
                tags[open[--depth]].Matched = true;
                tags[i].Matched = true;
            }
        }
        // openers still on the stack are never closed: they stay text
    }

    private static void Emit(string text, Tag[] tags, int count, int[] active, List<RichTextRun> runs)
    {
        var depth = 0;
        var position = 0;
        for (var i = 0; i < count; i++)
        {
            ref var tag = ref tags[i];
            if (!tag.Matched)
            {
                continue;
            }
            Add(runs, text, position, tag.Start - position, active, depth, tags);
            position = tag.Start + tag.Length;
            if (tag.Closing)
            {
                depth--;
            }
            else
            {
                active[depth++] = i;
            }
        }
        Add(runs, text, position, text.Length - position, active, depth, tags);
    }

    private static void Add(List<RichTextRun> runs, string text, int start, int length, int[] active, int depth, Tag[] tags)
    {
        if (length == 0)
        {
            return;
        }
        Color? color = null;
        float? size = null;
        var bold = false;
        // the innermost tag of a kind wins, so walk from the inside out
        for (var i = depth - 1; i >= 0; i--)
        {
            ref var tag = ref tags[active[i]];
            switch (tag.Kind)
            {
                case TagKind.Bold:
                    bold = true;
                    break;
                case TagKind.Color:
                    color ??= tag.Color;
                    break;
                case TagKind.Size:
                    size ??= tag.Size;
                    break;
            }
        }
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.Start + last.Length == start && last.Bold == bold && last.Color == color && last.Size == size)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new RichTextRun(text, start, length, color, bold, size));
    }

    private static bool TryReadTag(ReadOnlySpan<char> inner, out Tag tag)
    {
        tag = default;
        if (inner.Length > 0 && inner[0] == '/')
        {
            tag.Closing = true;
            var name = inner[1..];
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Bold;
                return true;
            }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Color;
                return true;
            }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Size;
                return true;
            }
            return false;
        }
        if (inner.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Bold;
            return true;
        }
        var equals = inner.IndexOf('=');
        if (equals < 0)
        {
            return false;
        }
        var key = inner[..equals];
        var value = Unquote(inner[(equals + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Color;
            return TryParseColor(value, out tag.Color);
        }
        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Size;
            return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out tag.Size)
                && tag.Size > 0 && tag.Size <= 1000;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    /// <summary>A colour value of a tag: #rgb, #rgba, #rrggbb, #rrggbbaa or a name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            {
                return false;
            }
            switch (hex.Length)
            {
                case 3:
                    color = new Color(Twice(bits >> 8), Twice(bits >> 4), Twice(bits), 255);
                    return true;
                case 4:
                    color = new Color(Twice(bits >> 12), Twice(bits >> 8), Twice(bits >> 4), Twice(bits));
                    return true;
                case 6:
                    color = new Color((int)(bits >> 16) & 0xFF, (int)(bits >> 8) & 0xFF, (int)bits & 0xFF, 255);
                    return true;
                case 8:
                    color = new Color((int)(bits >> 24), (int)(bits >> 16) & 0xFF, (int)(bits >> 8) & 0xFF, (int)bits & 0xFF);
                    return true;
                default:
                    return false;
            }
        }
        return TryNamedColor(value, out color);
    }

    private static int Twice(uint nibble) => (int)(nibble & 0xF) * 0x11;

    // the colour names labels accept, with the values the editor's text component gives them
    private static bool TryNamedColor(ReadOnlySpan<char> name, out Color color)
    {
        Span<char> lower = stackalloc char[16];
        if (name.Length > lower.Length)
        {
            color = default;
            return false;
        }
        var written = name.ToLowerInvariant(lower);
        uint? rgba = lower[..written] switch
        {
            "aqua" or "cyan" => 0x00ffffff,
            "black" => 0x000000ff,
            "blue" => 0x0000ffff,
            "brown" => 0xa52a2aff,
            "darkblue" => 0x0000a0ff,
            "fuchsia" or "magenta" => 0xff00ffff,
            "green" => 0x008000ff,
            "grey" or "gray" => 0x808080ff,
            "lightblue" => 0xadd8e6ff,
            "lime" => 0x00ff00ff,
            "maroon" => 0x800000ff,
            "navy" => 0x000080ff,
            "olive" => 0x808000ff,
            "orange" => 0xffa500ff,
            "purple" => 0x800080ff,
            "red" => 0xff0000ff,
            "silver" => 0xc0c0c0ff,
            "teal" => 0x008080ff,
            "white" => 0xffffffff,
            "yellow" => 0xffff00ff,
            _ => null,
        };
        color = rgba is { } v ? new Color((int)(v >> 24), (int)(v >> 16) & 0xFF, (int)(v >> 8) & 0xFF, (int)v & 0xFF) : default;
        return rgba is not null;
    }
}
