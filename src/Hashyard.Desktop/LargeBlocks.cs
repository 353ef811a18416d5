using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// glibc's malloc raises the size above which it maps a block of its own each time such a block
/// is freed, so that the next one of that size comes from its heap instead, and stays there
/// once freed. The graphics driver's large passing buffers (as big as a picture of the window)
/// then kept the process's memory at its highest for good: about 4 MB. A fixed size gives every
/// block that large back to the system when it is freed.
/// </summary>
/// <remarks>
/// The size is 1 MB, below any picture of the window (2.5 MB at the smallest), but above the
/// driver's blocks for textures and atlases (up to some 800 KB). Those come and go while the
/// window opens and the first frame is drawn; each mapped afresh had its pages cleared by the
/// system and, when freed, the other cores' address caches flushed. At 128 KB that made the
/// first frame some 11 ms later (the median of 24 interleaved runs), for 2 MB less at the peak.
/// </remarks>
public static class LargeBlocks
{
    private const int MmapThreshold = -3;
    private const int Size = 1024 * 1024;

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    /// <summary>Call before the driver is loaded. A player's own setting of glibc's malloc is left alone.</summary>
    public static void GiveBackWhenFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is not null
            || Environment.GetEnvironmentVariable("GLIBC_TUNABLES")?.Contains("mmap_threshold", StringComparison.Ordinal) == true)
            return;
        try
        {
            mallopt(MmapThreshold, Size);
        }
        catch (EntryPointNotFoundException)
        {
            // Another C library (musl), with its own way of giving memory back.
        }
    }
}
