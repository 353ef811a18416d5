using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// Prints the game's log on stderr: warnings always, diagnostic lines only with --verbose, so
/// the terminal stays quiet while all is well.
/// </summary>
public sealed class LogForwarder : IDisposable
{
    private readonly GameLog log;
    private readonly bool verbose;
    private readonly TextWriter output;

    public LogForwarder(GameLog log, bool verbose, TextWriter output)
    {
        this.log = log;
        this.verbose = verbose;
        this.output = output;
        log.Written += OnWritten;
    }

    private void OnWritten(LogEntry entry)
    {
        if (entry.Level == LogLevel.Diagnostic && !verbose) return;
        var prefix = entry.Level == LogLevel.Warning ? "[warn] " : "[diag] ";
        // One entry, one line: a line break inside an entry would read as two messages.
        output.WriteLine(prefix + entry.Text.ReplaceLineEndings(" "));
    }

    public void Dispose() => log.Written -= OnWritten;
}
