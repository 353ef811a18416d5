using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// The GLFW functions the game calls itself, inside raylib's library, which carries GLFW but
/// does not export it: found in the library's own symbol table, all of them in one reading of
/// it at the first question (the game asks for each while its window opens).
/// </summary>
public static class GlfwFunctions
{
    /// <summary>The functions that can be asked for.</summary>
    public static readonly string[] Names = ["glfwInit", "glfwGetX11Display", "glfwGetX11Window", "glfwSetMouseButtonCallback"];

    private static readonly Lock Gate = new();
    private static nint[]? found;
    private static string? failure;

    /// <summary>The address of GLFW's function <paramref name="name"/>, one of <see cref="Names"/>, or 0 and why not (a stripped build, a library that cannot be read).</summary>
    public static nint Find(string name, out string? why)
    {
        var index = Array.IndexOf(Names, name);
        if (index < 0) throw new ArgumentException($"{name} is not one of the GLFW functions looked up", nameof(name));
        lock (Gate)
        {
            if (found is null && failure is null) Read();
            why = failure;
            if (found is null) return 0;
            if (found[index] != 0) return found[index];
            why = $"{name} is not in raylib's symbol table";
            return 0;
        }
    }

    private static void Read()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var known = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(known, out var info) == 0 || info.FileName == 0)
            {
                failure = "the library's file is unknown";
                return;
            }
            var file = Marshal.PtrToStringUTF8(info.FileName)!;
            var offsets = Offsets(file, Names);
            found = new nint[Names.Length];
            for (var i = 0; i < Names.Length; i++) found[i] = offsets[i] == 0 ? 0 : info.Base + (nint)offsets[i];
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
    }

    /// <summary>The offsets of the functions <paramref name="names"/> from the load address of a 64-bit little-endian ELF library, from its full symbol table; 0 for one it lacks.</summary>
    internal static ulong[] Offsets(string file, string[] names)
    {
        using var handle = File.OpenHandle(file);
        Span<byte> head = stackalloc byte[64];
        Read(handle, head, 0);
        if (head[0] != 0x7F || head[1] != 'E' || head[2] != 'L' || head[3] != 'F' || head[4] != 2 || head[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(head[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(head[0x3A..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(head[0x3C..]);
        var table = new byte[entrySize * sections];
        Read(handle, table, sectionTable);
        var wanted = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n] + "\0");
        var offsets = new ulong[names.Length];
        for (var i = 0; i < sections; i++)
        {
            var s = table.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != 2) continue; // SHT_SYMTAB
            var symbols = ReadSection(handle, s);
            var strings = ReadSection(handle, table.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]) * entrySize, entrySize));
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                if ((symbols[at + 4] & 0xF) != 2) continue; // STT_FUNC
                for (var n = 0; n < names.Length; n++)
                {
                    if (offsets[n] != 0 || nameAt + wanted[n].Length > strings.Length || !strings.AsSpan(nameAt, wanted[n].Length).SequenceEqual(wanted[n])) continue;
                    offsets[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
                }
            }
        }
        return offsets;
    }

    private static byte[] ReadSection(Microsoft.Win32.SafeHandles.SafeFileHandle handle, ReadOnlySpan<byte> header)
    {
        var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        if (size > 64 << 20) throw new InvalidDataException("a symbol section is implausibly large");
        var bytes = new byte[size];
        Read(handle, bytes, offset);
        return bytes;
    }

    private static void Read(Microsoft.Win32.SafeHandles.SafeFileHandle handle, Span<byte> into, long offset)
    {
        if (RandomAccess.Read(handle, into, offset) != into.Length) throw new InvalidDataException("the file ends early");
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);
}
