using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, what a machine without a GPU driver draws with) hands
/// each batch to a thread per core and waits for them. The game's frames draw a few small
/// strips, for which handing out and waiting costs several times the drawing itself: drawn on
/// the game's own thread they cost far less CPU. A player's own LP_NUM_THREADS is left alone.
/// </summary>
public static class SoftwareRasteriser
{
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    /// <summary>Asks for drawing on the calling thread; call before any GL is made, and before other threads start.</summary>
    public static void DrawOnOwnThread()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The native environment, which the driver reads; .NET's own copy would not reach it.
        setenv("LP_NUM_THREADS", "0", overwrite: 0);
    }
}
