using System.Text.Json.Nodes;

namespace Hashyard.Desktop.Tests;

/// <summary>In the real window: the tooltip of a grey BUY, left open, follows the coins the rigs mine under it.</summary>
[Collection(WindowCollection.Name)]
public sealed class LiveShopWindowTests(XDisplay display)
{

    [Fact]
    public void A_tooltip_left_open_on_a_grey_buy_follows_the_coins_mined_under_it()
    {
        using var dir = new TempFolder();
        // A yard past its tutorial with $100 and one rig mining Ethash fast enough that what the
        // coins are worth, which the tip of a buy out of reach names, changes at every tick.
        var catalog = JsonNode.Parse(File.ReadAllText(Path.Combine(GameProcess.RepoRoot, "src", "Hashyard", "content", "catalog.json")))!.AsObject();
        catalog["start"]!["firstStart"] = false;
        catalog["start"]!["totalMoney"] = 100;
        catalog["coins"]!["ethPerHash"] = 1e-6;
        foreach (var list in new[] { "ringList", "ringListSave" })
        {
            var rig = catalog[list]![0]!.AsObject();
            (rig["psuNumber"], rig["mbNumber"], rig["isActiveNow"], rig["runing"], rig["runingAlgo"]) = (1, 1, true, true, 1);
            rig["gpus"]![0] = 1;
        }
        var catalogFile = dir.Write("catalog.json", catalog.ToJsonString());
        var script = dir.Write("tip.txt", """
            wait 0.5
            click main/board/grid/card/psu
            waitfor popupholder/psuShop shown
            hover popupholder/psuShop/box/list/content/row[0]/buy
            wait 1.2
            screenshot first.png
            wait 2.2
            screenshot later.png
            quit
            """);
        var run = GameProcess.Run(["--save-dir", dir.File("save"), "--catalog", catalogFile, "--script", script], display.Name, dir.Path);
        Assert.True(run.ExitCode == 0, run.ToString());

        var first = Png.Read(dir.File("first.png"));
        var later = Png.Read(dir.File("later.png"));
        var a = TipBox.In(first) ?? throw new Xunit.Sdk.XunitException("no tooltip in the first shot");
        var b = TipBox.In(later) ?? throw new Xunit.Sdk.XunitException("the tooltip went away");
        // The same tip at the same place, with other words in it.
        Assert.InRange(Math.Abs(a.X0 - b.X0) + Math.Abs(a.Y0 - b.Y0), 0, 2);
        var differ = 0;
        for (var y = a.Y0; y <= Math.Min(a.Y1, b.Y1); y++)
            for (var x = a.X0; x <= Math.Min(a.X1, b.X1); x++)
                if (Rgb.Distance(first.At(x, y), later.At(x, y)) > 60) differ++;
        Assert.True(differ >= 20, $"the tip's words did not change ({differ} pixels differ)");
    }

}
