namespace Hashyard.Platform;

/// <summary>
/// A folder swap that could not be done. <see cref="AsItWas"/> tells whether the folder is back
/// as it was before; when it is not, the swap is finished when the folder is next opened.
/// </summary>
public sealed class FolderSwapException(string message, bool asItWas, Exception inner) : IOException(message, inner)
{
    public bool AsItWas { get; } = asItWas;
}
