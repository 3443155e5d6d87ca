namespace Tyranno.Engine;

/// <summary>A piece of one run on one line: <c>Runs[Run].Text[Start..Start+Length]</c>, at X from the line's left.</summary>
public readonly record struct TextSegment(int Run, int Start, int Length, float X, float Width);

/// <summary>One laid-out line: its segments, its width and height, and its top below the text's top.</summary>
public readonly record struct TextLine(int FirstSegment, int SegmentCount, float Width, float Height, float Top);

/// <summary>
/// Breaks styled runs into lines: at line breaks, and when wrapping, after a space or on
/// either side of a CJK glyph; a word longer than the line is cut where it overflows. The
/// space a line is broken at belongs to neither line. As Chinese typesetting wants, closing
/// punctuation (，。！ and the like) never starts a line and opening brackets never end one:
/// the glyph before them goes along to the next line.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<int> runStarts = [];
    private IReadOnlyList<TextRun> runs = [];
    private ITextMeasurer measurer = FixedAdvanceTextMeasurer.Instance;
    private float defaultSize;
    private bool bold;
    private float lineSpacing;
    private List<TextLine> lines = [];
    private List<TextSegment> segments = [];
    private float nextTop;

    public void Build(
        IReadOnlyList<TextRun> source,
        float fontSize,
        bool boldAll,
        float maxWidth,
        float spacing,
        ITextMeasurer m,
        List<TextLine> outLines,
        List<TextSegment> outSegments)
    {
        runs = source;
        measurer = m;
        defaultSize = fontSize;
        bold = boldAll;
        lineSpacing = spacing;
        lines = outLines;
        segments = outSegments;
        lines.Clear();
        segments.Clear();
        nextTop = 0;

        runStarts.Clear();
        var total = 0;
        for (var i = 0; i < runs.Count; i++)
        {
            runStarts.Add(total);
            total += runs[i].Length;
        }

        if (total == 0)
        {
            return;
        }

        var lineStart = 0;
        var width = 0f;
        var breakEnd = -1;
        var breakStart = -1;
        var run = 0;
        var previous = '\n';
        for (var g = 0; g < total; g++)
        {
            while (g >= runStarts[run] + runs[run].Length)
            {
                run++;
            }

            var c = runs[run].Span[g - runStarts[run]];
            if (c == '\n')
            {
                EndLine(lineStart, g);
                lineStart = g + 1;
                width = 0;
                breakEnd = -1;
                previous = c;
                continue;
            }

            if (g > lineStart && MayBreakBetween(previous, c))
            {
                breakEnd = g;
                breakStart = g;
            }

            previous = c;
            var w = measurer.MeasureWidth(new ReadOnlySpan<char>(in c), SizeOf(run), bold || runs[run].Bold);
            if (width + w > maxWidth && g > lineStart && c != ' ' && !char.IsLowSurrogate(c))
            {
                if (breakEnd > lineStart)
                {
                    EndLine(lineStart, breakEnd);
                    lineStart = breakStart;
                    width = MeasureRange(breakStart, g);
                }
                else
                {
                    EndLine(lineStart, g);
                    lineStart = g;
                    width = 0;
                }

                breakEnd = -1;
            }

            width += w;
            if (c == ' ')
            {
                breakEnd = g;
                breakStart = g + 1;
            }
        }

        EndLine(lineStart, total);
    }

    /// <summary>Whether a wrapped line may end between these two glyphs (spaces are handled apart).</summary>
    private static bool MayBreakBetween(char before, char after) =>
        before != ' ' && after != ' '
        && (FixedAdvanceTextMeasurer.IsWide(before) || FixedAdvanceTextMeasurer.IsWide(after))
        && !NoLineStart.Contains(after) && !NoLineEnd.Contains(before);

    private const string NoLineStart = "，。、；：？！）」』】》〉’”…～·,.;:?!)]}%";
    private const string NoLineEnd = "（「『【《〈‘“([{";

    private float SizeOf(int run) => runs[run].Size ?? defaultSize;

    private int RunAt(int g)
    {
        var r = 0;
        while (r + 1 < runs.Count && runStarts[r + 1] <= g)
        {
            r++;
        }

        return r;
    }

    private float MeasureRange(int start, int end)
    {
        var width = 0f;
        var g = start;
        while (g < end)
        {
            var r = RunAt(g);
            var runEnd = Math.Min(end, runStarts[r] + runs[r].Length);
            var from = g - runStarts[r];
            width += measurer.MeasureWidth(runs[r].Span.Slice(from, runEnd - g), SizeOf(r), bold || runs[r].Bold);
            g = runEnd;
        }

        return width;
    }

    private void EndLine(int start, int end)
    {
        var first = segments.Count;
        var x = 0f;
        var height = 0f;
        var g = start;
        while (g < end)
        {
            var r = RunAt(g);
            var runEnd = Math.Min(end, runStarts[r] + runs[r].Length);
            var from = g - runStarts[r];
            var length = runEnd - g;
            if (length > 0)
            {
                var size = SizeOf(r);
                var w = measurer.MeasureWidth(runs[r].Span.Slice(from, length), size, bold || runs[r].Bold);
                segments.Add(new TextSegment(r, from, length, x, w));
                x += w;
                height = Math.Max(height, measurer.LineHeight(size));
            }

            g = runEnd;
        }

        if (height <= 0)
        {
            // an empty line is as tall as the text it sits in
            height = measurer.LineHeight(runs.Count > 0 && start < runStarts[^1] + runs[^1].Length ? SizeOf(RunAt(start)) : defaultSize);
        }

        var top = lines.Count == 0 ? 0 : nextTop;
        lines.Add(new TextLine(first, segments.Count - first, x, height, top));
        nextTop = top + (height * lineSpacing);
    }
}
