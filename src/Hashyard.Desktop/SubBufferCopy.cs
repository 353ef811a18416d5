using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Shows part of the window's back buffer without swapping buffers (GLX_MESA_copy_sub_buffer,
/// which Mesa's software renderers offer). A swap leaves the back buffer undefined and so asks
/// for the whole picture to be drawn again; copying only the changed strips leaves the back
/// buffer as it was, a picture kept for free, and costs no more than the strips themselves.
/// </summary>
public sealed unsafe class SubBufferCopy
{
    private readonly nint display;
    private readonly nint drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> copy;

    private SubBufferCopy(nint display, nint drawable, delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The copy for the window's current GLX drawable, or null where there is none (another GL, Wayland, EGL).</summary>
    public static SubBufferCopy? ForCurrentWindow()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress))
            return null;
        var display = ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged[Cdecl]<nint>)getDrawable)();
        if (display == 0 || drawable == 0) return null;
        if (!GlxCheck.Offers(gl, display, 0, "GLX_MESA_copy_sub_buffer")) return null;
        var name = Marshal.StringToCoTaskMemUTF8("glXCopySubBufferMESA");
        try
        {
            var f = ((delegate* unmanaged[Cdecl]<nint, nint>)procAddress)(name);
            return f == 0 ? null : new SubBufferCopy(display, drawable, (delegate* unmanaged[Cdecl]<nint, nint, int, int, int, int, void>)f);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    /// <summary>Shows one area of the back buffer (window pixels, from the top left) on the window.</summary>
    public void Show(PixelRect area, int windowHeight)
    {
        if (area.IsEmpty) return;
        // GL counts rows from the bottom.
        copy(display, drawable, area.X, windowHeight - area.Bottom, area.W, area.H);
    }
}
