using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// A texture to draw into with no depth buffer: the game draws flat, in order, and raylib's own
/// render textures carry a depth buffer as large as their colour, which would only take memory.
/// Its pixels are stored blue, green, red, alpha where the OpenGL library lets the game say so,
/// the order of a window's back buffer: a copy between the two is then a plain copy of rows for
/// a software rasteriser, instead of a pass that converts every pixel.
/// </summary>
public static class ColourTarget
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;
    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;
    private static bool lookedUp;

    /// <summary>A render texture of this size, or one whose <c>Id</c> is 0 when the driver refused it.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture != 0) InWindowOrder(texture, width, height);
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

    /// <summary>
    /// Gives the texture storage laid out as blue, green, red, alpha bytes. raylib names only red
    /// first; the plain "RGBA" internal format with that layout lets the driver pick the matching
    /// one. Without the library's entry the texture stays as raylib made it, which draws the same.
    /// </summary>
    private static unsafe void InWindowOrder(uint texture, int width, int height)
    {
        var specify = TexImage2D();
        if (specify == null) return;
        Rlgl.EnableTexture(texture);
        specify(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Rlgl.DisableTexture();
    }

    private static unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D()
    {
        if (lookedUp) return texImage2D;
        lookedUp = true;
        // The library the window's context came from: OpenGL 1.1's entries are exported by name on every platform.
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glTexImage2D", out var entry))
            texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)entry;
        return texImage2D;
    }
}
