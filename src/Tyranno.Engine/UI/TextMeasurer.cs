namespace Tyranno.Engine;

/// <summary>How wide text is and how tall a line is, in canvas pixels. The desktop host plugs in its fonts.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    float LineHeight(float fontSize);
}

/// <summary>
/// The headless measure: every CJK or full-width glyph is one font size wide, everything else
/// 0.55 of it; a line is 1.2 font sizes tall. Close enough to real fonts for layout tests.
/// </summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public const float LatinAdvance = 0.55f;
    public const float LineHeightFactor = 1.2f;

    public static readonly FixedAdvanceTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c) * fontSize;
        }

        return width;
    }

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    private static float Advance(char c)
    {
        if (c == '\n' || char.IsLowSurrogate(c))
        {
            return 0f;
        }

        return IsWide(c) || char.IsHighSurrogate(c) ? 1f : LatinAdvance;
    }

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF') or (>= '\uFF00' and <= '\uFF60') or (>= '\uFFE0' and <= '\uFFE6');
}
