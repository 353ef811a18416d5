using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Every press and release of the left mouse button, in order, with where the pointer was.
/// raylib keeps only the button's state at each frame, so a quick click whose press and release
/// both arrive between two frames (a tap on a touchpad, any click while the game runs at 10
/// frames a second in the background) would leave no trace. The window system's button
/// callback sees each event: it is wrapped here, raylib's own handler still runs first, and the
/// events are kept for the next frame to read.
/// </summary>
/// <remarks>
/// The callback setter is not exported by raylib's library, so it is looked up in the library's
/// own symbol table. When that cannot be done (a stripped build), <see cref="Listening"/> stays
/// false and the caller falls back to raylib's per-frame state.
/// </remarks>
public static unsafe class MouseButtonLog
{
    public readonly record struct Event(bool Press, Vector2 Window);

    private const int Capacity = 64;
    private static readonly Event[] events = new Event[Capacity];
    private static int count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;

    public static bool Listening { get; private set; }

    /// <summary>Starts logging on the open window; safe to call once the window is up.</summary>
    /// <returns>Why it could not, or null.</returns>
    public static string? Listen()
    {
        if (Listening) return null;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window handle";
        var setter = FindInRaylib("glfwSetMouseButtonCallback", out var why);
        if (setter == 0) return why;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        Listening = true;
        return null;
    }

    /// <summary>Copies this frame's events out, oldest first, and forgets them.</summary>
    public static int Drain(Span<Event> into)
    {
        var n = Math.Min(count, into.Length);
        events.AsSpan(0, n).CopyTo(into);
        count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        // Left button only; GLFW_PRESS is 1, GLFW_RELEASE 0 (a repeat, were there one, is not a new press).
        if (button != 0 || action > 1) return;
        var e = new Event(action == 1, Raylib.GetMousePosition());
        if (count < Capacity) events[count++] = e;
        else events[Capacity - 1] = e;
    }

    /// <summary>The address of a function of raylib's library, exported or not.</summary>
    internal static nint FindInRaylib(string name, out string? why)
    {
        why = null;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var known = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(known, out var info) == 0 || info.FileName == 0) { why = "the library's file is unknown"; return 0; }
            var file = Marshal.PtrToStringUTF8(info.FileName)!;
            var offset = SymbolOffset(file, name);
            if (offset == 0) { why = $"{name} is not in {file}'s symbol table"; return 0; }
            return info.Base + (nint)offset;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException)
        {
            why = e.Message;
            return 0;
        }
    }

    /// <summary>A function's offset from the load address of a 64-bit little-endian ELF library, from its full symbol table.</summary>
    internal static ulong SymbolOffset(string file, string name)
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
        for (var i = 0; i < sections; i++)
        {
            var s = table.AsSpan(i * entrySize, entrySize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != 2) continue; // SHT_SYMTAB
            var symbols = ReadSection(handle, s);
            var strings = ReadSection(handle, table.AsSpan((int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]) * entrySize, entrySize));
            var wanted = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                if ((symbols[at + 4] & 0xF) != 2) continue; // STT_FUNC
                if (nameAt + wanted.Length > strings.Length || !strings.AsSpan(nameAt, wanted.Length).SequenceEqual(wanted)) continue;
                return BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
            }
        }
        return 0;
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
