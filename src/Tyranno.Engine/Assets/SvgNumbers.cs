/*
 * Splits SVG attribute text into numbers, flags and command letters with one cursor that the
 * caller drives. Each read first skips separators, then takes the longest token that fits and
 * leaves the cursor right behind it, so tokens need no separator between them. A missing number or
 * flag raises FormatException. SvgLength works apart from the cursor: it reads a single length and
 * answers bad text with a fallback instead of an exception.
 */
using System.Globalization;

namespace Tyranno.Engine;

/// <summary>Reads SVG's numbers: "1e-3", "-.5.5" (two numbers), lists split by commas or spaces.</summary>
internal sealed class SvgNumberReader
{
    private readonly string text;
    /// <summary>
    /// Index of the next unread character; equal to the text's length once everything is consumed.
    /// </summary>
    private int position;

    public SvgNumberReader(string text)
    {
        this.text = text;
        position = 0;
    }

    public int Position => position;

    public bool AtEnd
    {
        get
        {
            // Looks past trailing separators on a copy of the cursor, so "1 2 " counts as finished
            // after the 2 and asking changes nothing.
            var i = position;
            while (i < text.Length && IsSeparator(text[i]))
            {
                i++;
            }

            return i >= text.Length;
        }
    }

    public void SkipSeparators()
    {
        while (position < text.Length && IsSeparator(text[position]))
        {
            position++;
        }
    }

    /// <summary>The next non-separator character, or '\0' at the end.</summary>
    public char Peek()
    {
        // This moves the cursor over separators, though the returned character itself stays
        // unread.
        SkipSeparators();
        return position < text.Length ? text[position] : '\0';
    }

    public char ReadChar()
    {
        SkipSeparators();
        return position < text.Length ? text[position++] : '\0';
    }

    public bool NextIsNumber()
    {
        var i = position;
        while (i < text.Length && IsSeparator(text[i]))
        {
            i++;
        }

        if (i >= text.Length)
        {
            return false;
        }

        // Only the first character is tested, so a lone "-" passes here although ReadNumber throws
        // on it.
        var c = text[i];
        return char.IsAsciiDigit(c) || c is '-' or '+' or '.';
    }

    /// <summary>
    /// Finds the end of the number by hand and parses just that slice. For "-.5.5" the scan stops
    /// at the second point and returns -0.5; the next call starts there and returns 0.5.
    /// </summary>
    public float ReadNumber()
    {
        SkipSeparators();
        var start = position;
        if (position < text.Length && text[position] is '-' or '+')
        {
            position++;
        }

        // At least one digit is needed on either side of the point: "5." and ".5" pass, "." and
        // "-" throw.
        var digits = false;
        while (position < text.Length && char.IsAsciiDigit(text[position]))
        {
            position++;
            digits = true;
        }

        if (position < text.Length && text[position] == '.')
        {
            position++;
            while (position < text.Length && char.IsAsciiDigit(text[position]))
            {
                position++;
                digits = true;
            }
        }

        if (!digits)
        {
            throw new FormatException($"number expected at {start} in \"{text}\"");
        }

        if (position < text.Length && text[position] is 'e' or 'E')
        {
            // An "e" belongs to the number only if digits follow, with or without a sign;
            // otherwise the cursor goes back to the "e" and the number ends before it.
            var save = position;
            position++;
            if (position < text.Length && text[position] is '-' or '+')
            {
                position++;
            }

            if (position < text.Length && char.IsAsciiDigit(text[position]))
            {
                while (position < text.Length && char.IsAsciiDigit(text[position]))
                {
                    position++;
                }
            }
            else
            {
                position = save;
            }
        }

        // The invariant culture keeps "." as the decimal point whatever the machine's locale.
        return float.Parse(text.AsSpan(start, position - start), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    /// <summary>An arc flag, which may be written with no separator after it ("a1 1 0 01 5 5").</summary>
    public bool ReadFlag()
    {
        // Takes exactly one character; ReadNumber would swallow the flags "01" as the single
        // number 1.
        SkipSeparators();
        if (position < text.Length && text[position] is '0' or '1')
        {
            return text[position++] == '1';
        }

        throw new FormatException($"arc flag expected at {position} in \"{text}\"");
    }

    private static bool IsSeparator(char c) => c is ' ' or ',' or '\t' or '\n' or '\r';
}

/// <summary>
/// Lengths from plain attributes, where a missing or odd value should not stop the file from being
/// read.
/// </summary>
internal static class SvgLength
{
    /// <summary>A length attribute in user units; "px" is accepted, anything unreadable gives the fallback.</summary>
    public static float Parse(string? value, float fallback = 0)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            return fallback;
        }

        var s = value.Trim();
        // "12px" and "12 px" both give 12, as the parse allows trailing white space; "50%" and
        // "2em" give the fallback.
        if (s.EndsWith("px", StringComparison.Ordinal))
        {
            s = s[..^2];
        }

        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}
