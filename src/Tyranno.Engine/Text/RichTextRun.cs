using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>
/// A piece of a rich text drawn in one style. The characters are a slice of the source string
/// (tags never change the characters between them), so parsing allocates nothing per run.
/// <see cref="Color"/> is straight alpha as written in the tag; null means the label's own colour,
/// as a null <see cref="Size"/> means the label's own size.
/// </summary>
public readonly record struct RichTextRun(string Source, int Start, int Length, Color? Color, bool Bold, float? Size)
{
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    public string Text => Source.Substring(Start, Length);

    public override string ToString() => $"\"{Text}\" color={Color?.PackedValue.ToString("X8") ?? "-"} bold={Bold} size={Size?.ToString() ?? "-"}";
}
