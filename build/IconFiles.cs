using System.Buffers.Binary;
using System.Text;

namespace Tyranno.Build;

/// <summary>The icon containers the platforms ask for, filled with PNG images of each size.</summary>
public static class IconFiles
{
    /// <summary>Sizes a Windows icon holds (256 is the largest the format allows).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The hicolor theme's sizes for a desktop entry.</summary>
    public static readonly int[] HicolorSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>macOS icon slots: the OSType of each and the pixel size it holds (the @2x slots included).</summary>
    public static readonly (string Type, int Size)[] IcnsSlots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Every pixel size any platform asks for.</summary>
    public static IEnumerable<int> AllSizes =>
        IcoSizes.Concat(HicolorSizes).Concat(IcnsSlots.Select(s => s.Size)).Distinct().Order();

    /// <summary>A .ico file: a directory of entries, each image stored as PNG (Windows Vista and later read these).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var sizes = IcoSizes.Where(pngBySize.ContainsKey).ToArray();
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)sizes.Length);
        var offset = 6 + (16 * sizes.Length);
        foreach (var size in sizes)
        {
            var png = pngBySize[size];
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var size in sizes)
        {
            w.Write(pngBySize[size]);
        }

        return stream.ToArray();
    }

    /// <summary>A .icns file: big-endian length-prefixed slots of PNG data.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        using var body = new MemoryStream();
        foreach (var (type, size) in IcnsSlots)
        {
            var png = pngBySize[size];
            WriteHeader(body, type, png.Length + 8);
            body.Write(png);
        }

        using var file = new MemoryStream();
        WriteHeader(file, "icns", (int)body.Length + 8);
        body.WriteTo(file);
        return file.ToArray();
    }

    /// <summary>The slots of an .icns file: type and PNG bytes; throws on a file that does not add up.</summary>
    public static List<(string Type, byte[] Data)> ReadIcns(byte[] file)
    {
        if (file.Length < 8 || Encoding.ASCII.GetString(file, 0, 4) != "icns" || BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)) != file.Length)
        {
            throw new InvalidDataException("not an icns file, or its length is wrong");
        }

        var slots = new List<(string, byte[])>();
        for (var at = 8; at < file.Length;)
        {
            var length = at + 8 <= file.Length ? BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 4)) : -1;
            if (length < 8 || at + length > file.Length)
            {
                throw new InvalidDataException($"icns slot at {at} runs past the file");
            }

            slots.Add((Encoding.ASCII.GetString(file, at, 4), file[(at + 8)..(at + length)]));
            at += length;
        }

        return slots;
    }

    /// <summary>The pixel size a PNG says it has (its IHDR width and height).</summary>
    public static (int Width, int Height)? PngSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return null;
        }

        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    private static void WriteHeader(Stream stream, string type, int length)
    {
        stream.Write(Encoding.ASCII.GetBytes(type));
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(size, length);
        stream.Write(size);
    }
}
