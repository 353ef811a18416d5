namespace Hashyard.Content;

/// <summary>The designer data cannot be used; the message is one line naming the file, the entry and the rule.</summary>
public sealed class CatalogException : Exception
{
    public CatalogException(string message) : base(message) { }
}
