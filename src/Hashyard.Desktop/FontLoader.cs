using System.Diagnostics;

namespace Hashyard.Desktop;

/// <summary>
/// Finds the game's faces: the ones it ships in content/ first, on every system, so every text
/// looks the same everywhere; fontconfig only for a character they lack (a file name in another
/// script) or when the shipped files are gone. With neither, raylib's built-in font: plainer,
/// but the game stays playable.
/// </summary>
public static class FontLoader
{
    public const string Family = "DejaVu Sans";

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The regular and bold files to draw with, the game's own when they are there.</summary>
    public static (string? Regular, string? Bold) Choose(Action<string> diagnostic)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var regular = Shipped(Path.Combine(content, RegularFile), diagnostic);
        var bold = Shipped(Path.Combine(content, BoldFile), diagnostic);
        if (regular is null)
        {
            regular = Find(bold: false, diagnostic);
            bold ??= Find(bold: true, diagnostic);
        }
        diagnostic($"Font: {regular ?? "raylib's built-in font"} (bold: {bold ?? regular ?? "the same"})");
        return (regular, bold);
    }

    private static string? Shipped(string file, Action<string> diagnostic)
    {
        if (FontCmap.Read(file) is not null) return file;
        diagnostic($"The game's font {file} is missing or unreadable; asking fontconfig");
        return null;
    }

    /// <summary>A font file holding <paramref name="codepoint"/>, as fontconfig picks it, or null.</summary>
    public static string? FindFor(int codepoint, Action<string>? diagnostic = null) =>
        Match($"sans-serif:charset={codepoint:x}", diagnostic);

    /// <summary>Latin-1 plus the characters the game's number formats use in other cultures.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([
            0x20AC, // euro sign
            0x2212, // minus sign
            0x202F, // narrow no-break space, the group separator of fr-FR
            0x2009, // thin space
            0x2013, 0x2014, // dashes
            0x2018, 0x2019, 0x201C, 0x201D, // quotes
            0x2022, // bullet
            0x2026, // ellipsis
            0x00D7, // multiplication sign
            0x2191, 0x2193, // arrows
            0x2699, // gear, on the settings button
        ]);
        return list.Distinct().ToArray();
    }

    /// <summary>The font file for the family in the given weight, or null when none is usable.</summary>
    public static string? Find(bool bold, Action<string>? diagnostic = null) => Match(bold ? Family + ":bold" : Family, diagnostic);

    private static string? Match(string pattern, Action<string>? diagnostic)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(start);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000))
            {
                p.Kill();
                return null;
            }
            // stb_truetype reads only TrueType and OpenType outlines; a bitmap face would come back blank.
            if (p.ExitCode == 0 && File.Exists(file)
                && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return file;
            diagnostic?.Invoke($"fontconfig offered no TrueType file for '{pattern}' (got '{file}')");
            return null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            diagnostic?.Invoke($"fc-match is not available ({e.Message}); using the built-in font");
            return null;
        }
    }
}
