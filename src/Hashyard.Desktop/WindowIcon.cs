using Hashyard.Content;
using Hashyard.Platform;
using Raylib_cs;

namespace Hashyard.Desktop;

/// <summary>
/// Gives the window the program's icon, drawn from the same picture as the desktop's icon files,
/// at the sizes a window manager picks from (the title bar, the task switcher).
/// </summary>
public static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    /// <summary>The icon's pixels at each of <see cref="Sizes"/>; needs no window, so it is done while one opens.</summary>
    public static byte[][] Rasterize()
    {
        var icon = Art.AppIcon;
        return Sizes.Select(n => PictureRasterizer.Rasterize(new Picture(icon.Name, n, n, icon.Shapes))).ToArray();
    }

    /// <param name="pixels">From <see cref="Rasterize"/>.</param>
    public static unsafe void Set(byte[][] pixels)
    {
        var handles = pixels.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = new Raylib_cs.Image[Sizes.Length];
            for (var i = 0; i < Sizes.Length; i++)
            {
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels, so they need to live only for this call.
            fixed (Raylib_cs.Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }
}
