using System.Buffers.Binary;
using System.Text;

namespace Tyranno.Desktop;

/// <summary>
/// The Unicode character-to-glyph map of a font ('cmap' formats 4 and 12). Used to tell whether a
/// font can show Chinese before it is handed to the renderer: fontconfig always answers with
/// something, and a Latin font would draw every character as a box.
/// </summary>
public sealed class CharacterMap
{
    private readonly byte[] table;
    private readonly int subtable;
    private readonly int format;

    private CharacterMap(byte[] table, int subtable, int format)
    {
        this.table = table;
        this.subtable = subtable;
        this.format = format;
    }

    /// <summary>The map of a standalone font, or null when it has no Unicode map we can read.</summary>
    public static CharacterMap? Read(ReadOnlySpan<byte> font) => Read(font, null);

    /// <summary>As <see cref="Read(ReadOnlySpan{byte})"/>, taking only subtables of one format when given.</summary>
    internal static CharacterMap? Read(ReadOnlySpan<byte> font, int? onlyFormat)
    {
        var cmap = SfntFile.FindTable(font, "cmap").ToArray();
        if (cmap.Length < 4)
        {
            return null;
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        var best = -1;
        var bestFormat = 0;
        var bestRank = int.MaxValue;
        for (var i = 0; i < count && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            var record = cmap.AsSpan(4 + (i * 8));
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 2 > (uint)cmap.Length)
            {
                continue;
            }
            int subtableFormat = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan((int)offset));
            var isUnicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!isUnicode || subtableFormat is not (4 or 12) || (onlyFormat is { } only && only != subtableFormat)
                || !Fits(cmap, (int)offset, subtableFormat))
            {
                continue;
            }
            // the full-range map first, then the BMP one
            var rank = subtableFormat == 12 ? 0 : 1;
            if (rank < bestRank)
            {
                best = (int)offset;
                bestFormat = subtableFormat;
                bestRank = rank;
            }
        }
        return best < 0 ? null : new CharacterMap(cmap, best, bestFormat);
    }

    /// <summary>The glyph for a code point; 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codePoint) => format == 12 ? LookUp12(codePoint) : LookUp4(codePoint);

    /// <summary>The first character of <paramref name="text"/> the font cannot show, or null.</summary>
    public Rune? FirstMissing(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && GlyphIndex(rune.Value) == 0)
            {
                return rune;
            }
        }
        return null;
    }

    public bool Covers(string text) => FirstMissing(text) is null;

    private int LookUp4(int codePoint)
    {
        if (codePoint > 0xFFFF)
        {
            return 0;
        }
        var span = table.AsSpan(subtable);
        var segCount = BinaryPrimitives.ReadUInt16BigEndian(span[6..]) / 2;
        var ends = 14;
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        // segments are sorted by end code: binary search for the first end >= codePoint
        int low = 0, high = segCount - 1, found = -1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (BinaryPrimitives.ReadUInt16BigEndian(span[(ends + (mid * 2))..]) >= codePoint)
            {
                found = mid;
                high = mid - 1;
            }
            else
            {
                low = mid + 1;
            }
        }
        if (found < 0)
        {
            return 0;
        }
        int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + (found * 2))..]);
        if (start > codePoint)
        {
            return 0;
        }
        int delta = BinaryPrimitives.ReadUInt16BigEndian(span[(deltas + (found * 2))..]);
        var rangeOffsetAt = rangeOffsets + (found * 2);
        int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[rangeOffsetAt..]);
        if (rangeOffset == 0)
        {
            return (codePoint + delta) & 0xFFFF;
        }
        var glyphAt = rangeOffsetAt + rangeOffset + ((codePoint - start) * 2);
        if (glyphAt + 2 > span.Length)
        {
            return 0;
        }
        int glyph = BinaryPrimitives.ReadUInt16BigEndian(span[glyphAt..]);
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookUp12(int codePoint)
    {
        var span = table.AsSpan(subtable);
        var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(span[12..]);
        int low = 0, high = groups - 1;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var group = span[(16 + (mid * 12))..];
            var first = BinaryPrimitives.ReadUInt32BigEndian(group);
            var last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if ((uint)codePoint < first)
            {
                high = mid - 1;
            }
            else if ((uint)codePoint > last)
            {
                low = mid + 1;
            }
            else
            {
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(group[8..]) + ((uint)codePoint - first));
            }
        }
        return 0;
    }

    // a subtable whose declared arrays run past the table is ignored rather than read out of bounds
    private static bool Fits(byte[] cmap, int offset, int format)
    {
        var span = cmap.AsSpan(offset);
        if (format == 4)
        {
            return span.Length >= 14 && span.Length >= 16 + (BinaryPrimitives.ReadUInt16BigEndian(span[6..]) / 2 * 8);
        }
        return span.Length >= 16 && (long)span.Length >= 16 + ((long)BinaryPrimitives.ReadUInt32BigEndian(span[12..]) * 12);
    }
}
