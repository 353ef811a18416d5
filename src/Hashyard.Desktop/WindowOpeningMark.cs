using System.Globalization;

namespace Hashyard.Desktop;

/// <summary>
/// A file in the save folder that exists only while raylib opens the window. A graphics driver
/// that cannot give OpenGL 3.3 can take the process down inside that call, with nothing said
/// (on Linux the display is asked first, elsewhere it cannot be); the mark it leaves behind
/// lets the next start tell the player what happened.
/// </summary>
public static class WindowOpeningMark
{
    // An import counts this name among the game's own files in the save folder.
    public const string FileName = "window-opening";

    /// <summary>The line telling of a start that died while its window opened, or null; the mark is taken away.</summary>
    public static string? TakeLeftOver(string saveDir)
    {
        var path = Path.Combine(saveDir, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var when = File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
            File.Delete(path);
            return $"The start of {when} ended while its window was opening, with no word from the graphics driver: "
                + "this display may offer no OpenGL 3.3, which the game needs (an updated graphics driver may bring it).";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static void Set(string saveDir)
    {
        try
        {
            File.WriteAllText(Path.Combine(saveDir, FileName), "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the mark the game still starts; only a crash while opening would go untold.
        }
    }

    public static void Clear(string saveDir)
    {
        try
        {
            File.Delete(Path.Combine(saveDir, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A mark that stays tells the next start of a crash that did not happen: a warning, no more.
        }
    }
}
