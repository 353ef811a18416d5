/*
 * Opens the published downloads and checks them against the repository they were built from. The
 * shared PublishedBuilds fixture gives a folder for each runtime identifier, with the zip or
 * tar.gz beside it; Archive reads such a file into a dictionary from inner path to bytes, while
 * the other tests look at the folder's own files. Expected values come from elsewhere in the tree,
 * such as the content fonts, the version numbers in README.md and the Linux icons, so changing one
 * side alone makes a test fail. The deeper checks take a program apart: native headers for system
 * versions, the single-file bundle for managed assemblies, and their metadata, IL and embedded
 * debug data.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// What each download carries besides the game itself: the font and the licences in every
/// archive, no trace of the machine that built it, requirements no higher than the README
/// states, and a Windows program that looks and talks like the game's own.
/// </summary>
[Collection(PublishedBuildCollection.Name)]
public sealed class DownloadContentsTests(PublishedBuilds builds)
{
    public static TheoryData<string> Rids => new(PublishedBuilds.Rids);

    [Theory]
    [MemberData(nameof(Rids))]
    public void EachArchiveCarriesTheFontAReadmeAndTheLicencesOfWhatItBundles(string rid)
    {
        var dir = builds.Folder(rid);
        // The archive has one top folder of the same name as the published folder, so each key
        // looked up below starts with it; a missing file shows up as a KeyNotFoundException naming
        // the path.
        var name = Path.GetFileName(dir);
        var files = Archive(dir + (rid == "win-x64" ? ".zip" : ".tar.gz"));
        var content = Path.Combine(GameProcess.RepoRoot, "src", "Hashyard", "content");

        foreach (var font in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
            Assert.Equal(File.ReadAllBytes(Path.Combine(content, font)), files[$"{name}/content/{font}"]);
        Assert.Contains("Bitstream Vera", Text(files[$"{name}/content/DejaVuSans-LICENSE.txt"]));

        var readme = Text(files[$"{name}/README.txt"]);
        Assert.Contains(rid switch { "linux-x64" => "./hashyard", "win-x64" => "Hashyard.exe", _ => "./Hashyard" }, readme);
        Assert.Contains("crash.log", readme);
        var licences = $"{name}/licenses/";
        Assert.Contains("Ramon Santamaria", Text(files[licences + "raylib.txt"]));
        Assert.Contains("Permission is granted to anyone to use this software for any purpose", Text(files[licences + "raylib.txt"]));
        Assert.Contains("zlib", Text(files[licences + "Raylib-cs.txt"]));
        Assert.Contains("Bitstream Vera", Text(files[licences + "DejaVuSans.txt"]));
        Assert.StartsWith("The MIT License (MIT)", Text(files[licences + "dotnet.txt"]));
        Assert.Contains(".NET Foundation", Text(files[licences + "dotnet.txt"]));
        Assert.True(files[licences + "dotnet-third-party-notices.txt"].Length > 10_000, "the runtime's third-party notices are cut short");
        // Notepad shows a file with bare line feeds as one long line.
        if (rid == "win-x64") Assert.DoesNotMatch("[^\r]\n", readme);
    }

    [Fact]
    public void TheBundledFilesAskNoMoreOfTheSystemThanTheReadmeStates()
    {
        var readme = File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "README.md"));
        // Takes only the text between this heading and the next second-level one, so a version
        // mentioned elsewhere in the README cannot be picked up. Rewording the heading or the "or
        // newer" phrases makes the parsing below throw.
        var getTheGame = Regex.Match(readme, @"## Get the game\n(.*?)\n## ", RegexOptions.Singleline).Groups[1].Value;
        var glibc = Version.Parse(Regex.Match(getTheGame, @"glibc (\d+\.\d+) or newer").Groups[1].Value);
        var macOsText = Regex.Match(getTheGame, @"macOS (\d+)(?:\.(\d+))? or newer");
        // Version ranks an absent component below 0, so 12.0 is less than 12.0.0. The build number
        // is therefore given as 0: "macOS 12" becomes 12.0.0, and a file that declares 12.0.0
        // still passes the comparison below.
        var macOs = new Version(int.Parse(macOsText.Groups[1].Value), macOsText.Groups[2].Success ? int.Parse(macOsText.Groups[2].Value) : 0, 0);
        // Version.Parse wants at least two components, so "10" is read as "10.0".
        var windows = Version.Parse(Regex.Match(getTheGame, @"Windows (\d+) or newer").Groups[1].Value + ".0");
        // The players' own README in every download states the same.
        foreach (var rid in PublishedBuilds.Rids)
        {
            var player = File.ReadAllText(Path.Combine(builds.Folder(rid), "README.txt"));
            Assert.Contains($"glibc {glibc} or newer", player);
            Assert.Contains($"macOS {macOs.Major} or newer", player);
            Assert.Contains($"Windows {windows.Major} or newer", player);
        }

        // Keyed by bare file name, so two native files of the same name in different subfolders
        // would make ToDictionary throw.
        var linux = NativeFiles("linux-x64", "ELF").ToDictionary(f => Path.GetFileName(f), f => NativeRequirements.HighestGlibc(f));
        Assert.Contains("libraylib.so", linux.Keys);
        Assert.Contains("hashyard", linux.Keys);
        // A file for which no glibc version is found has a null value and fails here too, rather
        // than passing unseen.
        Assert.All(linux, f => Assert.True(f.Value is not null && f.Value <= glibc, $"{f.Key} needs glibc {f.Value}, the README says {glibc}"));
        // Stated exactly, not higher than need be: a player on the version below is told the truth.
        Assert.Equal(glibc, linux.Values.Max());

        var mac = NativeFiles("osx-arm64", "Mach-O").ToDictionary(f => Path.GetFileName(f), NativeRequirements.MacOsMinimum);
        Assert.Contains("libraylib.dylib", mac.Keys);
        Assert.Contains("Hashyard", mac.Keys);
        Assert.All(mac, f => Assert.True(f.Value <= macOs, $"{f.Key} declares macOS {f.Value}, the README says {macOs}"));
        // Only the major number has to match exactly: with 12.3 in the README, files that ask for
        // at most 12.0 pass, but files that ask for at most 11.5 do not.
        Assert.Equal(macOs.Major, mac.Values.Max()!.Major);

        var win = NativeFiles("win-x64", "PE").ToDictionary(f => Path.GetFileName(f), NativeRequirements.WindowsMinimum);
        Assert.Contains("raylib.dll", win.Keys);
        Assert.All(win, f => Assert.True(f.Value <= windows, $"{f.Key} asks for Windows {f.Value}, the README says {windows}"));
    }

    [Theory]
    [MemberData(nameof(Rids))]
    public void NoProgramCarriesTheBuildMachinesFolders(string rid)
    {
        var dir = builds.Folder(rid);
        var program = Path.Combine(dir, rid switch { "linux-x64" => "hashyard", "win-x64" => "Hashyard.exe", _ => "Hashyard" });
        var root = GameProcess.RepoRoot.TrimEnd('/');
        var bytes = File.ReadAllBytes(program);
        // Searched in both encodings, since native strings and metadata names are usually UTF-8
        // while .NET string literals are stored as UTF-16.
        Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(root)) < 0, $"{program} holds {root}");
        Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(root)) < 0, $"{program} holds {root} in UTF-16");

        if (rid == "linux-x64")
        {
            // Machine code: the line tables are in the symbol file beside the archive, compressed; opened, they name the sources from the repository's root.
            using var open = new TempFolder();
            var symbols = open.File("hashyard.dbg");
            var run = PublishedBuilds.RunTool("objcopy", "binutils", ["--decompress-debug-sections", builds.LinuxSymbols, symbols], open.Path);
            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = File.ReadAllBytes(symbols);
            // Shows that the sections really were opened and hold source paths; without it, the
            // search for the root below would also pass on data that is still compressed.
            Assert.True(lines.AsSpan().IndexOf("/_/src/Hashyard.Desktop"u8) >= 0, "the symbol file names no source of the game");
            Assert.True(lines.AsSpan().IndexOf(Encoding.UTF8.GetBytes(root)) < 0, $"the symbol file holds {root}");
            return;
        }
        // The debug data inside (compressed, so not seen above) names the sources from the repository's root, for the crash.log's lines.
        var bundle = new SingleFileBundle(program);
        foreach (var assembly in new[] { "Hashyard.Desktop.dll", "Hashyard.dll" })
        {
            var documents = PdbDocuments(bundle.Read(assembly));
            Assert.Contains(documents, d => d.StartsWith("/_/src/", StringComparison.Ordinal));
            Assert.All(documents, d => Assert.DoesNotContain(root, d));
        }
    }

    [Fact]
    public void TheWindowsProgramHasTheGamesIconAndNameAndReachesTheConsoleItWasStartedFrom()
    {
        var dir = builds.Folder("win-x64");
        var program = Path.Combine(dir, "Hashyard.exe");
        var resources = PeResources.Read(program);

        // The icon: one group of the sizes Explorer picks from, each the same PNG as the Linux icon of that size.
        var group = Assert.Single(resources[PeResources.IconGroup]);
        // An icon group starts with a 6-byte header whose count is at offset 4, followed by
        // 14-byte entries that begin with the width. The second entry's width is thus at 6 + 14 =
        // 20. One byte cannot hold 256, so the format writes it as 0.
        var sizes = Enumerable.Range(0, BitConverter.ToUInt16(group, 4)).Select(i => group[6 + 14 * i] == 0 ? 256 : group[6 + 14 * i]).ToList();
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes.Order());
        var linuxIcons = Path.Combine(builds.Folder("linux-x64"), "icons", "hicolor");
        foreach (var size in sizes)
        {
            var png = File.ReadAllBytes(Path.Combine(linuxIcons, $"{size}x{size}", "apps", "hashyard.png"));
            // Matched by content alone: some icon in the program must equal this PNG byte for
            // byte, whatever its resource id.
            Assert.Contains(resources[PeResources.Icon], icon => icon.AsSpan().SequenceEqual(png));
        }

        // Explorer's description and product name read "Hashyard", not the project's name.
        var version = Encoding.Unicode.GetString(Assert.Single(resources[PeResources.Version]));
        // The version resource ends each key with a NUL and may pad with more before the value,
        // hence \0+. The NUL after the value makes it match in full, so "Hashyard.Desktop" would
        // not pass for "Hashyard".
        Assert.Matches("FileDescription\0+Hashyard\0", version);
        Assert.Matches("ProductName\0+Hashyard\0", version);
        Assert.DoesNotMatch("(FileDescription|ProductName|CompanyName)\0+Hashyard\\.Desktop", version);

        // Started from a console, the window program attaches to it first thing; a failed start with none shows a message box.
        var reader = new PEReader(new MemoryStream(new SingleFileBundle(program).Read("Hashyard.Desktop.dll")));
        var metadata = reader.GetMetadataReader();
        var imports = new HashSet<string>();
        MethodDefinitionHandle? attach = null;
        foreach (var handle in metadata.MethodDefinitions)
        {
            var method = metadata.GetMethodDefinition(handle);
            var type = metadata.GetString(metadata.GetTypeDefinition(method.GetDeclaringType()).Name);
            if (type == "WindowsConsole" && metadata.GetString(method.Name) == "Attach") attach = handle;
            var import = method.GetImport();
            // A method that is not a P/Invoke has no import module, so it adds nothing to the set.
            if (import.Module.IsNil) continue;
            imports.Add($"{metadata.GetString(metadata.GetModuleReference(import.Module).Name)}!{metadata.GetString(import.Name)}");
        }
        // Assert.Subset takes the larger set first: all four names must be among the imports, and
        // further imports are allowed.
        Assert.Subset(imports, new HashSet<string> { "kernel32.dll!AttachConsole", "kernel32.dll!CreateFileW", "kernel32.dll!SetStdHandle", "user32.dll!MessageBoxW" });
        var main = metadata.MethodDefinitions.Select(metadata.GetMethodDefinition)
            .Single(m => metadata.GetString(m.Name) == "Main" && metadata.GetString(metadata.GetTypeDefinition(m.GetDeclaringType()).Name) == "Program");
        var il = reader.GetMethodBody(main.RelativeVirtualAddress).GetILBytes()!;
        Assert.NotNull(attach);
        // The first call in Main (after it makes room for what its lambdas share) is that one.
        var firstCall = Enumerable.Range(0, il.Length - 4).First(i => il[i] == 0x28 && il[i + 4] is 0x06 or 0x0A or 0x2B);
        // A call is the byte 0x28 followed by a little-endian metadata token, whose top byte names
        // its table: 0x06 a method defined here, 0x0A a member reference, 0x2B a generic instance.
        // The bytes 28 05 00 00 06 give 0x06000005, the fifth method of this assembly. Creating an
        // object uses another opcode, so the lambdas' shared object is not taken for the first
        // call.
        Assert.True(BitConverter.ToInt32(il, firstCall + 1) == MetadataTokens.GetToken(attach.Value), $"Main does not begin by attaching to the console: {Convert.ToHexString(il.AsSpan(0, firstCall + 5))}");
    }

    /// <summary>
    /// Picked by NativeRequirements.Kind rather than by extension, as the Linux and macOS programs
    /// have none.
    /// </summary>
    private IEnumerable<string> NativeFiles(string rid, string kind) =>
        Directory.GetFiles(builds.Folder(rid), "*", SearchOption.AllDirectories).Where(f => NativeRequirements.Kind(f) == kind);

    private static List<string> PdbDocuments(byte[] assembly)
    {
        using var pe = new PEReader(new MemoryStream(assembly));
        // Single makes an assembly without embedded debug data fail here, instead of giving an
        // empty list that would satisfy a check over all documents.
        var embedded = pe.ReadDebugDirectory().Single(e => e.Type == DebugDirectoryEntryType.EmbeddedPortablePdb);
        using var provider = pe.ReadEmbeddedPortablePdbDebugDirectoryData(embedded);
        var pdb = provider.GetMetadataReader();
        // The names are turned into strings at once, because the metadata reader uses memory that
        // the provider releases on return.
        return pdb.Documents.Select(d => pdb.GetString(pdb.GetDocument(d).Name)).ToList();
    }

    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Every file of a .tar.gz or .zip by its path inside.</summary>
    private static Dictionary<string, byte[]> Archive(string file)
    {
        var files = new Dictionary<string, byte[]>();
        if (file.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(file);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var s = entry.Open();
                using var m = new MemoryStream();
                s.CopyTo(m);
                files[entry.FullName] = m.ToArray();
            }
            return files;
        }
        using var gz = new GZipStream(File.OpenRead(file), CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            // Folders and links are left out, and so is a file without data, so looking one of
            // them up fails as if it were missing.
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile) || e.DataStream is null) continue;
            // Copied before the next entry is asked for: the decompressed stream only runs
            // forward, so an earlier entry's data cannot be read later.
            using var m = new MemoryStream();
            e.DataStream.CopyTo(m);
            // Tar may write paths as "./name/README.txt"; dropping the "./" gives the same keys as
            // the zip.
            files[e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name] = m.ToArray();
        }
        return files;
    }
}
