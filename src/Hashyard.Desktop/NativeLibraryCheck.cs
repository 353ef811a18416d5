using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Loads raylib's library once by hand before the game needs it, so that a folder missing it,
/// or a system too old for it, is told in one line naming the file and what it lacks, not in
/// the runtime's cut-off "Unable to load shared library" that names nothing.
/// </summary>
public static class NativeLibraryCheck
{
    private const int RtldNow = 2;

    [DllImport("libdl.so.2", EntryPoint = "dlopen")]
    private static extern nint LinuxOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int flags);

    [DllImport("libdl.so.2", EntryPoint = "dlerror")]
    private static extern nint LinuxError();

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "dlopen")]
    private static extern nint MacOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int flags);

    [DllImport("/usr/lib/libSystem.B.dylib", EntryPoint = "dlerror")]
    private static extern nint MacError();

    [DllImport("kernel32.dll", EntryPoint = "LoadLibraryW", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern nint WindowsOpen(string file);

    /// <summary>raylib's file name on this system.</summary>
    public static string FileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Throws <see cref="WindowException"/> naming the file and the reason when raylib cannot be loaded.</summary>
    public static void Ensure()
    {
        var file = Locate();
        if (file is null)
            throw new WindowException($"cannot open the game window: raylib's library {Path.Combine(AppContext.BaseDirectory, FileName)} is missing (unpack the whole download again)");
        if (Load(file) is { } why)
        {
            // The loader starts its reason with the file's name, which the line already gives.
            if (why.StartsWith(file + ": ", StringComparison.Ordinal)) why = why[(file.Length + 2)..];
            throw new WindowException($"cannot open the game window: raylib's library {file} does not load: {why.ReplaceLineEndings(" ")}");
        }
    }

    /// <summary>
    /// Where the runtime will look for it: beside the program in a download, under
    /// runtimes/RID/native in a developer's build.
    /// </summary>
    private static string? Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, FileName);
        if (File.Exists(beside)) return beside;
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", FileName);
        return File.Exists(native) ? native : null;
    }

    /// <summary>The system's own reason a load failed (the missing dependency, the too-old C library), or null when it loaded.</summary>
    private static string? Load(string file)
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return WindowsOpen(file) != 0 ? null : Marshal.GetLastPInvokeErrorMessage().Trim();
            // dlerror is called once before: binding it on its first call looks a symbol up, which would clear the reason.
            if (OperatingSystem.IsMacOS())
            {
                MacError();
                return MacOpen(file, RtldNow) != 0 ? null : Marshal.PtrToStringUTF8(MacError()) ?? "unknown reason";
            }
            LinuxError();
            return LinuxOpen(file, RtldNow) != 0 ? null : Marshal.PtrToStringUTF8(LinuxError()) ?? "unknown reason";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the system's loader functions the runtime's own load decides, as it did before.
            return null;
        }
    }
}
