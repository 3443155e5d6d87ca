using System.Buffers.Binary;

namespace Tyranno.Desktop.Tests;

internal sealed class FakeCatalog(FontFileRef[] chinese, FontFileRef[] latin) : IFontCatalog
{
    public IReadOnlyList<FontFileRef> ChineseFonts() => chinese;

    public IReadOnlyList<FontFileRef> LatinFonts() => latin;
}

/// <summary>Real fonts of the build and the machine, and collections made from them in memory.</summary>
internal static class FontFixtures
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    public static string DisplayFontPath => Path.Combine(AppContext.BaseDirectory, FontLocator.DisplayFontFile);

    public static byte[] DisplayFont() => File.ReadAllBytes(DisplayFontPath);

    public static SortedDictionary<string, byte[]> Tables(byte[] font) =>
        new(SfntFile.ReadTables(font).ToDictionary(t => t.TagName, t => font.AsSpan(t.Offset, t.Length).ToArray()), StringComparer.Ordinal);

    /// <summary>
    /// A font collection of the given faces. A byte array used by several faces is stored once,
    /// as real collections share their outlines; directories list tables in reverse order and
    /// table data is laid out unaligned, to make the cutter sort and align for itself.
    /// </summary>
    public static byte[] Collection(params IReadOnlyDictionary<string, byte[]>[] faces)
    {
        var stream = new MemoryStream();
        var header = 12 + (faces.Length * 4);
        var directories = new List<int>();
        var at = header;
        foreach (var face in faces)
        {
            directories.Add(at);
            at += 12 + (face.Count * 16);
        }
        var placed = new Dictionary<byte[], int>(ReferenceEqualityComparer.Instance);
        var blobs = new List<byte[]>();
        foreach (var face in faces)
        {
            foreach (var data in face.Values)
            {
                if (placed.TryAdd(data, at))
                {
                    blobs.Add(data);
                    at += data.Length + 1; // one stray byte: offsets come out unaligned
                }
            }
        }

        var file = new byte[at];
        var span = file.AsSpan();
        "ttcf"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], 1);
        BinaryPrimitives.WriteUInt32BigEndian(span[8..], (uint)faces.Length);
        for (var f = 0; f < faces.Length; f++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(span[(12 + (f * 4))..], (uint)directories[f]);
            var directory = span[directories[f]..];
            BinaryPrimitives.WriteUInt32BigEndian(directory, 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(directory[4..], (ushort)faces[f].Count);
            var i = 0;
            foreach (var (tag, data) in faces[f].Reverse())
            {
                var record = directory[(12 + (i++ * 16))..];
                BinaryPrimitives.WriteUInt32BigEndian(record, SfntTable.MakeTag(tag));
                BinaryPrimitives.WriteUInt32BigEndian(record[4..], 0xDEADBEEF); // the cutter must not trust it
                BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)placed[data]);
                BinaryPrimitives.WriteUInt32BigEndian(record[12..], (uint)data.Length);
            }
        }
        foreach (var data in blobs)
        {
            data.CopyTo(span[placed[data]..]);
        }
        return file;
    }

    /// <summary>The checksum of the format: big-endian words summed, the tail zero-padded.</summary>
    public static uint WordSum(ReadOnlySpan<byte> bytes)
    {
        var padded = new byte[(bytes.Length + 3) & ~3];
        bytes.CopyTo(padded);
        uint sum = 0;
        for (var i = 0; i < padded.Length; i += 4)
        {
            sum += BinaryPrimitives.ReadUInt32BigEndian(padded.AsSpan(i));
        }
        return sum;
    }
}
