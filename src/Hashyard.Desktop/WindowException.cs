namespace Hashyard.Desktop;

/// <summary>The window cannot be opened (no display, no OpenGL); the message says which.</summary>
public sealed class WindowException : Exception
{
    public WindowException(string message) : base(message) { }
}
