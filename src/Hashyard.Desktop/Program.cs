using System.Globalization;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// The desktop game. Exit codes: 0 after a normal quit, 1 after an unexpected error (its trace
/// goes to crash.log in the save folder), 2 when the command line, the script, the catalog or
/// the save folder cannot be used (one that cannot be read, or that another window has open),
/// 3 when a script's waitfor ran out of time. Every failure is one line on stderr.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
        Options options;
        IReadOnlyList<ScriptCommand>? script;
        Catalog catalog;
        // Held until the process ends: while the window plays the folder, no other game touches it.
        SaveFolderLock folderLock;
        WindowSystemStart? windowStart = null;
        try
        {
            options = Options.Parse(args);
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(Options.HelpText);
                return 0;
            }
            if (options.ShowVersion)
            {
                Console.Out.WriteLine($"{DesktopApp.Title} {Version}");
                return 0;
            }
            if (options.Culture is { } culture) UseCulture(culture);
            var opensWindow = options.ExportSavePath is null && options.ImportSavePath is null;
            // Before any other thread of the game starts: changing the native environment while
            // another thread reads it is not safe, and the OpenGL check then draws the same way.
            if (opensWindow)
            {
                SoftwareRasteriser.DrawOnOwnThread();
                ComposeTable.LeaveEmpty();
                LargeBlocks.GiveBackWhenFreed();
            }
            // The catalog is read while the window system starts; the checks below keep their order.
            var catalogPath = options.CatalogPath ?? GameBoot.DefaultCatalogPath;
            var catalogRead = Task.Run(() => GameBoot.LoadCatalog(catalogPath));
            if (opensWindow) windowStart = WindowSystemStart.Begin();
            script = options.ScriptPath is null ? null : ScriptParser.Load(options.ScriptPath);
            CreateSaveDir(options.SaveDir);
            CheckReadable(options.SaveDir);
            catalog = catalogRead.GetAwaiter().GetResult();
            if (!opensWindow)
            {
                // A lock that cannot be made is not worth a second line here: a window on the
                // folder could not have made it either.
                var option = options.ExportSavePath is not null ? "--export-save" : "--import-save";
                using var held = SaveFolderLock.Take(options.SaveDir,
                    $"{option} cannot be used while the yard in '{options.SaveDir}' is open in a Hashyard window; close the window first", TextWriter.Null);
                return SaveFileCommand.Run(options, catalog);
            }
            folderLock = SaveFolderLock.Take(options.SaveDir,
                $"the yard in '{options.SaveDir}' is already open in another Hashyard window", Console.Error);
        }
        catch (UsageException e)
        {
            return Fail(e.Message, 2);
        }
        catch (CatalogException e)
        {
            return Fail(e.Message, 2);
        }
        catch (Exception e)
        {
            return Crash(null, e);
        }

        var app = new DesktopApp(options, catalog, script, windowStart!);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // An error on another thread ends the game the same way as one on the main thread.
            Crash(options.SaveDir, e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), app.Log);
            Environment.Exit(1);
        };
        using var heldForTheWindow = folderLock;
        try
        {
            return app.Run();
        }
        catch (WindowException e)
        {
            return Fail(e.Message, 1);
        }
        catch (Exception e)
        {
            return Crash(options.SaveDir, e, app.Log);
        }
    }

    /// <summary>The program's version, as the build sets it once for every project.</summary>
    public static string Version
    {
        get
        {
            var assembly = typeof(Program).Assembly;
            var informational = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
                .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
            // The build appends "+<commit>" to the informational version; players see the version alone.
            var version = informational?.Split('+')[0];
            return string.IsNullOrEmpty(version) ? assembly.GetName().Version?.ToString(3) ?? "unknown" : version;
        }
    }

    private static void UseCulture(CultureInfo culture)
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
    }

    private static void CreateSaveDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"cannot use the save folder '{dir}': {e.Message}");
        }
    }

    /// <summary>
    /// A save folder the game cannot list, or cannot look into, would start as a fresh yard and
    /// then fail every save: the player is told instead, and nothing is touched.
    /// </summary>
    private static void CheckReadable(string dir)
    {
        try
        {
            _ = Directory.EnumerateFileSystemEntries(dir).Any();
            // Listing needs the folder's read permission; reaching a file in it needs its search permission.
            _ = File.GetAttributes(Path.Combine(dir, "ringList"));
        }
        catch (FileNotFoundException)
        {
            // Looked into and found empty of a rig list: readable.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new UsageException($"the save folder '{dir}' cannot be read ({e.Message.ReplaceLineEndings(" ").TrimEnd('.')}); give this user access to it, or choose another with --save-dir");
        }
    }

    private static int Fail(string message, int code)
    {
        var line = "Hashyard: " + message.ReplaceLineEndings(" ");
        Console.Error.WriteLine(line);
        WindowsConsole.Tell(line);
        return code;
    }

    private static int Crash(string? saveDir, Exception e, GameLog? gameLog = null)
    {
        var log = CrashLog.Write(saveDir, e, gameLog);
        var line = CrashLog.Summary(e, log);
        Console.Error.WriteLine(line);
        WindowsConsole.Tell(line);
        return 1;
    }
}
