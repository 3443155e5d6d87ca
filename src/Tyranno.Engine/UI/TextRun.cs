using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// A stretch of a label's text with one style. Null colour or size: the label's own. The
/// characters are a piece of memory, a string's or a buffer a label owns (see
/// <see cref="Engine.Text.SetNumber(long, string)"/>); two runs are equal when their characters and style are.
/// </summary>
public readonly struct TextRun(ReadOnlyMemory<char> chars, bool bold, Color? color, float? size) : IEquatable<TextRun>
{
    public TextRun(string text, bool bold, Color? color, float? size)
        : this(text.AsMemory(), bold, color, size)
    {
    }

    public ReadOnlyMemory<char> Chars { get; } = chars;

    public ReadOnlySpan<char> Span => Chars.Span;

    public int Length => Chars.Length;

    /// <summary>The characters as a string (no copy when the run is a whole string; for tests and diagnostics).</summary>
    public string Text => Chars.ToString();

    public bool Bold { get; } = bold;

    public Color? Color { get; } = color;

    public float? Size { get; } = size;

    public static bool operator ==(TextRun left, TextRun right) => left.Equals(right);

    public static bool operator !=(TextRun left, TextRun right) => !left.Equals(right);

    public bool Equals(TextRun other) =>
        Span.SequenceEqual(other.Span) && Bold == other.Bold && Color == other.Color && Size == other.Size;

    public override bool Equals(object? obj) => obj is TextRun other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Span, StringComparison.Ordinal), Bold, Color, Size);

    public override string ToString() => $"TextRun {{ Text = {Text}, Bold = {Bold}, Color = {Color}, Size = {Size} }}";
}

/// <summary>Turns a label's content into styled runs.</summary>
internal interface ITextRunSource
{
    void Parse(string content, bool richText, List<TextRun> into);
}

/// <summary>The content as one run, tags left as they are.</summary>
internal sealed class PlainTextRuns : ITextRunSource
{
    public static readonly PlainTextRuns Instance = new();

    public void Parse(string content, bool richText, List<TextRun> into)
    {
        if (content.Length > 0)
        {
            into.Add(new TextRun(content, false, null, null));
        }
    }
}

/// <summary>The label tags (<see cref="RichText"/>) when rich text is on, else the content as it is.</summary>
internal sealed class RichTextRuns : ITextRunSource
{
    private readonly List<RichTextRun> parsed = [];

    public void Parse(string content, bool richText, List<TextRun> into)
    {
        if (!richText)
        {
            PlainTextRuns.Instance.Parse(content, richText, into);
            return;
        }

        RichText.Parse(content, parsed);
        foreach (var run in parsed)
        {
            // a piece of the content, not a copy: a tagged counter (the storm's clock) makes no strings
            into.Add(new TextRun(run.Source.AsMemory(run.Start, run.Length), run.Bold, run.Color, run.Size));
        }

        parsed.Clear();
    }
}
