using System.Globalization;
using System.Runtime.InteropServices;
using System.Security;
using System.Text;

namespace Hashyard.Platform;

/// <summary>
/// Reads the files a player can put in the game's way (saves, the catalog, a script) without
/// letting them hang or swamp the game: only a regular file is opened (a named pipe would wait
/// for a writer forever, a device such as /dev/zero never ends), and only up to a size limit.
/// </summary>
public static class SafeFile
{
    /// <summary>The most a save entry, the catalog or a script may hold: far above any real one.</summary>
    public const long MostBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the whole file at <paramref name="path"/> when it is a regular file (or a link to
    /// one) of at most <paramref name="mostBytes"/> bytes. Never throws for a file-system problem:
    /// anything else is an outcome, with <paramref name="problem"/> saying what is wrong in a few words.
    /// </summary>
    public static FileReadOutcome TryRead(string path, long mostBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            var kind = KindOf(path, out var size);
            switch (kind)
            {
                case Kind.Missing:
                    problem = "there is no such file";
                    return FileReadOutcome.Missing;
                case Kind.Folder:
                    problem = "it is a folder, not a file";
                    return FileReadOutcome.Folder;
                case Kind.Other:
                    problem = "it is not a regular file";
                    return FileReadOutcome.NotAFile;
            }
            if (size > mostBytes)
            {
                problem = TooLargeText(mostBytes);
                return FileReadOutcome.TooLarge;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // The size was looked at before opening; reading up to one byte past the limit catches
            // a file that grew since, or one whose size says nothing about what it holds.
            var buffer = new byte[Math.Min(size, mostBytes) + 1];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (filled > mostBytes)
                    {
                        problem = TooLargeText(mostBytes);
                        return FileReadOutcome.TooLarge;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(mostBytes + 1, buffer.Length * 2L));
                }
                var read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0) break;
                filled += read;
            }
            bytes = filled == buffer.Length ? buffer : buffer[..filled];
            return FileReadOutcome.Read;
        }
        catch (FileNotFoundException)
        {
            problem = "there is no such file";
            return FileReadOutcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            problem = "there is no such file";
            return FileReadOutcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return FileReadOutcome.Unreadable;
        }
    }

    /// <summary>The file's bytes; an <see cref="IOException"/> with a one-line reason when it cannot be read as a regular file.</summary>
    public static byte[] ReadAllBytes(string path, long mostBytes = MostBytes) =>
        TryRead(path, mostBytes, out var bytes, out var problem) == FileReadOutcome.Read ? bytes : throw new IOException(problem);

    /// <summary>The file's text as <see cref="File.ReadAllText(string)"/> reads it (a byte-order mark decides the encoding, else UTF-8).</summary>
    public static string ReadAllText(string path, long mostBytes = MostBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, mostBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Asks the system to put a folder's list of names on disk, so that files just moved into it
    /// are still there after a power cut. Where that cannot be done it does nothing: the moves
    /// themselves have already happened.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var fd = Native.open(folder, 0 /* read only */);
            if (fd < 0) return false;
            var flushed = Native.fsync(fd) == 0;
            _ = Native.close(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Puts what was written to <paramref name="stream"/> on disk, and throws when the system says
    /// it could not (an I/O error): .NET's own <c>Flush(true)</c> lets such a failed fsync pass as
    /// done, and a save would then put files in place that may never reach the disk.
    /// </summary>
    public static void FlushToDisk(FileStream stream)
    {
        stream.Flush();
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        int result;
        try
        {
            result = Native.fsync((int)stream.SafeFileHandle.DangerousGetHandle());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            stream.Flush(flushToDisk: true);
            return;
        }
        if (result == 0) return;
        var errno = Marshal.GetLastPInvokeError();
        // As .NET has it: a file system that cannot sync a file (EINVAL, EROFS, ENOTSUP) has nothing to put on disk.
        if (errno is Native.InvalidArgument or Native.ReadOnlyFileSystem || errno == Native.NotSupported) return;
        throw new IOException($"{stream.Name} could not be put on disk ({new System.ComponentModel.Win32Exception(errno).Message})");
    }

    private static string TooLargeText(long mostBytes) =>
        $"it is larger than {(mostBytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture)} MB";

    // ---- what is at a path ----

    private enum Kind { Missing, Folder, File, Other }

    private static bool statxWorks = OperatingSystem.IsLinux();

    /// <summary>What is at <paramref name="path"/>, following links; the size for a regular file.</summary>
    private static Kind KindOf(string path, out long size)
    {
        size = 0;
        if (statxWorks)
        {
            try
            {
                if (Native.statx(Native.AtCurrentFolder, path, 0, Native.StatxType | Native.StatxSize, out var status) == 0)
                {
                    size = (long)status.Size;
                    return (status.Mode & Native.TypeMask) switch
                    {
                        Native.TypeFile => Kind.File,
                        Native.TypeFolder => Kind.Folder,
                        _ => Kind.Other,
                    };
                }
                var errno = Marshal.GetLastPInvokeError();
                if (errno is Native.NoEntry or Native.NotAFolder) return Kind.Missing;
                if (errno is not (Native.NotImplemented or Native.NotPermitted)) throw new IOException(new System.ComponentModel.Win32Exception(errno).Message);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            // A system without statx: fall back to what .NET can tell, which cannot spot a pipe.
            statxWorks = false;
        }

        if (Directory.Exists(path)) return Kind.Folder;
        var file = new FileInfo(path);
        if (!file.Exists) return Kind.Missing;
        size = file.Length;
        return Kind.File;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the C library's own names")]
    private static class Native
    {
        public const int AtCurrentFolder = -100;
        public const uint StatxType = 0x1;
        public const uint StatxSize = 0x200;
        public const int TypeMask = 0xF000;
        public const int TypeFile = 0x8000;
        public const int TypeFolder = 0x4000;
        public const int NotPermitted = 1;
        public const int NoEntry = 2;
        public const int NotAFolder = 20;
        public const int NotImplemented = 38;
        public const int InvalidArgument = 22;
        public const int ReadOnlyFileSystem = 30;
        public static readonly int NotSupported = OperatingSystem.IsLinux() ? 95 : 45;

        /// <summary>The fields of the system's <c>struct statx</c> that are read here; its layout is the same on every architecture.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 256)]
        public struct Statx
        {
            [FieldOffset(28)] public ushort Mode;
            [FieldOffset(40)] public ulong Size;
        }

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, out Statx status);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
