using System.Diagnostics;

namespace Hashyard.Tests;

/// <summary>
/// A real disk of 256 KB (a tmpfs mounted for the test) that can be filled up, so that a save
/// meets a true "no space left" from the system. Mounting needs the rights of the system's
/// administrator, which the test machines have.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int Page = 4096;
    private readonly List<string> fillers = new();

    public SmallDisk()
    {
        Path = Directory.CreateTempSubdirectory("hashyard-small-disk-").FullName;
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", Path);
        if (code != 0)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"cannot mount a small disk for this test (mount says: {output.Trim()})");
        }
    }

    public string Path { get; }

    /// <summary>Fills the disk, then frees <paramref name="pagesLeft"/> pages of 4 KB.</summary>
    public void FillLeaving(int pagesLeft)
    {
        var block = new byte[Page];
        try
        {
            for (var n = 0; n < 1000; n++)
            {
                var filler = System.IO.Path.Combine(Path, $"filler-{fillers.Count}");
                fillers.Add(filler);
                using var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                stream.Write(block);
            }
        }
        catch (IOException)
        {
            // full
        }
        for (var i = 0; i < pagesLeft + 1 && fillers.Count > 0; i++) Free();
    }

    public void Empty()
    {
        while (fillers.Count > 0) Free();
    }

    private void Free()
    {
        var last = fillers[^1];
        fillers.RemoveAt(fillers.Count - 1);
        if (File.Exists(last)) File.Delete(last);
    }

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover empty folder in the temp directory is not worth failing a test over.
        }
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
