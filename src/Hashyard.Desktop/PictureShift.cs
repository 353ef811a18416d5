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
        var inScratch = new FramebufferBlit.PixelCorners(0, 0, view.W, kept);
        FramebufferBlit.Copy(framebuffer, scratch.Id, new(view.X, Bottom(fromTop), view.Right, Bottom(fromTop) + kept), inScratch);
        FramebufferBlit.Copy(scratch.Id, framebuffer, inScratch, new(view.X, Bottom(toTop), view.Right, Bottom(toTop) + kept));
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
