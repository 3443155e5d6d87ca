using Microsoft.Xna.Framework;

namespace Tyranno.Engine;

/// <summary>The nine places text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalWrapMode
{
    /// <summary>Lines wrap at the rectangle's width.</summary>
    Wrap,

    /// <summary>Lines only break at line breaks and may run past the rectangle.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height are not shown.</summary>
    Truncate,

    Overflow,
}

/// <summary>An outline round the glyphs, for legibility over busy art.</summary>
public readonly record struct TextOutline(Color Color, float Width);

/// <summary>
/// A text label. With <see cref="RichText"/> on, the tags <c>&lt;b&gt;</c>,
/// <c>&lt;color=#rrggbb&gt;</c> / <c>#rrggbbaa</c> and <c>&lt;size=N&gt;</c> split the content
/// into styled runs. Lines are laid out at the rectangle's width with the process-wide
/// <see cref="Measurer"/>; the layout is kept until something it depends on changes, so reading
/// it every frame costs nothing.
/// </summary>
public sealed class Text : Graphic
{
    // the parser keeps a scratch list: one per host, so hosts side by side never share it
    private static ITextRunSource RunSource => EngineHost.Current.Service<RichTextRuns>();

    private readonly List<TextRun> runs = [];
    private readonly List<TextLine> lines = [];
    private readonly List<TextSegment> segments = [];
    private readonly TextLayout layout = new();
    // null while a number shows and nobody has asked for it as a string
    private string? content = string.Empty;
    private char[]? number;
    private int numberLength;
    private bool showsNumber;
    private float fontSize = 32;
    private bool bold;
    private float lineSpacing = 1f;
    private bool richText = true;
    private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    private bool runsDirty = true;
    private bool layoutDirty = true;
    private float laidOutWidth = float.NaN;
    private ITextMeasurer? laidOutWith;
    private float preferredWidth;
    private ITextMeasurer? preferredWidthWith;

    /// <summary>Measures text for layout, the running host's; the desktop host sets its font measurer here.</summary>
    public static ITextMeasurer Measurer
    {
        get => EngineHost.Current.TextMeasurer;
        set => EngineHost.Current.TextMeasurer = value;
    }

    public string Content
    {
        get => content ??= new string(number!, 0, numberLength);
        set
        {
            value ??= string.Empty;
            if (showsNumber || value != content)
            {
                showsNumber = false;
                content = value;
                runsDirty = true;
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> as <c>value.ToString(CultureInfo.InvariantCulture)</c> reads: a
    /// whole number as digits without making a string (<see cref="SetNumber(long, string)"/>), any
    /// other value as that string.
    /// </summary>
    public void SetNumber(float value)
    {
        // below a million a whole float reads as its digits; negative zero reads "-0"
        var whole = MathF.Abs(value) < 1e6f && value == MathF.Truncate(value) && !(value == 0 && float.IsNegative(value));
        if (whole)
        {
            SetNumber((long)value);
        }
        else
        {
            Content = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> (as it is: no tags) followed by <paramref name="value"/> in
    /// decimal digits, written into a buffer the label owns: a counter that changes every frame
    /// (the score) makes no string. <see cref="Content"/> makes one when it is read.
    /// </summary>
    public void SetNumber(long value, string prefix = "")
    {
        ArgumentNullException.ThrowIfNull(prefix);
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        var length = prefix.Length + n;
        if (showsNumber && numberLength == length
            && number.AsSpan(0, prefix.Length).SequenceEqual(prefix)
            && number.AsSpan(prefix.Length, n).SequenceEqual(digits[..n]))
        {
            return;
        }

        ReserveNumber(length);
        prefix.CopyTo(number);
        digits[..n].CopyTo(number.AsSpan(prefix.Length));
        numberLength = length;
        showsNumber = true;
        content = null;
        runsDirty = true;
    }

    /// <summary>
    /// Makes the buffers <see cref="SetNumber(long, string)"/> and the first layout of a number
    /// need (the digits, for at least <paramref name="length"/> characters, and room for its run,
    /// lines and pieces) now, while loading: a counter first shown in the middle of a run then
    /// allocates nothing. What the label shows does not change.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(number))]
    public void ReserveNumber(int length = 24)
    {
        if (number == null || number.Length < length)
        {
            number = new char[Math.Max(24, length)];
        }

        // what a list's first growth makes
        runs.EnsureCapacity(4);
        lines.EnsureCapacity(4);
        segments.EnsureCapacity(4);
    }

    public float FontSize
    {
        get => fontSize;
        set => SetLayoutField(ref fontSize, Math.Max(0, value));
    }

    /// <summary>The whole label in bold (tags can embolden parts).</summary>
    public bool Bold
    {
        get => bold;
        set => SetLayoutField(ref bold, value);
    }

    /// <summary>Distance between line tops, in line heights.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => SetLayoutField(ref lineSpacing, value);
    }

    public bool RichText
    {
        get => richText;
        set
        {
            if (richText != value)
            {
                richText = value;
                runsDirty = true;
            }
        }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => horizontalOverflow;
        set => SetLayoutField(ref horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public TextOutline? Outline { get; set; }

    /// <summary>The styled runs of the content.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return runs;
        }
    }

    /// <summary>The lines at the rectangle's current width.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return lines;
        }
    }

    /// <summary>The segments the lines point into.</summary>
    public IReadOnlyList<TextSegment> Segments
    {
        get
        {
            EnsureLayout();
            return segments;
        }
    }

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            EnsureRuns();
            if (preferredWidthWith != Measurer)
            {
                preferredWidth = MeasureUnwrapped();
                preferredWidthWith = Measurer;
            }

            return preferredWidth;
        }
    }

