using System.ComponentModel;
using System.Diagnostics;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The X display the game's windows open on: the session's own when DISPLAY is set, otherwise
/// a private Xvfb started for these tests and stopped after them.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;
    private Process? windowManager;

    public XDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"))
    {
    }

    private XDisplay(string? existing, string screen = "1600x1000")
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        // -displayfd makes Xvfb pick a free display number and print it once it accepts clients.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", screen + "x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        try
        {
            xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("These tests need an X display: set DISPLAY, or install Xvfb (apt-get install -y xvfb).", e);
        }
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, out var number))
        {
            Dispose();
            throw new InvalidOperationException("Xvfb did not report its display number");
        }
        Name = ":" + number;
    }

    /// <summary>A display of its own, whatever DISPLAY says, for windows that must not meet the others'.</summary>
    public static XDisplay Private() => new(existing: null);

    /// <summary>
    /// A display of its own with a screen of <paramref name="screen"/> pixels ("WxH"), and with
    /// openbox managing its windows when <paramref name="windowManager"/> is set.
    /// </summary>
    public static XDisplay Private(string screen, bool windowManager)
    {
        var display = new XDisplay(existing: null, screen);
        if (!windowManager) return display;
        var start = new ProcessStartInfo("openbox") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display.Name;
        try
        {
            display.windowManager = Process.Start(start) ?? throw new InvalidOperationException("openbox did not start");
        }
        catch (Win32Exception e)
        {
            display.Dispose();
            throw new InvalidOperationException("This test needs a window manager: apt-get install -y openbox.", e);
        }
        display.windowManager.OutputDataReceived += (_, _) => { };
        display.windowManager.ErrorDataReceived += (_, _) => { };
        display.windowManager.BeginOutputReadLine();
        display.windowManager.BeginErrorReadLine();
        // openbox says it manages the screen by setting _NET_SUPPORTING_WM_CHECK on the root window.
        for (var i = 0; i < 100 && !XWindow.Property(display.Name, "root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal); i++)
            Thread.Sleep(50);
        return display;
    }

    public string Name { get; } = "";

    public void Dispose()
    {
        if (windowManager is { HasExited: false })
        {
            windowManager.Kill();
            windowManager.WaitForExit();
        }
        windowManager?.Dispose();
        if (xvfb is null) return;
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb.Dispose();
    }
}
