namespace Hashyard.Desktop;

/// <summary>
/// One line of a script. <see cref="Text"/> is the object path, key name or file the command
/// works on; <see cref="Number"/> the seconds of a wait, the time limit of a waitfor or the
/// wheel notches of a scroll; <see cref="UntilShown"/> whether a waitfor waits for the object to
/// be shown (or for it to be gone).
/// </summary>
public sealed record ScriptCommand(int Line, ScriptCommandKind Kind, string Text = "", double Number = 0, bool UntilShown = false)
{
    public override string ToString() => $"line {Line}: {Kind.ToString().ToLowerInvariant()} {Text}".TrimEnd();
}
