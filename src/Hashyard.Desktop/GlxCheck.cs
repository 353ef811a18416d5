using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// Asks the X display for an OpenGL 3.3 core context the way raylib's window code will, and
/// throws it away again. raylib does not survive being refused one (an old driver, indirect
/// rendering, a forced lower version); asked first, the game can say what the display offers.
/// </summary>
/// <remarks>
/// A Mesa driver tells the newest core version it makes without being asked for a context
/// (GLX_MESA_query_renderer): a context of its own costs the software rasteriser some 10 ms
/// before the first frame, on top of the window's. Only where the driver does not tell, or
/// tells less than 3.3, is a context asked for, and the answer then comes from the refusal.
/// </remarks>
public static unsafe class GlxCheck
{
    private const int GlxXRenderable = 0x8012, GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxDoubleBuffer = 5;
    private const int GlxWindowBit = 1, GlxPbufferBit = 4, GlxRgbaBit = 1, GlxRgbaType = 0x8014;
    private const int GlxPbufferWidth = 0x8041, GlxPbufferHeight = 0x8040;
    private const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 1;
    private const int GlVersion = 0x1F02;
    private const int RendererCoreProfileVersion = 0x818A;

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    private static extern int XFree(void* data);

    [DllImport("libX11.so.6")]
    private static extern nint XSetErrorHandler(nint handler);

    /// <summary>Null when a 3.3 core context can be made, otherwise the reason, with the version the display does offer when it tells.</summary>
    public static string? Missing33(nint display)
    {
        // GLFW loads the same library by the same name, so this one stays loaded for it.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "the OpenGL library (libGL.so.1) is not installed";
        try
        {
            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
            var procAddress = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
            var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
            var screen = XDefaultScreen(display);
            int* want = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = chooseConfig(display, screen, want, &count);
            if (configs == null || count == 0) return "the X display offers no OpenGL visual (the game needs OpenGL 3.3)";
            var config = configs[0];
            XFree(configs);
            if (TellsCore33(gl, procAddress, display, screen)) return null;
            nint create;
            fixed (byte* fn = "glXCreateContextAttribsARB"u8) create = procAddress(fn);
            nint context = 0;
            if (create != 0)
            {
                int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
                // A refusal comes as an X error, whose default handler would end the process.
                var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
                context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(display, config, 0, 1, attributes);
                XSync(display, 0);
                XSetErrorHandler(previous);
            }
            if (context != 0)
            {
                destroy(display, context);
                return null;
            }
            var offered = OfferedVersion(gl, display, screen);
            return offered is null
                ? "the display offers no OpenGL 3.3, which the game needs"
                : $"the display offers OpenGL {offered}, and the game needs OpenGL 3.3";
        }
        catch (EntryPointNotFoundException)
        {
            return "the OpenGL library (libGL.so.1) has no GLX functions";
        }
    }

    /// <summary>Whether the display's GLX, in the library <paramref name="gl"/>, offers the extension <paramref name="name"/>; false where it cannot tell.</summary>
    public static bool Offers(nint gl, nint display, int screen, string name)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var query)) return false;
        var names = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<nint, int, nint>)query)(display, screen));
        return names is not null && names.Split(' ').Contains(name);
    }

    /// <summary>Whether the driver says, without a context, that it makes 3.3 core contexts; false when it does not say.</summary>
    private static bool TellsCore33(nint gl, delegate* unmanaged<byte*, nint> procAddress, nint display, int screen)
    {
        if (!Offers(gl, display, screen, "GLX_MESA_query_renderer")) return false;
        nint query;
        fixed (byte* fn = "glXQueryRendererIntegerMESA"u8) query = procAddress(fn);
        if (query == 0) return false;
        // The major and minor version; 0.0 for a driver that makes no core contexts.
        uint* version = stackalloc uint[2];
        if (((delegate* unmanaged<nint, int, int, int, uint*, int>)query)(display, screen, 0, RendererCoreProfileVersion, version) == 0) return false;
        return version[0] > 3 || (version[0] == 3 && version[1] >= 3);
    }

    /// <summary>GL_VERSION of an ordinary context on a one-pixel off-screen surface, or null when even that fails.</summary>
    private static string? OfferedVersion(nint gl, nint display, int screen)
    {
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var newContext = (delegate* unmanaged<nint, nint, int, nint, int, nint>)NativeLibrary.GetExport(gl, "glXCreateNewContext");
        var createPbuffer = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(gl, "glXCreatePbuffer");
        var destroyPbuffer = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyPbuffer");
        var makeCurrent = (delegate* unmanaged<nint, nint, nint, nint, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");
        var destroy = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var getString = (delegate* unmanaged<int, byte*>)NativeLibrary.GetExport(gl, "glGetString");
        int* want = stackalloc int[] { GlxDrawableType, GlxPbufferBit, GlxRenderType, GlxRgbaBit, 0 };
        int count;
        var configs = chooseConfig(display, screen, want, &count);
        if (configs == null || count == 0) return null;
        var config = configs[0];
        XFree(configs);
        var previous = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
        try
        {
            var context = newContext(display, config, GlxRgbaType, 0, 1);
            if (context == 0) return null;
            int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
            var surface = createPbuffer(display, config, size);
            string? version = null;
            if (surface != 0 && makeCurrent(display, surface, surface, context) != 0)
            {
                version = Marshal.PtrToStringUTF8((nint)getString(GlVersion));
                makeCurrent(display, 0, 0, 0);
            }
            if (surface != 0) destroyPbuffer(display, surface);
            destroy(display, context);
            return string.IsNullOrWhiteSpace(version) ? null : version.Trim();
        }
        finally
        {
            // Errors arrive late; they must reach the quiet handler, not the default one that ends the game.
            XSync(display, 0);
            XSetErrorHandler(previous);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;
}
