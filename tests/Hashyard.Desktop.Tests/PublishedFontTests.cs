namespace Hashyard.Desktop.Tests;

/// <summary>
/// The published game draws with the font it carries, on a desktop without fontconfig as on one
/// with it, and takes a face from fontconfig only for a character its own font lacks.
/// </summary>
[Collection(PublishedBuildCollection.Name)]
public sealed class PublishedFontTests(PublishedBuilds builds)
{
    private const string ListedName = "popupholder/importSave/box/list/file/name";

    private string Linux => builds.Folder("linux-x64");

    private string Program => Path.Combine(Linux, "hashyard");

    [Fact]
    public void TheGameDrawsWithItsOwnFontWhichHoldsEveryCharacterOfItsTexts()
    {
        // A Windows or stock macOS desktop has no fontconfig: the game must not need it.
        using var home = new TempFolder();
        var env = builds.PlayerEnvironment(home, fontLookup: false);
        Assert.DoesNotContain(env["PATH"].Split(':'), dir => File.Exists(Path.Combine(dir, "fc-match")));
        var script = home.Write("look.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            dump tutorial.json
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            key S
            waitfor popupholder/settings shown
            dump settings.json
            quit
            """);

        var run = GameProcess.RunProgram(Program, ["--save-dir", home.File("save"), "--script", script, "--verbose"], home.Path, env);

        Assert.True(run.ExitCode == 0, run.ToString());
        var regular = Path.Combine(Linux, "content", "DejaVuSans.ttf");
        var bold = Path.Combine(Linux, "content", "DejaVuSans-Bold.ttf");
        Assert.Contains($"[diag] Font: {regular} (bold: {bold})", run.ErrorLines);
        Assert.DoesNotContain(run.ErrorLines, l => l.Contains("missing codepoint", StringComparison.Ordinal) || l.Contains("is not in DejaVuSans", StringComparison.Ordinal));

        // What the screens drew, every literal text of the sources, and the number signs of the cultures the game is played in.
        var chars = SourceTexts.Characters();
        foreach (var dump in new[] { "tutorial.json", "settings.json" })
            foreach (var o in TreeDumpFile.Read(home.File(dump)).Objects)
                foreach (var rune in (o.LabelText ?? "").EnumerateRunes()) chars.Add(rune.Value);
        foreach (var name in new[] { "en-US", "fr-FR", "de-DE", "sv-SE", "fi-FI", "pl-PL", "ru-RU", "es-ES", "it-IT", "pt-BR", "nl-NL" })
        {
            var f = System.Globalization.CultureInfo.GetCultureInfo(name).NumberFormat;
            foreach (var text in new[] { f.NegativeSign, f.NumberGroupSeparator, f.NumberDecimalSeparator, f.PositiveInfinitySymbol, f.NegativeInfinitySymbol, f.NaNSymbol, f.PercentSymbol, f.PercentGroupSeparator })
                foreach (var rune in text.EnumerateRunes()) chars.Add(rune.Value);
        }
        Assert.Contains(0x2212, chars); // the minus sign, to be sure the texts were gathered at all
        foreach (var file in new[] { regular, bold })
        {
            var cmap = FontFileCmap.Read(file);
            Assert.True(cmap.Count > 1000, $"{file} maps only {cmap.Count} characters");
            var missing = chars.Where(c => !cmap.Contains(c) && !char.IsControl((char)Math.Min(c, 0xFFFF))).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}").ToList();
            Assert.True(missing.Count == 0, $"{Path.GetFileName(file)} lacks {string.Join(", ", missing)}");
        }
    }

    [Fact]
    public void ACharacterTheFontLacksIsDrawnFromAFaceFontconfigOffers()
    {
        // A file name in Chinese in the import list: DejaVu Sans has no Chinese.
        const int Zhong = 0x4E2D;
        Assert.DoesNotContain(Zhong, FontFileCmap.Read(Path.Combine(Linux, "content", "DejaVuSans.ttf")));
        var offered = GameProcess.RunProgram("fc-match", ["-f", "%{file}", $"sans-serif:charset={Zhong:x}"], Path.GetTempPath(), new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin" });
        Assert.True(offered.ExitCode == 0 && File.Exists(offered.StdOut) && FontFileCmap.Read(offered.StdOut).Contains(Zhong),
            $"no font here holds U+{Zhong:X4} (apt-get install -y fonts-droid-fallback): {offered}");

        var (withLookup, withShot) = ShowChineseName(fontLookup: true);
        var (without, withoutShot) = ShowChineseName(fontLookup: false);

        Assert.Contains($"[diag] Font: U+{Zhong:X4} is not in DejaVuSans.ttf; it is drawn from {offered.StdOut}", withLookup.ErrorLines);
        Assert.DoesNotContain(withLookup.ErrorLines, l => l.Contains("missing codepoint", StringComparison.Ordinal));
        Assert.Contains($"[diag] Font: missing codepoint U+{Zhong:X4}: no font found holds it, so it shows as a box", without.ErrorLines);
        // The name's characters are drawn differently once they have a face: glyphs instead of boxes.
        Assert.NotEqual(withoutShot, withShot);
    }

    /// <summary>The import list showing one export file with a Chinese name: the run, and the pixels of the name's label.</summary>
    private (RunResult Run, uint[] Name) ShowChineseName(bool fontLookup)
    {
        using var home = new TempFolder();
        var save = home.File("save");
        Directory.CreateDirectory(save + "-exports");
        File.WriteAllText(Path.Combine(save + "-exports", "中文存档.hashyard"), "not read until imported");
        var script = home.Write("list.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            key S
            waitfor popupholder/settings shown
            click popupholder/settings/box/transfer/import
            waitfor {ListedName} shown
            wait 0.3
            screenshot list.png
            dump list.json
            quit
            """);
        var run = GameProcess.RunProgram(Program, ["--save-dir", save, "--script", script, "--verbose"], home.Path, builds.PlayerEnvironment(home, fontLookup));
        Assert.True(run.ExitCode == 0, run.ToString());
        var label = TreeDumpFile.Read(home.File("list.json"))[ListedName];
        Assert.Equal("中文存档.hashyard", label.LabelText);
        var shot = Png.Read(home.File("list.png"));
        var (x, y, w, h) = View.Of(shot).Rect(label);
        var pixels = new uint[w * h];
        for (var row = 0; row < h; row++)
            for (var col = 0; col < w; col++)
            {
                var p = shot.Rgba.AsSpan(((y + row) * shot.Width + x + col) * 4, 4);
                pixels[row * w + col] = (uint)p[0] << 16 | (uint)p[1] << 8 | p[2];
            }
        return (run, pixels);
    }
}
