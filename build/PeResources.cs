using System.Reflection.PortableExecutable;

namespace Tyranno.Build;

/// <summary>Reads the Win32 resources of a Windows executable: by resource type, the data of each entry.</summary>
public static class PeResources
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;

    public static Dictionary<int, List<byte[]>> Read(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        var table = pe.PEHeaders.PEHeader?.ResourceTableDirectory ?? default;
        var found = new Dictionary<int, List<byte[]>>();
        if (table.Size == 0)
        {
            return found;
        }

        var block = pe.GetSectionData(table.RelativeVirtualAddress).GetContent().ToArray();
        foreach (var (type, typeOffset) in Entries(block, 0))
        {
            var list = new List<byte[]>();
            foreach (var leaf in Leaves(block, typeOffset))
            {
                var rva = BitConverter.ToInt32(block, leaf);
                var size = BitConverter.ToInt32(block, leaf + 4);
                list.Add([.. pe.GetSectionData(rva).GetContent()[..size]]);
            }

            found[type] = list;
        }

        return found;
    }

    /// <summary>The entries of the directory at <paramref name="at"/>: the name or id, and where its target lies.</summary>
    private static IEnumerable<(int Id, int Offset)> Entries(byte[] block, int at)
    {
        var count = BitConverter.ToUInt16(block, at + 12) + BitConverter.ToUInt16(block, at + 14);
        for (var i = 0; i < count; i++)
        {
            var entry = at + 16 + (i * 8);
            yield return (BitConverter.ToInt32(block, entry), BitConverter.ToInt32(block, entry + 4));
        }
    }

    /// <summary>The data entries under a directory entry, however deep (name, then language).</summary>
    private static IEnumerable<int> Leaves(byte[] block, int offset)
    {
        if ((offset & 0x80000000) == 0)
        {
            yield return offset;
            yield break;
        }

        foreach (var (_, child) in Entries(block, offset & 0x7fffffff))
        {
            foreach (var leaf in Leaves(block, child))
            {
                yield return leaf;
            }
        }
    }
}
