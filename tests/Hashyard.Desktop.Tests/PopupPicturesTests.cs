using System.Globalization;
using System.Text.Json.Nodes;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// A popup closed and opened again is drawn from the textures it drew the first time: its
/// pictures are rasterised once in a run, however often the player opens it, even though each
/// sale lets go of the pictures no longer shown.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PopupPicturesTests(XDisplay display)
{
    /// <summary>One rig running on a small power supply and motherboard: every shop has rows to show.</summary>
    private static string OneRig(TempFolder dir)
    {
        var good = Path.Combine(Path.GetDirectoryName(GameProcess.DllPath)!, "content", "catalog.json");
        var root = JsonNode.Parse(File.ReadAllText(good))!.AsObject();
        root["start"]!["firstStart"] = false;
        var rigs = root["ringList"]!.AsArray();
        var gpus = new JsonArray();
        for (var k = 0; k < 12; k++) gpus.Add(k < 2 ? 1 : 0);
        rigs[0] = new JsonObject
        {
            ["buyable"] = true,
            ["psuNumber"] = 2,
            ["mbNumber"] = 2,
            ["gpus"] = gpus,
            ["isActiveNow"] = true,
            ["runing"] = true,
            ["runingAlgo"] = 1,
        };
        root["ringListSave"] = rigs.DeepClone();
        return dir.Write("catalog.json", root.ToJsonString());
    }

    /// <summary>Pictures rasterised in a run that opens the shops <paramref name="times"/> times, each time ending with a sale of ether.</summary>
    private int RasterisedOpening(int times)
    {
        using var dir = new TempFolder();
        var round = """
            click main/board/grid/card/psu
            waitfor popupholder/psuShop shown
            key Escape
            waitfor popupholder/psuShop gone
            click main/board/grid/card/mb/picture
            waitfor popupholder/mbShop shown
            key Escape
            waitfor popupholder/mbShop gone
            click main/board/grid/card/gpus
            waitfor popupholder/gpuSelect shown
            click popupholder/gpuSelect/box/slot1/picture
            waitfor popupholder/gpuShop shown
            wait 0.2
            key Escape
            key Escape
            waitfor popupholder/gpuSelect gone
            wait 1.1
            click main/topbar/walletButton
            waitfor popupholder/wallet shown
            click popupholder/wallet/box/eth/sell
            waitfor popupholder/wallet gone

            """;
        var script = dir.Write("s.txt", "wait 0.3\n" + string.Concat(Enumerable.Repeat(round, times)) + "quit\n");
        var run = GameProcess.Run(["--verbose", "--catalog", OneRig(dir), "--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.ErrorLines, l => l.StartsWith("[warn] Script", StringComparison.Ordinal));
        var line = run.ErrorLines.Single(l => l.Contains("pictures rasterised", StringComparison.Ordinal));
        var words = line[..line.IndexOf(" pictures rasterised", StringComparison.Ordinal)].Split(' ');
        return int.Parse(words[^1], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void ShopsOpenedThreeTimesBetweenSalesRasteriseNoMoreThanOpenedOnce()
    {
        var none = RasterisedOpening(0);
        var once = RasterisedOpening(1);
        var thrice = RasterisedOpening(3);
        // The popups do have pictures of their own, which the main screen does not show.
        Assert.True(once > none, $"{none} pictures rasterised without the popups, {once} with them");
        Assert.Equal(once, thrice);
    }
}
