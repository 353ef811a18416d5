namespace Hashyard.Platform;

/// <summary>What came of reading a file through <see cref="SafeFile.TryRead"/>.</summary>
public enum FileReadOutcome
{
    /// <summary>A regular file within the size limit; its bytes were read.</summary>
    Read,

    /// <summary>Nothing is at that path.</summary>
    Missing,

    /// <summary>A folder is at that path.</summary>
    Folder,

    /// <summary>Something other than a regular file is there (a pipe, a device, a socket); it was not opened.</summary>
    NotAFile,

    /// <summary>A regular file larger than the limit; it was not read.</summary>
    TooLarge,

    /// <summary>The file is there but the system refused to read it.</summary>
    Unreadable,
}
