/*
 * Turns the argument list into one settings object. Parse starts from the defaults in the property
 * initialisers and walks the list once, left to right; the small parsers at the end of the class
 * check each value's form and range. The first bad argument ends the walk with a UsageException,
 * so a caller gets a fully checked object or none at all. Options are only recorded here: showing
 * the help, opening a script or importing a save is left to whoever reads the properties, and no
 * path is checked for existence.
 */
using System.Globalization;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>The command line, checked as a whole before anything else starts.</summary>
public sealed class Options
{
    /// <summary>
    /// These two are also the starting values of Width and Height. HelpText spells the same numbers
    /// out by hand, so change them together.
    /// </summary>
    public const int DesignWidth = 1280;
    public const int DesignHeight = 800;

    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>
    /// The default is worked out for each new object, before any argument is read, so it is
    /// computed even when --save-dir then replaces it.
    /// </summary>
    public string SaveDir { get; private set; } = DefaultSaveDir();
    /// <summary>
    /// Null means --culture was not given; the nullable path and time properties below mark an
    /// absent option in the same way.
    /// </summary>
    public CultureInfo? Culture { get; private set; }
    public int Width { get; private set; } = DesignWidth;
    public int Height { get; private set; } = DesignHeight;

    /// <summary>True when --size was given: the UI scale setting then leaves the window's size alone for this run.</summary>
    public bool SizeGiven { get; private set; }
    public int Fps { get; private set; } = 60;

    /// <summary>True when --fps was given: it then wins over the frame cap setting for this run.</summary>
    public bool FpsGiven { get; private set; }
    public string? CatalogPath { get; private set; }
    public string? ScriptPath { get; private set; }
    public double? QuitAfterSeconds { get; private set; }
    public bool Verbose { get; private set; }
    public string? ExportSavePath { get; private set; }
    public string? ImportSavePath { get; private set; }
    public bool Msaa { get; private set; }

    /// <summary>
    /// True when --texture was given: the picture is kept in a texture and every shown frame is a
    /// swap, as on drivers that cannot show part of the back buffer, even where this one could.
    /// </summary>
    public bool TexturePath { get; private set; }

    /// <summary>
    /// Plain literal text, with nothing filled in from the code: a new case in Parse, or a changed
    /// default or limit in the parsers, has to be repeated here by hand.
    /// </summary>
    public static string HelpText => """
        Usage: hashyard [options]

        Options:
          --save-dir DIR         where the game keeps its saves (default on Linux: $XDG_DATA_HOME/Hashyard,
                                 else ~/.local/share/Hashyard; on Windows %APPDATA%\Hashyard;
                                 on macOS ~/Library/Application Support/Hashyard); created when missing;
                                 played by one window at a time
          --culture NAME         language and number format, e.g. en-US or fr-FR (default: the system's)
          --size WxH             window size in pixels, at least 1024x640 (default: 1280x800 times
                                 the UI scale setting); the window can be resized
          --fps N                frame cap while the window is in front, for this run (default:
                                 the frame cap setting, 60 at first)
          --catalog FILE         the game's data file (default: content/catalog.json beside the program)
          --script FILE          play the commands of FILE (wait, waitfor, click, hover, key, scroll,
                                 screenshot, dump, pause, resume, quit), one per line
          --quit-after SECONDS   save and close after this many seconds
          --msaa                 smooth the edges of rounded panels with 4x multisampling
                                 (costs more: every changed frame is drawn whole)
          --texture              keep the picture in a texture and show each changed frame whole,
                                 as most drivers do, even where the driver could show strips of it
          --verbose              also print the game's diagnostic lines
          --export-save FILE     write the saved game of the save folder to FILE and exit
          --import-save FILE     check FILE, keep the save folder as a dated backup beside it,
                                 install FILE's saved game in its place, and exit (refused while
                                 a window has the folder open, or when it holds files of yours)
          --version              print the version and exit
          -h, --help             show this text and exit
        """;

    /// <summary>
    /// An option given twice keeps its last value, since each case simply overwrites the property:
    /// "--fps 30 --fps 90" leaves 90.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // Only the first equals sign splits, so "--save-dir=a=b" gives the value "a=b". A
            // position above 2 requires at least one character of name after the dashes, and short
            // options are not split: "-h=1" stays whole and ends as an unknown option.
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Gives the current option's value, either the inline part or the next argument. In
            // the second case it moves the loop's own index forward, so that the value is not then
            // read as an option; call it just once per option.
            string Value()
            {
                if (inline is not null) return inline;
                // A following argument that looks like a long option is not swallowed as a value:
                // "--save-dir --verbose" reports a missing value. A single dash is let through, so
                // "--fps -5" reaches the range check, and a value that does start with two dashes
                // can be given as "--save-dir=--odd".
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw Usage($"{arg} needs a value (see --help)");
                return args[++i];
            }

            // Without this check "--verbose=false" would turn the option on, its value silently
            // dropped.
            void NoValue()
            {
                if (inline is not null) throw Usage($"{arg} takes no value (see --help)");
            }

