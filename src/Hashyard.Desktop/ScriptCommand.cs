namespace Hashyard.Desktop;

/// <summary>
/// One line of a script. <see cref="Text"/> is the object path, key name or file the command
/// works on; <see cref="Number"/> the seconds of a wait or the wheel notches of a scroll.
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, string Text = "", double Number = 0)
{
    public override string ToString() => $"line {Line}: {Kind.ToString().ToLowerInvariant()} {Text}".TrimEnd();
}
