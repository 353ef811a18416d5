/*
 * Plants a symbolic link or a named pipe at the export's name or at its .tmp name, exports a saved
 * yard, and checks that the file is whole and that the link's target was not touched. The test
 * framework makes a new instance for each case, so each has its own root folder, removed in
 * Dispose.
 */
namespace Hashyard.Tests.Stats;

/// <summary>The export file is written as carefully as a save: never through something planted at its name or beside it.</summary>
public sealed class ExportFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("hashyard-export-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The test picks its setup and its checks by looking for "FILE.tmp", "pipe" and "not yet
    /// there" in these texts, so rewording one can change what it tests.
    /// </summary>
    public static TheoryData<string> Planted => new()
    {
        "a link at FILE.tmp to another file",
        "a link at FILE to another file",
        "a link at FILE.tmp to a file not yet there",
        "a named pipe at FILE.tmp",
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void An_export_never_writes_through_what_is_planted_at_or_beside_its_name(string planted)
    {
        var saves = Path.Combine(root, "Hashyard");
        using var t = new TestGame(saveDir: saves);
        t.FinishTutorial();
        // The export reads the save directory, so the game has to have saved first.
        t.Stage.Quit();
        var file = Path.Combine(root, "out", "yard.hashyard");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var victim = Path.Combine(root, "victim");
        // Left out for the dangling link, where the check is that the export does not create the
        // target.
        if (!planted.Contains("not yet there", StringComparison.Ordinal)) File.WriteAllText(victim, "the player's own file");
        var at = planted.Contains("FILE.tmp", StringComparison.Ordinal) ? file + ".tmp" : file;
        if (planted.Contains("pipe", StringComparison.Ordinal))
        {
            // Needs the mkfifo program. Opening a pipe to write can wait for a reader, so an
            // export that used it could hang here.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [at]);
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(at, victim);

        SaveTransfer.ExportToFile(saves, file, t.CatalogUsed);

        if (planted.Contains("not yet there", StringComparison.Ordinal)) Assert.False(File.Exists(victim));
        else if (!planted.Contains("pipe", StringComparison.Ordinal)) Assert.Equal("the player's own file", File.ReadAllText(victim));
        // A link planted at the name itself must have been replaced by a real file, not followed.
        Assert.Null(new FileInfo(file).LinkTarget);
        Assert.Equal(SaveTransfer.Export(saves, t.CatalogUsed, out _), File.ReadAllBytes(file));
        Assert.NotEmpty(SaveTransfer.ReadFile(file, t.CatalogUsed));
        // Nothing of the export's own is left beside it.
        Assert.Equal(at == file ? ["yard.hashyard"] : ["yard.hashyard", "yard.hashyard.tmp"],
            Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
