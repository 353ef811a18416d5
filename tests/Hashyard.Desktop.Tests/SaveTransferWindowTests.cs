/*
 * Plays the game twice in one temporary folder, each time as a separate process driven by a script
 * of waits, clicks and keys. The first run leaves an export file on disk, the test copies it to
 * where the second run looks for imports, and the second run loads it. The checks read only what
 * the finished processes leave behind: exit codes, a tree dump, a screenshot and the save folder.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>
/// A saved game carried from one yard to another in the window: exported from the settings of a
/// game with its first slot bought, then imported from the list of a fresh yard's exports folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SaveTransferWindowTests(XDisplay display)
{
    private const string Settings = "popupholder/settings";
    private const string Message = "popupholder/transferMessage";
    private const string ImportList = "popupholder/importSave";
    private const string ListedFile = "popupholder/importSave/box/list/file";

    [Fact]
    public void A_yard_exported_in_one_window_is_imported_in_another()
    {
        using var dir = new TempFolder();
        var from = dir.File("from");
        var export = dir.Write("export.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            click {GamePaths.BuyFirstSlot}
            waitfor {GamePaths.FirstSlotCover} gone
            key S
            waitfor {Settings} shown
            click {Settings}/box/transfer/export
            waitfor {Message} shown
            click {Message}/box/ok
            waitfor {Message} gone
            quit
            """);
        var exported = GameProcess.Run(["--save-dir", from, "--script", export], display.Name, dir.Path);
        Assert.True(exported.ExitCode == 0, exported.ToString());
        // Exports land in a sibling of the save folder, named after it with "-exports" added.
        // Single fails on no file as well as on two, so the name used below is unambiguous.
        var file = Assert.Single(Directory.GetFiles(from + "-exports", "*.hashyard"));

        // The fresh yard finds the file in its own exports folder, as a player copies it there.
        var to = dir.File("to");
        // File.Copy does not create folders, and the file has to be in place before the second
        // game lists it.
        Directory.CreateDirectory(to + "-exports");
        File.Copy(file, Path.Combine(to + "-exports", Path.GetFileName(file)));
        // The list is captured before the import click, since the popup is gone afterwards. This
        // script never buys a slot, so the first slot's cover can only go because the imported
        // yard took effect.
        var import = dir.Write("import.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            key S
            waitfor {Settings} shown
            click {Settings}/box/transfer/import
            waitfor {ListedFile} shown
            wait 0.3
            screenshot list.png
            dump list.json
            click {ListedFile}/import
            waitfor {ImportList} gone
            waitfor {GamePaths.FirstSlotCover} gone
            quit
            """);
        var imported = GameProcess.Run(["--save-dir", to, "--script", import], display.Name, dir.Path);
        Assert.True(imported.ExitCode == 0, imported.ToString());

        var list = TreeDumpFile.Read(dir.File("list.json"));
        Assert.Equal(Path.GetFileName(file), list[ListedFile + "/name"].LabelText);
        var shot = Png.Read(dir.File("list.png"));
        var button = View.Of(shot).Rect(list[ListedFile + "/import"]);
        // The most common colour in the button's rectangle is its fill rather than its lettering;
        // 24 is the allowed colour distance.
        Assert.True(Rgb.Distance(Rgb.MostCommon(shot, button.X, button.Y, button.W, button.H), Rgb.Parse("#4CD38A")) <= 24, "the file's IMPORT button is not drawn");
        Assert.True(GamePaths.SavedFirstSlotBought(to), "the imported yard does not have its first slot bought");
        // The import sets the replaced yard aside in exactly one backup folder beside the save
        // folder. "to-exports" does not match this pattern.
        Assert.Single(Directory.GetDirectories(dir.Path, "to.backup-*"));
    }
}
