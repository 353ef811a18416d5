namespace Hashyard.Platform;

/// <summary>The kinds of file-system call the save store and the save folder's swap make, one per <see cref="FileCalls"/> call.</summary>
public enum FileCall
{
    /// <summary>A new file is created; it never follows a link or opens what is already there.</summary>
    Create,

    /// <summary>The bytes of a new file are written.</summary>
    Write,

    /// <summary>A file's bytes are put on disk.</summary>
    Flush,

    /// <summary>A file or a folder is renamed, or a file replaced keeping the old one under a second name.</summary>
    Rename,

    /// <summary>A file or a folder is removed.</summary>
    Delete,

    /// <summary>A folder is made.</summary>
    CreateFolder,

    /// <summary>A folder's list of names is put on disk.</summary>
    FlushFolder,
}
