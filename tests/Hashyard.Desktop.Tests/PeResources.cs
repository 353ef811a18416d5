/*
 * Walks the resource directory tree of a PE file and gathers, for each numeric type id at the
 * root, the data of every leaf beneath it, whatever names or languages lie between. PEReader
 * supplies the headers and the section table; the tree itself is read from the raw bytes.
 * Directory offsets count from the resource root, while a leaf gives its data as an RVA, which has
 * to be mapped through the sections.
 */
using System.Reflection.PortableExecutable;

namespace Hashyard.Desktop.Tests;

/// <summary>The Win32 resources of a PE file by type id (3 icon, 14 icon group, 16 version), each type's data blobs.</summary>
public static class PeResources
{
    public const int Icon = 3, IconGroup = 14, Version = 16;

    public static Dictionary<int, List<byte[]>> Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        using var pe = new PEReader(new MemoryStream(bytes));
        var dir = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        var result = new Dictionary<int, List<byte[]>>();
        if (dir.Size == 0) return result;
        pe.PEHeaders.TryGetDirectoryOffset(dir, out var root);
        // Turns an RVA into a file offset: in a section at RVA 0x3000 stored at 0x1200, RVA 0x3010
        // becomes 0x1210.
        int Rva(int rva)
        {
            foreach (var s in pe.PEHeaders.SectionHeaders)
                if (rva >= s.VirtualAddress && rva < s.VirtualAddress + Math.Max(s.VirtualSize, s.SizeOfRawData)) return rva - s.VirtualAddress + s.PointerToRawData;
            throw new InvalidDataException($"resource data at RVA {rva:X} lies in no section");
        }
        int U16(int at) => BitConverter.ToUInt16(bytes, at);
        uint U32(int at) => BitConverter.ToUInt32(bytes, at);
        // Each level's directory: 16 bytes, then named and id entries of 8 bytes each.
        IEnumerable<(uint Id, uint Target)> Entries(int at)
        {
            var n = U16(at + 12) + U16(at + 14);
            for (var i = 0; i < n; i++) yield return (U32(at + 16 + 8 * i), U32(at + 20 + 8 * i));
        }
        void Leaves(uint target, List<byte[]> into)
        {
            // The high bit marks a subdirectory and the other 31 bits are its offset; without it
            // the target is a data entry, RVA first and then size.
            if ((target & 0x80000000) != 0)
            {
                foreach (var (_, next) in Entries(root + (int)(target & 0x7FFFFFFF))) Leaves(next, into);
                return;
            }
            var data = root + (int)target;
            into.Add(bytes.AsSpan(Rva((int)U32(data)), (int)U32(data + 4)).ToArray());
        }
        foreach (var (id, target) in Entries(root))
        {
            if ((id & 0x80000000) != 0) continue; // a named type: not one Windows defines
            var list = new List<byte[]>();
            Leaves(target, list);
            result[(int)id] = list;
        }
        return result;
    }
}
