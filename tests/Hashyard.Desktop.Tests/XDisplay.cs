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

    public XDisplay()
        : this(Environment.GetEnvironmentVariable("DISPLAY"))
    {
    }

    private XDisplay(string? existing)
    {
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        // -displayfd makes Xvfb pick a free display number and print it once it accepts clients.
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1600x1000x24", "-nolisten", "tcp"])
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

    public string Name { get; } = "";

    public void Dispose()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited)
        {
            xvfb.Kill();
            xvfb.WaitForExit();
        }
        xvfb.Dispose();
    }
}
