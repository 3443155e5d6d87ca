using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>A stretch of a label's text with one style. Null colour or size: the label's own.</summary>
public readonly record struct TextRun(string Text, bool Bold, Color? Color, float? Size);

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
