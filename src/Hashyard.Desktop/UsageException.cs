namespace Hashyard.Desktop;

/// <summary>
/// The player asked for something that cannot start: a bad option, an unreadable or malformed
/// script, a save folder that cannot be made. The message is the one line the player sees.
/// </summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}