            switch (arg)
            {
                case "-h":
                case "--help":
                    NoValue();
                    // Parsing goes on after this, so a mistake later in the line is still reported
                    // even when help was asked for.
                    o.ShowHelp = true;
                    break;
                case "--version":
                    NoValue();
                    o.ShowVersion = true;
                    break;
                case "--verbose":
                    NoValue();
                    o.Verbose = true;
                    break;
                case "--msaa":
                    NoValue();
                    o.Msaa = true;
                    break;
                case "--texture":
                    NoValue();
                    o.TexturePath = true;
                    break;
                case "--save-dir":
                    o.SaveDir = NonEmpty(arg, Value());
                    break;
                case "--culture":
                    o.Culture = ParseCulture(Value());
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    // Tells an explicit "--size 1280x800" from the untouched default, which Width
                    // and Height alone cannot. It is set after the parse, which throws on a bad
                    // size.
                    o.SizeGiven = true;
                    break;
                case "--fps":
                    o.Fps = ParseInt(arg, Value(), 1, 1000);
                    o.FpsGiven = true;
                    break;
                case "--catalog":
                    o.CatalogPath = NonEmpty(arg, Value());
                    break;
                case "--script":
                    o.ScriptPath = NonEmpty(arg, Value());
                    break;
                case "--quit-after":
                    o.QuitAfterSeconds = ParseSeconds(arg, Value());
                    break;
                case "--export-save":
                    o.ExportSavePath = NonEmpty(arg, Value());
                    break;
                case "--import-save":
                    o.ImportSavePath = NonEmpty(arg, Value());
                    break;
                default:
                    throw Usage(arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}' (see --help)");
            }
        }
        // Checked after the loop so that the order of the two options does not matter. The message
        // repeats nothing the player typed, so it skips the escaping in Usage.
        if (o.ExportSavePath is not null && o.ImportSavePath is not null)
            throw new UsageException("--export-save and --import-save cannot be used together");
        return o;
    }

    // What the player typed is repeated in the message with its control characters escaped.
    private static UsageException Usage(string message) => new(EchoText.Escape(message));

    /// <summary>
    /// Where a player's saves live by default: the per-user application data folder of each
    /// desktop (%APPDATA%\Hashyard on Windows, ~/Library/Application Support/Hashyard on macOS),
    /// and on Linux $XDG_DATA_HOME/Hashyard when that is an absolute path, else ~/.local/share/Hashyard.
    /// </summary>
    public static string DefaultSaveDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hashyard");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // With neither a profile folder nor HOME, the path becomes relative to the current
        // directory.
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Hashyard");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // The base-directory rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Hashyard");
        return Path.Combine(home, ".local", "share", "Hashyard");
    }

    /// <summary>
    /// Catches "--catalog=" and values of blanks only. An accepted value is returned as typed,
    /// without trimming.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw Usage($"{option} needs a non-empty value") : value;

    private static CultureInfo ParseCulture(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw Usage("--culture needs a culture name such as en-US");
        try
        {
            // Only cultures the system really knows: a made-up name would silently format like the invariant culture.
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            throw Usage($"--culture: unknown culture '{name}' (try a name such as en-US or de-DE)");
        }
    }

    /// <summary>
    /// Lower-casing first lets "1280X800" through. Only plain digits count as numbers, so a sign, a
    /// space, a third part as in "1280x800x2" or a number too big for an int gets the format
    /// message, while "20000x800" parses and gets the range message.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            // Below the smallest size the screen's smallest text would fall under 11 pixels.
            if (w < GameBoot.MinWindowWidth || h < GameBoot.MinWindowHeight || w > 16384 || h > 16384)
                throw Usage($"--size: {w}x{h} is out of range (from {GameBoot.MinWindowWidth}x{GameBoot.MinWindowHeight} to 16384x16384)");
            return (w, h);
        }
        throw Usage($"--size: expected WIDTHxHEIGHT such as 1280x800, got '{text}'");
    }

    /// <summary>
    /// Both bounds are inclusive. A leading sign is allowed so that "-5" is told it is out of
    /// range, not that it is no number; "1.5" and values beyond an int fail as not whole.
    /// </summary>
    private static int ParseInt(string option, string text, int min, int max)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw Usage($"{option}: expected a whole number, got '{text}'");
        if (n < min || n > max) throw Usage($"{option}: {n} is out of range ({min} to {max})");
        return n;
    }

    /// <summary>
    /// Fractions and exponents are accepted, so "1.5e1" is 15 seconds, but "1,5" is refused. The
    /// finite check also has to stop NaN, which would pass the comparison with zero below.
    /// </summary>
    private static double ParseSeconds(string option, string text)
    {
        // Seconds are read the same way whatever the culture, so scripts and shortcuts work everywhere.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
            throw Usage($"{option}: expected a number of seconds, got '{text}'");
        if (s <= 0) throw Usage($"{option}: the number of seconds must be above 0, got '{text}'");
        return s;
    }
}
