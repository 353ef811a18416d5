using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>Straight copies of pixels between framebuffers (0 is the window's back buffer): no shader, no blending.</summary>
public static class FramebufferBlit
{
    public const uint Read = 0x8CA8;
    public const uint Draw = 0x8CA9;
    public const uint Both = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // raylib's own rlBlitFramebuffer (corners, not sizes, as OpenGL takes them), whose binding in Raylib-cs lacks its arguments.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>
    /// Copies the colour of <paramref name="source"/> (corners counted from the bottom left, as
    /// OpenGL does) into <paramref name="destination"/>, and leaves both bound, to read and to draw.
    /// </summary>
    public static void Copy(uint from, uint to, PixelCorners source, PixelCorners destination)
    {
        Rlgl.BindFramebuffer(Read, from);
        Rlgl.BindFramebuffer(Draw, to);
        rlBlitFramebuffer(source.X0, source.Y0, source.X1, source.Y1, destination.X0, destination.Y0, destination.X1, destination.Y1, ColorBufferBit);
    }

    /// <summary>A framebuffer's rectangle by its corners, rows counted up from the bottom.</summary>
    public readonly record struct PixelCorners(int X0, int Y0, int X1, int Y1);
}
