/*
 * Writes a save folder by hand, lets the game play one script over it, and checks the dumps,
 * screenshots and save the run leaves behind. WriteSave has to finish before the game starts,
 * because the away offer rests on the entries it writes. The dumps give rectangles in design
 * units, View turns them into screenshot pixels, and Line finds the chart's line inside them by
 * colour. The log chart is judged against the linear one from the same run.
 */
using System.Globalization;
using System.Text;

namespace Hashyard.Desktop.Tests;

/// <summary>
/// The yard's records in the real window: a game last saved two hours ago offers what its
/// running rig mined while away, and the statistics draw the progress chart's line, linear and log.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class YardHistoryWindowTests(XDisplay display)
{
    private const string Rig =
        "{\"buyable\":true,\"psuNumber\":2,\"mbNumber\":1,\"gpuNumber1\":1,\"gpuNumber2\":0,\"gpuNumber3\":0,\"gpuNumber4\":0,\"gpuNumber5\":0," +
        "\"gpuNumber6\":0,\"gpuNumber7\":0,\"gpuNumber8\":0,\"gpuNumber9\":0,\"gpuNumber10\":0,\"gpuNumber11\":0,\"gpuNumber12\":0," +
        "\"isActiveNow\":true,\"runing\":true,\"runingAlgo\":1}";

    private const string WealthLine = "#4CD38A";

    private static void WriteSave(string dir)
    {
        Directory.CreateDirectory(dir);
        // Each entry is a file named by its key that opens with the three bytes of the UTF-8 byte
        // order mark; the last check cuts three bytes off totalEth before parsing it.
        void Entry(string key, string text) => File.WriteAllBytes(Path.Combine(dir, key), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        Entry("ringList", "[" + Rig + "]");
        // Starts at zero, so a positive amount in the save after the run can only have been added
        // by the game.
        Entry("totalEth", "0.0");
        Entry("totalRvn", "0.0");
        Entry("totalXhv", "0.0");
        Entry("totalMoney", "3000.0");
        Entry("firststart", "false");
        Entry("stats", "{\"purchases\":4}");
        // The player chose to be paid for time away; by default a closed game mines nothing.
        Entry("settings", "{\"awayCapHours\":8}");
        var now = DateTime.UtcNow;
        Entry("lastsave", "\"" + now.AddHours(-2).ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture) + "\"");
        // Two hours of samples, the wealth climbing faster and faster.
        var unixNow = new DateTimeOffset(now).ToUnixTimeSeconds();
        // One sample a minute, from two hours ago to one minute ago. The second number climbs from
        // 3000 at i = 0 to about 1.15 million at i = 119, yet is only about 60,000 at i = 60, so a
        // linear chart keeps much of the line near its bottom. The invariant culture keeps a
        // decimal comma from splitting a number in the JSON array.
        var samples = Enumerable.Range(0, 120).Select(i =>
            string.Create(CultureInfo.InvariantCulture, $"[{unixNow - 7200 + 60 * i},{3000 * Math.Exp(i / 20.0):0.0},{0.5 * Math.Exp(i / 25.0):0.000}]"));
        Entry("history", "{\"hours\":[],\"minutes\":[" + string.Join(",", samples) + "]}");
    }

    /// <summary>Pixels of the line's colour in a rectangle: how many, in how many columns, and their mean row.</summary>
    private static (int Pixels, int Columns, double MeanY) Line(Png shot, (int X, int Y, int W, int H) r, string colour)
    {
        var c = Rgb.Parse(colour);
        int pixels = 0, columns = 0;
        double sumY = 0;
        for (var x = r.X; x < r.X + r.W; x++)
        {
            // Counts a column once however many of its rows match, so a steep stretch adds many
            // pixels but few columns.
            var inColumn = false;
            for (var y = r.Y; y < r.Y + r.H; y++)
            {
                if (Rgb.Distance(shot.At(x, y), c) > 40) continue;
                pixels++;
                sumY += y;
                inColumn = true;
            }
            if (inColumn) columns++;
        }
        // Rows are numbered downwards, so a smaller mean lies higher in the picture. Without a
        // match the mean is 0, which would pass for the very top, so check the columns before
        // comparing means.
        return (pixels, columns, pixels == 0 ? 0 : sumY / pixels);
    }

    [Fact]
    public void Time_away_is_claimed_and_the_statistics_draw_the_progress_line_linear_and_log()
    {
        using var dir = new TempFolder();
        var save = dir.File("save");
        WriteSave(save);
        // The away popup is modal, so the script takes the offer and waits for it to go before
        // clicking the top bar.
        var script = dir.Write("history.txt", """
            waitfor popupholder/away shown
            wait 0.3
            screenshot away.png
            dump away.json
            click popupholder/away/box/take
            waitfor popupholder/away gone
            click main/topbar/statsButton
            waitfor popupholder/stats shown
            wait 0.3
            screenshot linear.png
            dump linear.json
            click popupholder/stats/box/scale
            wait 0.5
            screenshot log.png
            quit
            """);
        var result = GameProcess.Run(["--save-dir", save, "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var away = TreeDumpFile.Read(dir.File("away.json"));
        Assert.Equal("popupholder/away", away.TopmostModal);
        Assert.Equal("While you were away", away["popupholder/away/box/title"].LabelText);
        var eth = away["popupholder/away/box/eth/coins"].LabelText!;
        Assert.Matches(@"^\+[0-9.,]+[A-Z]* ETH$", eth);
        // The pattern above also accepts a zero offer, so that is ruled out separately.
        Assert.NotEqual("+0.000 ETH", eth);
        var awayShot = Png.Read(dir.File("away.png"));
        var take = View.Of(awayShot).Rect(away["popupholder/away/box/take"]);
        // Takes the commonest colour in the button's rectangle, so the caption's pixels do not
        // decide the result.
        Assert.True(Rgb.Distance(Rgb.MostCommon(awayShot, take.X, take.Y, take.W, take.H), Rgb.Parse("#4CD38A")) <= 24, "the TAKE button is not drawn");

        var linear = TreeDumpFile.Read(dir.File("linear.json"));
        var plot = linear["popupholder/stats/box/wealth/plot"];
        Assert.Equal("LINEAR", linear["popupholder/stats/box/scale/caption"].LabelText);
        Assert.StartsWith("$", linear["popupholder/stats/box/wealth/top"].LabelText);
        var linearShot = Png.Read(dir.File("linear.png"));
        var rect = View.Of(linearShot).Rect(plot);
        var drawn = Line(linearShot, rect, WealthLine);
        Assert.True(drawn.Pixels >= rect.W, $"the wealth line is not drawn ({drawn.Pixels} pixels of its colour)");
        // The product is divided in whole numbers: a plot 505 pixels wide needs 454 columns.
        Assert.True(drawn.Columns >= rect.W * 9 / 10, $"the wealth line does not run across the chart ({drawn.Columns} of {rect.W} columns)");

        // On a log scale the same climb is drawn higher up the chart.
        var logShot = Png.Read(dir.File("log.png"));
        // Measures inside the linear plot's rectangle, as the script dumps no tree after the
        // switch; the plot has to keep its place between the two screenshots.
        var logDrawn = Line(logShot, rect, WealthLine);
        Assert.True(logDrawn.Columns >= rect.W * 9 / 10, $"the log line does not run across the chart ({logDrawn.Columns} of {rect.W} columns)");
        Assert.True(logDrawn.MeanY < drawn.MeanY - 10, $"the log scale did not lift the line (mean row {logDrawn.MeanY:0} against {drawn.MeanY:0})");

        // The claim was credited and saved.
        var ethSaved = Encoding.UTF8.GetString(File.ReadAllBytes(Path.Combine(save, "totalEth"))[3..]);
        Assert.True(float.Parse(ethSaved, CultureInfo.InvariantCulture) > 0f, ethSaved);
    }
}
