/*
 * Turns script text into the ordered list of ScriptCommand that ScriptRunner plays. Load reads the
 * file and hands its text to Parse, which splits each line into a command word and the rest, then
 * checks the rest according to the word. Commands with a number go through Seconds, WaitFor or
 * Scroll, which receive Parse's Fail function so that their errors carry the file name and line
 * number too. The first bad line throws UsageException and no list is returned. Object paths are
 * only taken as text here; whether the object exists is found out when the step runs.
 */
using System.Globalization;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Reads a script: one command a line, blank lines and lines starting with '#' ignored.
/// The whole file is checked before the window opens, so a typo on the last line fails at once
/// instead of after a long run.
/// </summary>
public static class ScriptParser
{
    /// <summary>
    /// Shown in the unknown-command message only; the switch in Parse decides what is accepted, so
    /// a new command has to be added in both places.
    /// </summary>
    public const string Commands = "wait, waitfor, click, hover, key, scroll, screenshot, dump, pause, resume, redraw, quit";

    /// <summary>How long a waitfor waits when its line gives no time limit.</summary>
    public const double DefaultWaitForSeconds = 10;

    /// <summary>The keys a script can press; the game reacts to no other.</summary>
    public static IReadOnlyList<string> Keys => KeyNames.All;

    /// <summary>
    /// Only the file name, not the whole path, goes on to Parse as the prefix of its messages.
    /// Failures to read become UsageException, the same type a bad line gives, so a caller handles
    /// both alike.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Load(string path)
    {
        string text;
        try
        {
            text = SafeFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new UsageException(EchoText.Escape($"cannot read the script '{path}': {OneLine(e.Message)}"));
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Commands keep the order of their lines. A text with only blank lines and comments gives an
    /// empty list, not an error.
    /// </summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text, string fileName)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Trim also drops the '\r' that splitting on '\n' leaves at the end of a Windows line.
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Counted from 1 and over skipped lines too, so the number matches what an editor
            // shows.
            var lineNo = n + 1;
            // Only the first space or tab separates, so "click main/my board" gives the word
            // "click" and the rest "main/my board". The word is lowercased without regard to
            // culture; the rest keeps its case.
            var space = line.IndexOfAny([' ', '\t']);
            var word = (space < 0 ? line : line[..space]).ToLowerInvariant();
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();

            // The line is repeated in the message with its control characters escaped.
            UsageException Fail(string why) => new(EchoText.Escape($"{fileName}:{lineNo}: {why}"));

            void NoArgument()
            {
                if (rest.Length > 0) throw Fail($"'{word}' takes nothing after it, found '{rest}'");
            }

            // The rest is already trimmed, so an empty one means that nothing but spaces followed
            // the word.
            string Argument(string what)
            {
                if (rest.Length == 0) throw Fail($"'{word}' needs {what}");
                return rest;
            }

            switch (word)
            {
                case "wait":
                    commands.Add(new(lineNo, ScriptCommandKind.Wait, Number: Seconds(Argument("a number of seconds"), Fail)));
                    break;
                case "waitfor":
                    commands.Add(WaitFor(lineNo, Argument("an object path and 'shown' or 'gone'"), Fail));
                    break;
                case "click":
                    commands.Add(new(lineNo, ScriptCommandKind.Click, Argument("an object path such as main/topbar/wallet")));
                    break;
                case "key":
                    var key = Argument("a key name (" + KeyNames.Described + ")");
                    // Matched without regard to case, but the spelling from Keys is what gets
                    // stored, because ScriptRunner injects the text just as it stands.
                    var known = Keys.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase))
                        ?? throw Fail($"unknown key '{key}' (known: {KeyNames.Described})");
                    commands.Add(new(lineNo, ScriptCommandKind.Key, known));
                    break;
                case "hover":
                    commands.Add(new(lineNo, ScriptCommandKind.Hover, Argument("an object path such as main/topbar/wallet")));
                    break;
                case "scroll":
                    commands.Add(Scroll(lineNo, Argument("an object path and a number of wheel notches"), Fail));
                    break;
                case "screenshot":
                    var file = Argument("a file name ending in .png");
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw Fail($"a screenshot is saved as PNG, so its file must end in .png, got '{file}'");
                    commands.Add(new(lineNo, ScriptCommandKind.Screenshot, file));
                    break;
                case "dump":
                    commands.Add(new(lineNo, ScriptCommandKind.Dump, Argument("a file name")));
                    break;
                case "pause":
                    NoArgument();
                    commands.Add(new(lineNo, ScriptCommandKind.Pause));
                    break;
                case "resume":
                    NoArgument();
                    commands.Add(new(lineNo, ScriptCommandKind.Resume));
                    break;
                case "redraw":
                    NoArgument();
                    commands.Add(new(lineNo, ScriptCommandKind.Redraw));
                    break;
                case "quit":
                    NoArgument();
                    commands.Add(new(lineNo, ScriptCommandKind.Quit));
                    break;
                default:
                    throw Fail($"unknown command '{word}' (known: {Commands})");
            }
        }
        return commands;
    }

    /// <summary>
    /// Parsed with the invariant culture, so "1.5" means the same on every machine and "1,5" is
    /// refused. IsFinite turns away "NaN" and infinities, which TryParse accepts. Zero is allowed:
    /// the runner then goes straight on to the next command.
    /// </summary>
    private static double Seconds(string text, Func<string, UsageException> fail)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
            throw fail($"'wait' needs a number of seconds of 0 or more, such as 1.5, got '{text}'");
        return s;
    }

    // "waitfor popupholder/wallet shown 5": the state and the time limit come last, so a path may hold spaces.
    private static ScriptCommand WaitFor(int lineNo, string rest, Func<string, UsageException> fail)
    {
        var (before, last) = LastWord(rest);
        var seconds = DefaultWaitForSeconds;
        // A last word that is not a state has to be the time limit. For "popupholder/wallet shown
        // 5" the first cut gives "5", and the second gives "shown" with the path before it. A
        // single word skips this and gets the fuller message below.
        if (!IsState(last) && before.Length > 0)
        {
            if (!double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds <= 0)
                throw fail($"'waitfor' needs 'shown' or 'gone' after the path, then optionally a time limit of more than 0 seconds, got '{last}'");
            (before, last) = LastWord(before);
        }
        // Catches a missing state, as in "main/board 5", and a missing path, as in "shown 5".
        if (!IsState(last) || before.Length == 0)
            throw fail("'waitfor' needs an object path, then 'shown' or 'gone', then optionally a time limit in seconds, such as 'waitfor popupholder/wallet shown 5'");
        var shown = string.Equals(last, "shown", StringComparison.OrdinalIgnoreCase);
        return new ScriptCommand(lineNo, ScriptCommandKind.WaitFor, before, seconds, shown);
    }

    /// <summary>
    /// Splits off the text after the last space or tab; a single word comes back as Last with an
    /// empty Before.
    /// </summary>
    private static (string Before, string Last) LastWord(string text)
    {
        var cut = text.LastIndexOfAny([' ', '\t']);
        return cut < 0 ? ("", text) : (text[..cut].Trim(), text[(cut + 1)..]);
    }

    private static bool IsState(string word) =>
        string.Equals(word, "shown", StringComparison.OrdinalIgnoreCase) || string.Equals(word, "gone", StringComparison.OrdinalIgnoreCase);

    // "scroll main/board 3": the notches come last, so a path may hold spaces.
    private static ScriptCommand Scroll(int lineNo, string rest, Func<string, UsageException> fail)
    {
        var cut = rest.LastIndexOfAny([' ', '\t']);
        if (cut < 0) throw fail("'scroll' needs an object path and a number of wheel notches, such as 'scroll main/board 3'");
        var path = rest[..cut].Trim();
        var amount = rest[(cut + 1)..];
        // Zero and negative amounts pass, unlike in the waits, since the sign gives the direction.
        if (!double.TryParse(amount, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !double.IsFinite(notches))
            throw fail($"'scroll' needs a number of wheel notches after the path (positive scrolls down), got '{amount}'");
        return new ScriptCommand(lineNo, ScriptCommandKind.Scroll, path, notches);
    }

    /// <summary>
    /// Keeps an exception's message to its first line, so the error stays on one line.
    /// </summary>
    private static string OneLine(string s)
    {
        var i = s.IndexOfAny(['\r', '\n']);
        return i < 0 ? s : s[..i];
    }
}
