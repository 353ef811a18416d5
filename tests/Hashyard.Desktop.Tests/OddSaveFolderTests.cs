using System.Diagnostics;
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// A save folder where a named pipe and a link to an endless device stand in place of two saved
/// entries: the game comes up at once in its window, tells the player, keeps the odd entries
/// aside, and still quits on the first SIGTERM with everything saved.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class OddSaveFolderTests
{
    private const string Notice = "popupholder/saveNotice";

    private readonly XDisplay display;

    public OddSaveFolderTests(XDisplay display) => this.display = display;

    [Fact]
    public void A_pipe_and_an_endless_device_in_the_save_folder_neither_hang_nor_swamp_the_game()
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        Directory.CreateDirectory(save);
        Write(save, "ringList", "[" + Record(psu: 1) + "]");
        Write(save, "totalMoney.prev", "500.0");
        Write(save, "totalRvn", "2.5");
        Write(save, "totalXhv", "0.0");
        Write(save, "firststart", "false");
        Write(save, "stats", "{}");
        MakePipe(Path.Combine(save, "totalMoney"));
        File.CreateSymbolicLink(Path.Combine(save, "totalEth"), "/dev/zero");
        var script = dir.Write("s.txt", $"""
            waitfor {Notice} shown
            dump notice.json
            dump ready.json
            wait 600
            """);

        using var game = GameProcess.Start(["--size", "1024x640", "--save-dir", save, "--script", script], display.Name, dir.Path);
        game.WaitForFile(dir.File("ready.json")); // written after notice.json is complete
        var body = TreeDumpFile.Read(dir.File("notice.json"))[Notice + "/box/body"].LabelText!;
        game.Signal(GameProcess.SIGTERM);
        var run = game.WaitForExit();

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("The saved dollar total was damaged; the previous save was used.", body);
        Assert.Contains("The saved ETH holding was damaged, and no earlier save could be used", body);
        Assert.Equal("500.0", Read(save, "totalMoney"));
        Assert.Equal("0.0", Read(save, "totalEth"));
        Assert.Equal("2.5", Read(save, "totalRvn"));
        // The odd entries are kept aside as they were, never opened.
        var pipe = new FileInfo(Directory.GetFiles(save, "totalMoney.damaged-*").Single());
        Assert.Equal(0, pipe.Length);
        Assert.Equal("/dev/zero", new FileInfo(Directory.GetFiles(save, "totalEth.damaged-*").Single()).LinkTarget);
    }

    private static void Write(string dir, string name, string text) =>
        File.WriteAllText(Path.Combine(dir, name), text, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

    private static string Read(string dir, string name) => File.ReadAllText(Path.Combine(dir, name)).TrimStart('\uFEFF');

    private static string Record(int psu) =>
        $"{{\"buyable\":true,\"psuNumber\":{psu},\"mbNumber\":0,\"gpuNumber1\":0,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0," +
        "\"gpuNumber5\":0,\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0," +
        "\"gpuNumber12\":0,\"isActiveNow\":true,\"runing\":false,\"runingAlgo\":0}";

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
