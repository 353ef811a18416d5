/*
 * Carries one log line from `GameLog.Write` to its stored list and `Written` subscribers, compared
 * by value.
 */
namespace Hashyard.Platform;

public readonly record struct LogEntry(LogLevel Level, string Text);
