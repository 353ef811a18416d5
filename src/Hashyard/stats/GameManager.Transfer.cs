using Hashyard.Content;

namespace Hashyard;

// Export and import of the saved game from the window: files go to and come from a folder
// beside the save folder, since the window has no file picker.
public sealed partial class GameManager
{
    private string SaveFolder => Saves.Folder;

    private Catalog TransferCatalog => yardHistory?.catalog ?? throw new InvalidOperationException("the yard history has no catalog");

    /// <summary>Saves now and writes the saved game as one file in the exports folder.</summary>
    public void ExportSave()
    {
        PlayClip(audioOpen);
        if (firstStart)
        {
            YardPopups.Message(this, "Nothing to export yet", "Start the yard with the tutorial first; then there is a saved game to carry.");
            return;
        }
        SaveGameNow();
        var file = Path.Combine(SaveTransfer.ExportsFolder(SaveFolder), SaveTransfer.ExportName(Stage.Clock().ToLocalTime()));
        try
        {
            var leftOut = SaveTransfer.ExportToFile(SaveFolder, file, TransferCatalog);
            var note = leftOut.Count == 0 ? "" : $" Left out because they could not be read: {string.Join(", ", leftOut)}.";
            YardPopups.Message(this, "Saved game exported", $"Your yard is in {file}. Copy it to another machine's exports folder and import it there.{note}");
        }
        catch (SaveTransferException e)
        {
            Stage.Log.Warning("Export failed: " + e.Message);
            YardPopups.Message(this, "The save could not be exported", Capital(e.Message) + ".", fault: true);
        }
    }

    /// <summary>Lists the export files that can be imported.</summary>
    public void OpenImport()
    {
        PlayClip(audioOpen);
        var folder = SaveTransfer.ExportsFolder(SaveFolder);
        YardPopups.OpenImport(this, folder, SaveTransfer.ExportsIn(folder));
    }

    /// <summary>
    /// Checks <paramref name="file"/> whole; when it can be used, saves the yard as it is now,
    /// keeps the save folder as a backup, installs the file's saved game and starts it as a new
    /// launch would. A file that cannot be used, or a yard that cannot be saved first, changes nothing.
    /// </summary>
    public void ImportSave(string file)
    {
        var catalog = TransferCatalog;
        string? backup;
        try
        {
            var entries = SaveTransfer.ReadFile(file, catalog);
            SaveTransfer.CheckTarget(SaveFolder);
            // The backup is the yard the player leaves, not the one of the last pause.
            if (!firstStart && !SaveGameNow())
                throw new SaveTransferException("your yard could not be saved first, so its backup would miss what you did since the last save");
            backup = SaveTransfer.Install(SaveFolder, entries, Stage.Clock().ToLocalTime());
        }
        catch (SaveTransferException e)
        {
            Stage.Log.Warning("Import failed: " + e.Message);
            YardPopups.Message(this, "The save could not be imported", Capital(e.Message) + (e.FolderAsItWas ? ". Your yard is as it was." : "."), fault: true);
            return;
        }
        Stage.Log.Diagnostic($"Imported {file}; the save folder before it is kept as {backup}");
        var game = GameBoot.Reload(Stage, catalog);
        YardPopups.Message(game, "Saved game imported", backup is null
            ? $"You now play the yard from {Path.GetFileName(file)}."
            : $"You now play the yard from {Path.GetFileName(file)}. The yard you had is kept in {backup}.");
    }
}
