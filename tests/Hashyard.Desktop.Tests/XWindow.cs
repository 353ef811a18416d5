using System.Diagnostics;
using System.Globalization;

namespace Hashyard.Desktop.Tests;

/// <summary>What the X server knows of a window, read with xwininfo and xprop (x11-utils), and its focus set with xdotool.</summary>
public static class XWindow
{
    /// <summary>The id of the window titled <paramref name="title"/> on <paramref name="display"/>.</summary>
    public static string Find(string display, string title)
    {
        var tree = Tool(display, "xwininfo", "-root", "-tree");
        var line = tree.Split('\n').FirstOrDefault(l => l.Contains($"\"{title}\"", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"no window titled '{title}' on {display}:\n{tree}");
        return line.Trim().Split(' ')[0];
    }

    /// <summary>The window of the game process <paramref name="pid"/>, found with xdotool.</summary>
    public static string OfProcess(string display, int pid)
    {
        var found = Tool(display, "xdotool", "search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "--name", "^Hashyard$");
        return found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new InvalidOperationException($"process {pid} has no game window on {display}");
    }

    /// <summary>Real mouse and key events, or any other xdotool command, sent through the X server.</summary>
    public static void XDo(string display, params string[] args) => Tool(display, "xdotool", args);

    /// <summary>Gives the keyboard focus to a window and waits until the X server says it has it.</summary>
    public static void Focus(string display, string window) => Tool(display, "xdotool", "windowfocus", "--sync", window);

    /// <summary>A property as xprop prints it without its type, such as <c>WM_NAME = "Hashyard"</c>; window "root" reads the root window.</summary>
    public static string Property(string display, string window, string name) =>
        (window == "root" ? Tool(display, "xprop", "-root", "-notype", name) : Tool(display, "xprop", "-id", window, "-notype", name)).Trim();

    /// <summary>Where a window's inside lies on the screen, and its size, as xwininfo tells it; window "root" is the whole screen.</summary>
    public static (int X, int Y, int W, int H) Geometry(string display, string window)
    {
        var text = window == "root" ? Tool(display, "xwininfo", "-root") : Tool(display, "xwininfo", "-id", window);
        int Field(string name)
        {
            var line = text.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal));
            return int.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
        return (Field("Absolute upper-left X:"), Field("Absolute upper-left Y:"), Field("Width:"), Field("Height:"));
    }

    /// <summary>The frame a window manager draws around the window (_NET_FRAME_EXTENTS), or none.</summary>
    public static (int Left, int Right, int Top, int Bottom) FrameExtents(string display, string window)
    {
        var text = Property(display, window, "_NET_FRAME_EXTENTS");
        var eq = text.IndexOf('=');
        if (eq < 0) return default;
        var v = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    /// <summary>A property of the root window as xprop prints it; a missing one reads "not found".</summary>
    public static string RootProperty(string display, string name) => Tool(display, "xprop", "-root", "-notype", name).Trim();

    /// <summary>
    /// What the X server shows of a window now, as a PNG (imagemagick's import): not the game's
    /// own screenshot, which reads its back buffer, but what is really on the screen.
    /// </summary>
    public static Png Capture(string display, string window, string file)
    {
        Tool(display, "import", "-window", window, "-depth", "8", "PNG24:" + file);
        return Png.Read(file);
    }

    /// <summary>The window's icons (_NET_WM_ICON): each size with its pixels as 0xAARRGGBB.</summary>
    public static List<(int Width, int Height, uint[] Argb)> Icons(string display, string window)
    {
        var text = Tool(display, "xprop", "-id", window, "-notype", "-f", "_NET_WM_ICON", "32c", "=$0+", "_NET_WM_ICON");
        var eq = text.IndexOf('=');
        if (eq < 0) throw new InvalidOperationException($"the window has no icon: {text.Trim()}");
        var values = text[(eq + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var icons = new List<(int, int, uint[])>();
        for (var at = 0; at + 2 <= values.Length;)
        {
            var (w, h) = ((int)values[at], (int)values[at + 1]);
            icons.Add((w, h, values[(at + 2)..(at + 2 + w * h)]));
            at += 2 + w * h;
        }
        return icons;
    }

    private static string Tool(string display, string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = display;
        Process p;
        try
        {
            p = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{tool} is needed to look at the window (apt-get install -y x11-utils)", e);
        }
        using (p)
        {
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errors}");
            return output.Result;
        }
    }
}
