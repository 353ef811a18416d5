using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// The process's native environment, which the graphics driver and the X libraries read. .NET
/// keeps a copy of its own, which programs the game starts are given: a value set here reaches
/// the native libraries alone.
/// </summary>
public static class NativeEnvironment
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>
    /// Sets <paramref name="name"/> where the player has not, on the systems that read it (Linux
    /// and FreeBSD). Call before other threads start: changing the environment while another
    /// thread reads it is not safe.
    /// </summary>
    public static void Default(string name, string value)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        setenv(name, value, overwrite: 0);
    }
}
