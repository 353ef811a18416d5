using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps the full story of an unexpected error in crash.log in the save folder, so the player
/// sees one line and whoever fixes it still gets what they need: the version, the system, the
/// runtime, what the game said last, and the whole trace.
/// </summary>
public static class CrashLog
{
    public const string FileName = "crash.log";

    /// <summary>How many of the game's last log lines a report keeps.</summary>
    public const int LogLines = 40;

    /// <summary>Appends the report; returns the file written, or null when no folder would take it.</summary>
    public static string? Write(string? saveDir, Exception error, GameLog? log = null)
    {
        var text = Report(error, log);
        foreach (var dir in new[] { saveDir, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.GetFullPath(Path.Combine(dir, FileName));
                File.AppendAllText(path, text);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // Try the next folder: losing the report must not turn into a second crash.
            }
        }
        return null;
    }

    /// <summary>The report as it goes into the file.</summary>
    public static string Report(Exception error, GameLog? log)
    {
        var nl = Environment.NewLine;
        var text = new System.Text.StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"--- {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}{nl}");
        text.Append(CultureInfo.InvariantCulture, $"Hashyard {Program.Version}{nl}");
        text.Append(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}){nl}");
        text.Append(CultureInfo.InvariantCulture, $"Runtime: {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.RuntimeIdentifier}){nl}");
        var lines = LastLines(log);
        text.Append(CultureInfo.InvariantCulture, $"Last lines of the game's log ({lines.Count}):{nl}");
        foreach (var line in lines) text.Append("  ").Append(line).Append(nl);
        text.Append("Error:").Append(nl).Append(error).Append(nl);
        AppendAddresses(text, error, nl);
        return text.ToString();
    }

    /// <summary>
    /// The Linux download is compiled to machine code, whose traces name each method with an
    /// offset but no file or line. Each frame's address in the program is listed too: the symbol
    /// file kept beside that build's archive turns it into a file and line
    /// (addr2line -f -i -e hashyard-VERSION-linux-x64.dbg ADDRESS).
    /// </summary>
    /// <remarks>
    /// A frame's own address is where its call returns to, which can be the next line's code;
    /// one byte before it is inside the call, and names the line that made it.
    /// </remarks>
    private static void AppendAddresses(System.Text.StringBuilder text, Exception error, string nl)
    {
        if (RuntimeFeature.IsDynamicCodeCompiled) return;
        text.Append("Addresses in the program, frame by frame:").Append(nl);
        for (var e = error; e is not null; e = e.InnerException)
        {
            text.Append("  ").Append(e.GetType().FullName).Append(':');
            foreach (var frame in new StackTrace(e, fNeedFileInfo: false).GetFrames())
                if (frame.HasNativeImage()) text.Append(CultureInfo.InvariantCulture, $" 0x{frame.GetNativeIP() - frame.GetNativeImageBase() - 1:x}");
            text.Append(nl);
        }
    }

    private static List<string> LastLines(GameLog? log)
    {
        if (log is null) return [];
        try
        {
            var entries = log.Entries;
            var from = Math.Max(0, entries.Count - LogLines);
            var lines = new List<string>();
            for (var i = from; i < entries.Count; i++)
            {
                var e = entries[i];
                lines.Add((e.Level == LogLevel.Warning ? "[warn] " : "[diag] ") + e.Text.ReplaceLineEndings(" "));
            }
            return lines;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The log was being written on another thread as the error struck: the trace still counts.
            return [];
        }
    }

    /// <summary>The longest message the player's one line carries; the file has all of it.</summary>
    public const int SummaryMessageLength = 160;

    /// <summary>The line the player sees: the error's first line, and where the report is.</summary>
    public static string Summary(Exception error, string? logPath)
    {
        var message = error.Message.ReplaceLineEndings("\n").Split('\n')[0].Trim();
        if (message.Length > SummaryMessageLength) message = message[..(SummaryMessageLength - 1)].TrimEnd() + "...";
        var where = logPath is null ? "" : $" (details in {logPath})";
        return $"Hashyard stopped after an unexpected error: {error.GetType().Name}: {message}{where}";
    }
}
