namespace Hashyard;

/// <summary>
/// An export or import that cannot be done, in one line; <see cref="BadFile"/> when it is refused for
/// what was asked (the file, or the folder it was to go into) rather than for a disk that failed.
/// </summary>
public sealed class SaveTransferException(string message, bool badFile = true) : Exception(message)
{
    public bool BadFile { get; } = badFile;

    /// <summary>False when an install failed half-way and could not be undone: the save folder is then not as it was.</summary>
    public bool FolderAsItWas { get; init; } = true;
}
