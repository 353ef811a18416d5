using System.Globalization;

namespace Hashyard.Desktop;

/// <summary>
/// Keeps the full story of an unexpected error in crash.log in the save folder, so the player
/// sees one line and whoever fixes it still gets the whole trace.
/// </summary>
public static class CrashLog
{
    public const string FileName = "crash.log";

    /// <summary>Appends the error; returns the file written, or null when no folder would take it.</summary>
    public static string? Write(string? saveDir, Exception error)
    {
        var text = $"--- {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)} " +
                   $"Hashyard {typeof(CrashLog).Assembly.GetName().Version} on {Environment.OSVersion}, .NET {Environment.Version}{Environment.NewLine}" +
                   error + Environment.NewLine;
        foreach (var dir in new[] { saveDir, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, FileName);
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

    /// <summary>The line the player sees.</summary>
    public static string Summary(Exception error, string? logPath)
    {
        var message = error.Message.ReplaceLineEndings(" ");
        var where = logPath is null ? "" : $" (details in {logPath})";
        return $"Hashyard stopped after an unexpected error: {error.GetType().Name}: {message}{where}";
    }
}
