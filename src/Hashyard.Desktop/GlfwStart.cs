namespace Hashyard.Desktop;

/// <summary>
/// Starts the window library raylib carries (GLFW) before raylib opens the window, so that the
/// OpenGL check asks on the X connection the window will use. The graphics driver sets itself
/// up once for each connection it is asked on (some 40 ms under Mesa's software rasteriser):
/// asked on a connection of the check's own, it did that twice before the first frame. raylib's own start
/// of GLFW then finds it started and goes on to open the window.
/// </summary>
/// <remarks>
/// raylib's library does not export GLFW's functions, so they are looked up in its symbol table
/// (<see cref="GlfwFunctions"/>). Where that cannot be done (a stripped build) or GLFW
/// does not start, the check asks on a connection of its own, and raylib starts GLFW itself.
/// </remarks>
public static unsafe class GlfwStart
{
    private const int GlfwTrue = 1;

    /// <summary>Starts GLFW on the calling (main) thread; its X display, or 0 where it was not started.</summary>
    public static nint Display()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return 0;
        var init = GlfwFunctions.Find("glfwInit", out _);
        var display = GlfwFunctions.Find("glfwGetX11Display", out _);
        if (init == 0 || display == 0) return 0;
        // A GLFW that cannot start now is started again by raylib, which reports why.
        if (((delegate* unmanaged<int>)init)() != GlfwTrue) return 0;
        return ((delegate* unmanaged<nint>)display)();
    }
}
