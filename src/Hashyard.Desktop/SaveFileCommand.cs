namespace Hashyard.Desktop;

/// <summary>
/// <c>--export-save</c> and <c>--import-save</c>: done without a window, one line on the way
/// out. Exit codes: 0 done, 2 a file that cannot be used or a save folder an import must not
/// replace (nothing changed), 1 a save folder or export that cannot be written.
/// </summary>
public static class SaveFileCommand
{
    public static int Run(Options options, Content.Catalog catalog)
    {
        try
        {
            if (options.ExportSavePath is { } export)
            {
                var leftOut = SaveTransfer.ExportToFile(options.SaveDir, export, catalog);
                Console.Out.WriteLine(leftOut.Count == 0
                    ? $"Exported the saved game of '{options.SaveDir}' to '{export}'."
                    : $"Exported the saved game of '{options.SaveDir}' to '{export}', without {string.Join(", ", leftOut)} (damaged).");
                return 0;
            }
            var import = options.ImportSavePath!;
            var backup = SaveTransfer.Import(import, options.SaveDir, catalog, DateTime.Now);
            Console.Out.WriteLine(backup is null
                ? $"Imported '{import}' into '{options.SaveDir}'."
                : $"Imported '{import}' into '{options.SaveDir}'; the save folder before it is kept as '{backup}'.");
            return 0;
        }
        catch (SaveTransferException e)
        {
            Console.Error.WriteLine("Hashyard: " + e.Message.ReplaceLineEndings(" "));
            return e.BadFile ? 2 : 1;
        }
    }
}
