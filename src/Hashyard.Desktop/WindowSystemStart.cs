namespace Hashyard.Desktop;

/// <summary>
/// The first part of opening the window, begun on the main thread as soon as the command line
/// says a window will open: the display is asked whether it answers and GLFW is started on it,
/// which takes a while (some 30 ms under Xvfb) that reading the catalog and the save folder's
/// checks then share. A failure is kept until the window is due, so that a start that cannot
/// open one still reports a broken script, catalog or save folder first, as it would without a
/// display.
/// </summary>
public sealed class WindowSystemStart
{
    private readonly WindowException? failure;

    private WindowSystemStart(nint display, nint glfwDisplay, WindowException? failure)
    {
        Display = display;
        GlfwDisplay = glfwDisplay;
        this.failure = failure;
    }

    /// <summary>The display check's connection (see <see cref="DisplayCheck.Ensure"/>); 0 where there is no X11.</summary>
    public nint Display { get; }

    /// <summary>GLFW's own connection, the one the window opens on (see <see cref="GlfwStart"/>); 0 when GLFW was not started early.</summary>
    public nint GlfwDisplay { get; }

    /// <summary>Call on the main thread, after <see cref="SoftwareRasteriser.DrawOnOwnThread"/>.</summary>
    public static WindowSystemStart Begin()
    {
        try
        {
            var display = DisplayCheck.Ensure();
            // Started now, GLFW connects while the display check's connection is still open.
            return new WindowSystemStart(display, GlfwStart.Display(), null);
        }
        catch (WindowException e)
        {
            return new WindowSystemStart(0, 0, e);
        }
    }

    /// <summary>Throws what kept the window system from starting, if anything did.</summary>
    public void ThrowIfFailed()
    {
        if (failure is not null) throw failure;
    }
}
