using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// A texture to draw into with no depth buffer: the game draws flat, in order, and raylib's own
/// render textures carry a depth buffer as large as their colour, which would only take memory.
/// </summary>
public static class ColourTarget
{
    /// <summary>A render texture of this size, or one whose <c>Id</c> is 0 when the driver refused it.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture != 0) Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        // Unloading the framebuffer leaves its colour texture; both go.
        if (texture != 0) Rlgl.UnloadTexture(texture);
        Rlgl.UnloadFramebuffer(target.Id);
        return default;
    }

    public static void Unload(RenderTexture2D target)
    {
        if (target.Id == 0) return;
        Rlgl.UnloadTexture(target.Texture.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