    /// <summary>The height of all lines at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            if (lines.Count == 0)
            {
                return 0;
            }

            var last = lines[^1];
            return last.Top + last.Height;
        }
    }

    /// <summary>How many lines are drawn: all, or those that fit the rectangle when truncating.</summary>
    public int VisibleLineCount
    {
        get
        {
            EnsureLayout();
            if (VerticalOverflow == VerticalWrapMode.Overflow || RectTransform is not { } rt)
            {
                return lines.Count;
            }

            var height = rt.Rect.Height + 0.01f;
            var n = 0;
            while (n < lines.Count && lines[n].Top + lines[n].Height <= height)
            {
                n++;
            }

            return n;
        }
    }

    /// <summary>The text of one line, for tests and diagnostics.</summary>
    public string GetLineText(int index)
    {
        EnsureLayout();
        var line = lines[index];
        var builder = new System.Text.StringBuilder();
        for (var i = 0; i < line.SegmentCount; i++)
        {
            var s = segments[line.FirstSegment + i];
            builder.Append(runs[s.Run].Span.Slice(s.Start, s.Length));
        }

        return builder.ToString();
    }

    /// <summary>A line's top-left corner on screen, after the alignment.</summary>
    public Vector2 GetLineTopLeft(int index)
    {
        EnsureLayout();
        if (RectTransform is not { } rt)
        {
            return Vector2.Zero;
        }

        var r = rt.Rect;
        var line = lines[index];
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var x = column switch
        {
            1 => (r.Width - line.Width) / 2f,
            2 => r.Width - line.Width,
            _ => 0f,
        };
        var y = row switch
        {
            1 => (r.Height - PreferredHeight) / 2f,
            2 => r.Height - PreferredHeight,
            _ => 0f,
        };
        return rt.LocalToScreen(new Vector2(r.XMin + x, r.YMax - y - line.Top));
    }

    /// <summary>The colour a run is drawn in: its tag's colour or the label's, faded with the label and its groups.</summary>
    public Color GetRunDrawColor(int runIndex)
    {
        EnsureRuns();
        var own = Color;
        var tagged = runs[runIndex].Color;
        var c = tagged ?? own;
        var a = (tagged is { } t ? t.A / 255f : 1f) * (own.A / 255f) * CanvasGroup.GetEffectiveAlpha(Transform);
        c.A = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
        return c;
    }

    private void SetLayoutField<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            layoutDirty = true;
            preferredWidthWith = null;
        }
    }

    private void EnsureRuns()
    {
        if (!runsDirty)
        {
            return;
        }

        runs.Clear();
        if (showsNumber)
        {
            runs.Add(new TextRun(number.AsMemory(0, numberLength), false, null, null));
        }
        else
        {
            RunSource.Parse(content!, richText, runs);
        }

        runsDirty = false;
        layoutDirty = true;
        preferredWidthWith = null;
    }

    private void EnsureLayout()
    {
        EnsureRuns();
        var width = horizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Rect.Width : float.PositiveInfinity;
        if (!layoutDirty && laidOutWith == Measurer && width.Equals(laidOutWidth))
        {
            return;
        }

        layout.Build(runs, fontSize, bold, width, lineSpacing, Measurer, lines, segments);
        laidOutWidth = width;
        laidOutWith = Measurer;
        layoutDirty = false;
    }

    private float MeasureUnwrapped()
    {
        var widest = 0f;
        var line = 0f;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var size = run.Size ?? fontSize;
            var text = run.Span;
            while (true)
            {
                var nl = text.IndexOf('\n');
                var piece = nl < 0 ? text : text[..nl];
                line += Measurer.MeasureWidth(piece, size, bold || run.Bold);
                if (nl < 0)
                {
                    break;
                }

                widest = Math.Max(widest, line);
                line = 0;
                text = text[(nl + 1)..];
            }
        }

        return Math.Max(widest, line);
    }
}
