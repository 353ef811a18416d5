using System.Buffers.Binary;

namespace Hashyard.Desktop.Tests;

/// <summary>What a bundled native file asks of the system it runs on, read from its own headers.</summary>
public static class NativeRequirements
{
    /// <summary>The highest GLIBC_x.y version an ELF file needs, from its version-needs section (SHT_GNU_verneed).</summary>
    public static Version? HighestGlibc(string file)
    {
        var f = File.ReadAllBytes(file);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != 'E' || f[2] != 'L' || f[3] != 'F' || f[4] != 2) throw new InvalidDataException($"{file} is not a 64-bit ELF file");
        ulong U64(long at) => BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan((int)at));
        uint U32(long at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan((int)at));
        int U16(long at) => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan((int)at));
        var sections = (long)U64(0x28);
        var entrySize = U16(0x3A);
        var count = U16(0x3C);
        Version? highest = null;
        for (var i = 0; i < count; i++)
        {
            var sh = sections + i * entrySize;
            if (U32(sh + 4) != 0x6FFFFFFE) continue; // SHT_GNU_verneed
            var strings = (long)U64(sections + U32(sh + 40) * entrySize + 24);
            string Name(uint offset)
            {
                var start = (int)(strings + offset);
                return System.Text.Encoding.ASCII.GetString(f, start, Array.IndexOf(f, (byte)0, start) - start);
            }
            var need = (long)U64(sh + 24);
            while (true)
            {
                var aux = need + U32(need + 8);
                for (var a = 0; a < U16(need + 2); a++)
                {
                    var name = Name(U32(aux + 8));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name[6..], out var v) && (highest is null || v > highest)) highest = v;
                    if (U32(aux + 12) == 0) break;
                    aux += U32(aux + 12);
                }
                if (U32(need + 12) == 0) break;
                need += U32(need + 12);
            }
        }
        return highest;
    }

    /// <summary>The lowest macOS a 64-bit Mach-O file declares it runs on (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX).</summary>
    public static Version MacOsMinimum(string file)
    {
        var f = File.ReadAllBytes(file);
        uint U32(int at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at));
        if (U32(0) != 0xFEEDFACF) throw new InvalidDataException($"{file} is not a 64-bit Mach-O file");
        var at = 32;
        for (var i = 0; i < U32(16); i++)
        {
            var command = U32(at);
            // LC_BUILD_VERSION carries the platform first (1 = macOS), then minos; LC_VERSION_MIN_MACOSX the version first.
            if (command == 0x32 && U32(at + 8) == 1) return Decode(U32(at + 12));
            if (command == 0x24) return Decode(U32(at + 8));
            at += (int)U32(at + 4);
        }
        throw new InvalidDataException($"{file} declares no macOS version");
        static Version Decode(uint v) => new((int)(v >> 16), (int)(v >> 8 & 0xFF), (int)(v & 0xFF));
    }

    /// <summary>The Windows version a PE file asks for (its subsystem version, which Windows checks before loading it).</summary>
    public static Version WindowsMinimum(string file)
    {
        var f = File.ReadAllBytes(file);
        var pe = BinaryPrimitives.ReadInt32LittleEndian(f.AsSpan(0x3C));
        var optional = pe + 24;
        return new Version(BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(optional + 48)), BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(optional + 50)));
    }

    /// <summary>Whether a file starts as an ELF, Mach-O or PE file: the ones the loader reads requirements from.</summary>
    public static string? Kind(string file)
    {
        var head = new byte[4];
        using (var s = File.OpenRead(file)) if (s.Read(head) < 4) return null;
        if (head is [0x7F, (byte)'E', (byte)'L', (byte)'F']) return "ELF";
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) == 0xFEEDFACF) return "Mach-O";
        if (head[0] == 'M' && head[1] == 'Z') return "PE";
        return null;
    }
}
