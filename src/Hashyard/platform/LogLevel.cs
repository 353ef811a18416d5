/*
 * Tags log entries so GameLog.Lines can filter them.
 */
namespace Hashyard.Platform;

/// <summary>
/// A default value means Diagnostic.
/// </summary>
public enum LogLevel { Diagnostic, Warning }
