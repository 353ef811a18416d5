using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Moves part of a kept picture up or down inside a framebuffer, for a scroll: two straight
/// copies through a texture of its own, since a framebuffer copied onto itself where source and
/// destination overlap gives no defined result.
/// </summary>
public sealed class PictureShift : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // raylib's own rlBlitFramebuffer (corners, not sizes, as OpenGL takes them), whose binding in Raylib-cs lacks its arguments.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private RenderTexture2D scratch;
    private bool haveScratch;

    /// <summary>
    /// Moves what <paramref name="framebuffer"/> (0 for the window's back buffer) shows inside
    /// <paramref name="view"/> down by <paramref name="dy"/> window pixels (up when negative);
    /// what scrolls out of the view is dropped, and the strip it uncovers is left as it was.
    /// </summary>
    /// <returns>False when no texture could be had for the copy: the view must then be drawn again whole.</returns>
    public bool Move(uint framebuffer, int framebufferHeight, PixelRect view, int dy)
    {
        var kept = view.H - Math.Abs(dy);
        if (kept <= 0 || view.W <= 0) return true;
        if (!Scratch(view.W, kept)) return false;
        // Window rows count down from the top; the framebuffer's count up from the bottom.
        var fromTop = dy > 0 ? view.Y : view.Y - dy;
        var toTop = fromTop + dy;
        int Bottom(int top) => framebufferHeight - (top + kept);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, scratch.Id);
        rlBlitFramebuffer(view.X, Bottom(fromTop), view.Right, Bottom(fromTop) + kept, 0, 0, view.W, kept, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, scratch.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, framebuffer);
        rlBlitFramebuffer(0, 0, view.W, kept, view.X, Bottom(toTop), view.Right, Bottom(toTop) + kept, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, framebuffer);
        return true;
    }

    private bool Scratch(int width, int height)
    {
        if (haveScratch && scratch.Texture.Width >= width && scratch.Texture.Height >= height) return true;
        if (haveScratch) ColourTarget.Unload(scratch);
        // Grown to the largest view moved so far, so that scrolls of other lengths reuse it.
        var w = Math.Max(width, haveScratch ? scratch.Texture.Width : 0);
        var h = Math.Max(height, haveScratch ? scratch.Texture.Height : 0);
        scratch = ColourTarget.Load(w, h);
        haveScratch = scratch.Id != 0;
        return haveScratch;
    }

    public void Dispose()
    {
        if (haveScratch) ColourTarget.Unload(scratch);
        haveScratch = false;
    }
}
