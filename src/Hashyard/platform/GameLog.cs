namespace Hashyard.Platform;

/// <summary>
/// The runtime's log. Game code writes diagnostic lines and warnings; hosts forward them
/// (the desktop prints them, tests read <see cref="Entries"/>).
/// </summary>
public sealed class GameLog
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>Raised for every line, after it is recorded.</summary>
    public event Action<LogEntry>? Written;

    public void Diagnostic(string text) => Write(LogLevel.Diagnostic, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public IEnumerable<string> Lines(LogLevel level) =>
        entries.Where(e => e.Level == level).Select(e => e.Text);

    private void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        entries.Add(entry);
        Written?.Invoke(entry);
    }
}
