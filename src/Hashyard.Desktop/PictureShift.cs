using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Moves part of a kept picture up or down inside a framebuffer, for a scroll: two straight
/// copies through a texture of its own, since a framebuffer copied onto itself where source and
/// destination overlap gives no defined result.
/// </summary>
public sealed class PictureShift : IDisposable
{
    private RenderTexture2D scratch;
    private bool haveScratch;

    /// <summary>
    /// Moves what <paramref name="framebuffer"/> shows inside <paramref name="view"/> down by
    /// <paramref name="dy"/> window pixels (up when negative); what scrolls out of the view is
    /// dropped, and the strip it uncovers is left as it was. <paramref name="framebuffer"/> is 0
    /// for the window's back buffer, whose rows OpenGL counts up from the bottom, or a texture
    /// drawn top down (<see cref="DrawRows"/>).
    /// </summary>
    /// <returns>False when no texture could be had for the copy: the view must then be drawn again whole.</returns>
    public bool Move(uint framebuffer, int framebufferHeight, PixelRect view, int dy)
    {
        var kept = view.H - Math.Abs(dy);
        if (kept <= 0 || view.W <= 0) return true;
        if (!Scratch(view.W, kept)) return false;
        var fromTop = dy > 0 ? view.Y : view.Y - dy;
        var toTop = fromTop + dy;
        var topDown = framebuffer != 0;
        FramebufferBlit.PixelCorners Rows(int top)
        {
            if (topDown) return new(view.X, top, view.Right, top + kept);
            var bottom = framebufferHeight - (top + kept);
            return new(view.X, bottom, view.Right, bottom + kept);
        }
        // The scratch keeps the rows in the order the framebuffer does. Against the window that is
        // mirrored in OpenGL's terms, whose window rows count up while a software rasteriser stores
        // them top down; either way round the result is the same, and kept in order it is a plain copy.
        var inScratch = topDown
            ? new FramebufferBlit.PixelCorners(0, 0, view.W, kept)
            : new FramebufferBlit.PixelCorners(0, kept, view.W, 0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        FramebufferBlit.Copy(framebuffer, scratch.Id, Rows(fromTop), inScratch);
        FramebufferBlit.Copy(scratch.Id, framebuffer, inScratch, Rows(toTop));
        Rlgl.BindFramebuffer(FramebufferBlit.Both, framebuffer);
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
