using System.Runtime.ExceptionServices;

namespace Hashyard.Desktop;

/// <summary>
/// The first part of opening the window, begun on the main thread as soon as the command line
/// says a window will open: the display is asked whether it answers and GLFW is started on it,
/// which takes a while (some 14 ms under Xvfb), and then the OpenGL check (<see cref="DisplayCheck.EnsureOpenGl"/>)
/// goes on on a thread of its own. That check is where the graphics driver is loaded and sets
/// itself up, most of the wait for the window (some 40 ms under Mesa's software rasteriser):
/// reading the catalog, the save folder's checks and building the main screen share that time
/// instead of coming before it. A failure is kept until the window is due, so that a start that
/// cannot open one still reports a broken script, catalog or save folder first, as it would
/// without a display.
/// </summary>
public sealed class WindowSystemStart
{
    private readonly WindowException? failure;
    private readonly Thread? openGlCheck;
    private ExceptionDispatchInfo? openGlFailure;

    private WindowSystemStart(nint display, nint glfwDisplay, WindowException? failure)
    {
        Display = display;
        GlfwDisplay = glfwDisplay;
        this.failure = failure;
        // Nothing else touches the connection it asks on until the window opens, which waits for it.
        var on = glfwDisplay != 0 ? glfwDisplay : display;
        if (failure is not null || on == 0) return;
        openGlCheck = new Thread(() =>
        {
            try
            {
                DisplayCheck.EnsureOpenGl(on);
            }
            catch (Exception e)
            {
                openGlFailure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "OpenGL check" };
        openGlCheck.Start();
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

    /// <summary>Waits for the OpenGL check and throws what it found (a <see cref="WindowException"/> with the reason), if anything.</summary>
    public void EnsureOpenGl()
    {
        ThrowIfFailed();
        Settle();
        openGlFailure?.Throw();
    }

    /// <summary>
    /// Waits for the OpenGL check to finish, whatever it found. A start that ends early calls
    /// it before it returns: the process must not end while the driver is still being set up
    /// on the check's thread.
    /// </summary>
    public void Settle() => openGlCheck?.Join();
}
