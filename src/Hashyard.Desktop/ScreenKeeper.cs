using System.Runtime.InteropServices;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps the screen awake while the game asks for it (a sleep timeout of never): every half
/// minute it tells the X server that the user is still there, which resets the screen saver's
/// idle timer. Where X11 cannot be reached the game simply lets the screen sleep.
/// </summary>
public sealed class ScreenKeeper : IDisposable
{
    private const double Every = 30.0;

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XResetScreenSaver(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    private readonly ScreenSettings screen;
    private nint display;
    private bool unavailable;
    private double lastReset = double.NegativeInfinity;

    public ScreenKeeper(ScreenSettings screen) => this.screen = screen;

    /// <summary>How many times the idle timer has been reset.</summary>
    public int Resets { get; private set; }

    public void Tick(double now)
    {
        if (unavailable || screen.SleepTimeout != ScreenSettings.NeverSleep || now - lastReset < Every) return;
        lastReset = now;
        try
        {
            if (display == 0) display = XOpenDisplay(0);
            if (display == 0)
            {
                unavailable = true;
                return;
            }
            XResetScreenSaver(display);
            XFlush(display);
            Resets++;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
    }
}
