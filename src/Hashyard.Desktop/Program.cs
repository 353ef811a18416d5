using System.Globalization;
using Hashyard.Content;
using Hashyard.Platform;

namespace Hashyard.Desktop;

/// <summary>
/// The desktop game. Exit codes: 0 after a normal quit, 1 after an unexpected error (its trace
/// goes to crash.log in the save folder), 2 when the command line, the script or the catalog
/// cannot be used, 3 when a script's waitfor ran out of time. Every failure is one line on stderr.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.Attach();
        Options options;
        IReadOnlyList<ScriptCommand>? script;
        Catalog catalog;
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
            script = options.ScriptPath is null ? null : ScriptParser.Load(options.ScriptPath);
            CreateSaveDir(options.SaveDir);
            catalog = GameBoot.LoadCatalog(options.CatalogPath ?? GameBoot.DefaultCatalogPath);
            if (options.ExportSavePath is not null || options.ImportSavePath is not null) return SaveFileCommand.Run(options, catalog);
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

        var app = new DesktopApp(options, catalog, script);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // An error on another thread ends the game the same way as one on the main thread.
            Crash(options.SaveDir, e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), app.Log);
            Environment.Exit(1);
        };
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
