using System.ComponentModel;
using System.Diagnostics;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// A real window manager (openbox) on a test's own X display: it frames, minimises and restores
/// windows, and keeps no copy of what a covered window showed, as a desktop without a compositor.
/// </summary>
public sealed class WindowManager : IDisposable
{
    private readonly Process process;

    private WindowManager(Process process) => this.process = process;

    public static WindowManager Start(string display)
    {
        var start = new ProcessStartInfo("openbox") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            throw new InvalidOperationException("These tests need a window manager: apt-get install -y openbox", e);
        }
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var wm = new WindowManager(p);
        // A window manager that runs says so on the root window.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!XWindow.RootProperty(display, "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal))
        {
            if (p.HasExited || DateTime.UtcNow > deadline)
            {
                wm.Dispose();
                throw new InvalidOperationException("openbox did not start on " + display);
            }
            Thread.Sleep(50);
        }
        return wm;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit();
        }
        process.Dispose();
    }
}
