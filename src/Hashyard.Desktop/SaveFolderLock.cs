namespace Hashyard.Desktop;

/// <summary>
/// One save folder, one game: an exclusive lock on the file <c>FOLDER.lock</c> beside the save
/// folder, held for as long as a window plays it or an export or import reads or replaces it.
/// Two windows on one folder would each save their own yard over the other's. The lock is the
/// system's (a file opened with no sharing), so it goes with the process however that ends: a
/// game that was killed never keeps the next one out. It sits beside the folder rather than in
/// it because an import renames the folder to its backup, and the lock must stay with the name.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    private readonly FileStream? stream;

    private SaveFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>Where the lock of <paramref name="saveDir"/> is kept.</summary>
    public static string PathFor(string saveDir) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(saveDir)) + ".lock";

    /// <summary>
    /// Takes the lock, or throws <see cref="UsageException"/> with <paramref name="heldMessage"/>
    /// when another game holds it. A lock file that cannot be made at all (a folder above that
    /// cannot be written) does not keep the player from the game: a warning says so.
    /// </summary>
    public static SaveFolderLock Take(string saveDir, string heldMessage, TextWriter warnings)
    {
        var path = PathFor(saveDir);
        try
        {
            return new SaveFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeld(e))
        {
            throw new UsageException(heldMessage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            warnings.WriteLine($"[warn] The save folder cannot be kept for this game alone ({e.Message.ReplaceLineEndings(" ")}); do not open it in a second window.");
            return new SaveFolderLock(null);
        }
    }

    // Another process holds the file: the lock would block (EWOULDBLOCK on Linux, EAGAIN on
    // macOS), or Windows reports a sharing or lock violation.
    private static bool IsHeld(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => stream?.Dispose();
}
