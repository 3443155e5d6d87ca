using System.Buffers.Binary;

namespace Tyranno.Desktop;

/// <summary>A font file that cannot be read: truncated, not a font, or a face index out of range.</summary>
public sealed class FontFormatException(string message) : Exception(message);

/// <summary>One entry of a font's table directory; the offset is from the start of the file.</summary>
public readonly record struct SfntTable(uint Tag, uint Checksum, int Offset, int Length)
{
    public string TagName => new([(char)(Tag >> 24), (char)((Tag >> 16) & 0xFF), (char)((Tag >> 8) & 0xFF), (char)(Tag & 0xFF)]);

    public static uint MakeTag(string name) =>
        name.Length == 4
            ? ((uint)name[0] << 24) | ((uint)name[1] << 16) | ((uint)name[2] << 8) | name[3]
            : throw new ArgumentException("a table tag has four characters", nameof(name));
}

/// <summary>
/// Reads the table directory of TrueType/OpenType files and cuts single faces out of font
/// collections (.ttc/.otc). The font renderer only takes standalone files, and the system CJK
/// fonts usually ship as collections, so a face is rebuilt as its own file: a new table
/// directory and a copy of each of its tables, 4-byte aligned, with the whole-file checksum of
/// 'head' recomputed.
/// </summary>
public static class SfntFile
{
    private const uint CollectionTag = 0x74746366; // 'ttcf'
    private const uint HeadTag = 0x68656164; // 'head'
    private const uint ChecksumMagic = 0xB1B0AFBA;
    private const int MaxTables = 1024;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>Faces in the file: the collection's count, or 1 for a standalone font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> data)
    {
        if (!IsCollection(data))
        {
            return 1;
        }
        Need(data, 0, 12);
        var count = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (count == 0 || count > 0xFFFF)
        {
            throw new FontFormatException($"font collection claims {count} faces");
        }
        return (int)count;
    }

    /// <summary>The table directory of one face (index ignored for a standalone font).</summary>
    public static SfntTable[] ReadTables(ReadOnlySpan<byte> data, int faceIndex = 0)
    {
        var directory = DirectoryOffset(data, faceIndex);
        Need(data, directory, 12);
        var sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(data[directory..]);
        if (sfntVersion is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, 'OTTO', 'true'
        {
            throw new FontFormatException($"not a TrueType/OpenType face (version 0x{sfntVersion:X8})");
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[(directory + 4)..]);
        if (count == 0 || count > MaxTables)
        {
            throw new FontFormatException($"face has {count} tables");
        }
        Need(data, directory + 12, count * 16);
        var tables = new SfntTable[count];
        for (var i = 0; i < count; i++)
        {
            var record = data[(directory + 12 + (i * 16))..];
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                throw new FontFormatException("a table lies outside the file");
            }
            tables[i] = new SfntTable(
                BinaryPrimitives.ReadUInt32BigEndian(record),
                BinaryPrimitives.ReadUInt32BigEndian(record[4..]),
                (int)offset,
                (int)length);
        }
        return tables;
    }

    /// <summary>The bytes of one table of a face, or an empty span when the face lacks it.</summary>
    public static ReadOnlySpan<byte> FindTable(ReadOnlySpan<byte> data, string tag, int faceIndex = 0)
    {
        var wanted = SfntTable.MakeTag(tag);
        foreach (var table in ReadTables(data, faceIndex))
        {
            if (table.Tag == wanted)
            {
                return data.Slice(table.Offset, table.Length);
            }
        }
        return [];
    }

    /// <summary>
    /// A standalone font file holding one face of <paramref name="data"/>. A standalone font is
    /// returned as it is; a collection's face gets its own directory and copies of its tables.
    /// </summary>
    public static byte[] ExtractFace(byte[] data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            if (faceIndex != 0)
            {
                throw new FontFormatException($"face {faceIndex} asked of a single-face font");
            }
            _ = ReadTables(data);
            return data;
        }
        var directory = DirectoryOffset(data, faceIndex);
        var sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(directory));
        var tables = ReadTables(data, faceIndex);
        // the directory must be sorted by tag; collections normally are, but do not rely on it
        Array.Sort(tables, (a, b) => a.Tag.CompareTo(b.Tag));

        var headerLength = 12 + (tables.Length * 16);
        // a table listed twice at one place (allowed, rare) is copied once
        var placed = new Dictionary<(int Offset, int Length), int>();
        var total = (long)headerLength;
        foreach (var table in tables)
        {
            if (placed.TryAdd((table.Offset, table.Length), (int)total))
            {
                total += Pad4(table.Length);
            }
        }
        if (total > int.MaxValue)
        {
            throw new FontFormatException("face too large");
        }

        var result = new byte[total];
        var output = result.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(output, sfntVersion);
        WriteSearchFields(output, tables.Length);
        var headOffset = -1;
        for (var i = 0; i < tables.Length; i++)
        {
            var table = tables[i];
            var offset = placed[(table.Offset, table.Length)];
            data.AsSpan(table.Offset, table.Length).CopyTo(output[offset..]);
            var record = output[(12 + (i * 16))..];
            BinaryPrimitives.WriteUInt32BigEndian(record, table.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)table.Length);
            if (table.Tag == HeadTag && table.Length >= 12)
            {
                headOffset = offset;
                // the whole-file adjustment counts as zero in head's own checksum
                BinaryPrimitives.WriteUInt32BigEndian(output[(offset + 8)..], 0);
            }
            BinaryPrimitives.WriteUInt32BigEndian(record[4..], Checksum(output.Slice(offset, table.Length)));
        }
        if (headOffset >= 0)
        {
            BinaryPrimitives.WriteUInt32BigEndian(output[(headOffset + 8)..], ChecksumMagic - Checksum(output));
        }
        return result;
    }

    /// <summary>The OpenType checksum: the sum of big-endian 32-bit words, the tail zero-padded.</summary>
    public static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint sum = 0;
        var whole = bytes.Length & ~3;
        for (var i = 0; i < whole; i += 4)
        {
            sum += BinaryPrimitives.ReadUInt32BigEndian(bytes[i..]);
        }
        if (whole < bytes.Length)
        {
            Span<byte> tail = stackalloc byte[4];
            tail.Clear();
            bytes[whole..].CopyTo(tail);
            sum += BinaryPrimitives.ReadUInt32BigEndian(tail);
        }
        return sum;
    }

    private static int DirectoryOffset(ReadOnlySpan<byte> data, int faceIndex)
    {
        if (!IsCollection(data))
        {
            return 0;
        }
        var count = FaceCount(data);
        if (faceIndex < 0 || faceIndex >= count)
        {
            throw new FontFormatException($"face {faceIndex} asked of a collection of {count}");
        }
        Need(data, 12, count * 4);
        var offset = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + (faceIndex * 4))..]);
        if (offset > (uint)data.Length)
        {
            throw new FontFormatException("a face directory lies outside the file");
        }
        return (int)offset;
    }

    private static void WriteSearchFields(Span<byte> output, int tableCount)
    {
        var entrySelector = 0;
        while ((2 << entrySelector) <= tableCount)
        {
            entrySelector++;
        }
        var searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(output[4..], (ushort)tableCount);
        BinaryPrimitives.WriteUInt16BigEndian(output[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(output[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(output[10..], (ushort)((tableCount * 16) - searchRange));
    }

    private static int Pad4(int length) => (length + 3) & ~3;

    private static void Need(ReadOnlySpan<byte> data, int offset, int length)
    {
        if (offset < 0 || length < 0 || (long)offset + length > data.Length)
        {
            throw new FontFormatException("font file is truncated");
        }
    }
}
