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

/// <summary>The label tags (<see cref="RichText"/>) when rich text is on, else the content as it is.</summary>
internal sealed class RichTextRuns : ITextRunSource
{
    public static readonly RichTextRuns Instance = new();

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
            var text = run.Start == 0 && run.Length == run.Source.Length ? run.Source : run.Text;
            into.Add(new TextRun(text, run.Bold, run.Color, run.Size));
        }

        parsed.Clear();
    }
}
