namespace Hashyard.Desktop;

/// <summary>
/// Mesa's software rasteriser (llvmpipe, what a machine without a GPU driver draws with) hands
/// each batch to a thread per core and waits for them. The game's frames draw a few small
/// strips, for which handing out and waiting costs several times the drawing itself: drawn on
/// the game's own thread they cost far less CPU. A player's own LP_NUM_THREADS is left alone.
/// </summary>
public static class SoftwareRasteriser
{
    /// <summary>Asks for drawing on the calling thread; call before any GL is made, and before other threads start.</summary>
    public static void DrawOnOwnThread() => NativeEnvironment.Default("LP_NUM_THREADS", "0");
}
