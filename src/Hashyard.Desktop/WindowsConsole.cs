using System.Runtime.InteropServices;

namespace Hashyard.Desktop;

/// <summary>
/// The Windows program is a window program, started without a console: its one-line errors,
/// --version and --help would reach nobody. Started from a console, it writes to that one; a
/// start that fails with no console to tell shows the line in a message box.
/// </summary>
public static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 2, OpenExisting = 3;
    private const uint MbOk = 0, MbIconError = 0x10;

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern int AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern int SetStdHandle(int which, nint handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint owner, string text, string caption, uint type);

    /// <summary>True when the player can read what the program writes (a console, or a file or pipe it was sent to).</summary>
    public static bool Readable { get; private set; } = true;

    /// <summary>Call first thing: makes stdout and stderr reach the console the program was started from, if any.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            // Output sent to a file or a pipe already has its handles; only missing ones are replaced.
            var outGiven = GetStdHandle(StdOutput) is not (0 or -1);
            var errorGiven = GetStdHandle(StdError) is not (0 or -1);
            if (outGiven && errorGiven) return;
            if (AttachConsole(AttachParentProcess) == 0)
            {
                Readable = outGiven || errorGiven;
                return;
            }
            var console = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
            if (console is 0 or -1)
            {
                Readable = false;
                return;
            }
            if (!outGiven) SetStdHandle(StdOutput, console);
            if (!errorGiven) SetStdHandle(StdError, console);
            // The console's own code page, so that what it shows reads as the player's console expects.
            var encoding = Console.OutputEncoding;
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), encoding) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError(), encoding) { AutoFlush = true });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Readable = false;
        }
    }

    /// <summary>Shows a start that failed to a player who has no console to read it in.</summary>
    public static void Tell(string line)
    {
        if (!OperatingSystem.IsWindows() || Readable) return;
        try
        {
            MessageBoxW(0, line, DesktopApp.Title, MbOk | MbIconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No window system to ask: the line went to stderr as well.
        }
    }
}
