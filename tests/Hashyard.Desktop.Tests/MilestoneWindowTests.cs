/*
 * Runs the game once through a script that skips the tutorial, buys the first slot and then opens
 * the list, with screenshots before the purchase, with the toast up and with the list open. Once
 * the run has exited with code 0, the test takes rectangles from the tree dumps, maps them onto
 * the screenshots and counts gold pixels inside them. The first shot has to precede the purchase,
 * because it is the baseline for the toast's area.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>In the real window: a milestone reached shows its toast over the board, and M lists it as reached.</summary>
[Collection(WindowCollection.Name)]
public sealed class MilestoneWindowTests(XDisplay display)
{
    private static readonly (byte R, byte G, byte B) Gold = Rgb.Parse("#F5C451");

    /// <summary>
    /// The right and bottom edges are excluded. A colour need not equal Gold: a distance of up to
    /// 40 still counts.
    /// </summary>
    private static int GoldPixels(Png shot, (int X, int Y, int W, int H) r)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
                if (Rgb.Distance(shot.At(x, y), Gold) <= 40) n++;
        return n;
    }

    [Fact]
    public void Buying_the_first_slot_shows_a_toast_and_the_list_marks_it_reached()
    {
        using var dir = new TempFolder();
        var script = dir.Write("milestones.txt", $"""
            waitfor {GamePaths.SkipTutorial} shown
            click {GamePaths.SkipTutorial}
            waitfor {GamePaths.Tutorial} gone
            wait 0.3
            screenshot before.png
            click {GamePaths.BuyFirstSlot}
            waitfor main/milestoneToast/panel shown
            wait 0.2
            screenshot toast.png
            dump toast.json
            key M
            waitfor popupholder/milestones shown
            wait 0.2
            screenshot list.png
            dump list.json
            key Escape
            waitfor main/milestoneToast/panel gone 8
            quit
            """);
        var result = GameProcess.Run(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var before = Png.Read(dir.File("before.png"));
        var toast = Png.Read(dir.File("toast.png"));
        // The rectangle comes from the toast's dump but is used on both shots, which show the same
        // window in one run.
        var panel = View.Of(toast).Rect(TreeDumpFile.Read(dir.File("toast.json"))["main/milestoneToast/panel"]);
        Assert.True(GoldPixels(before, panel) < 50, "gold where the toast will be, before it came");
        Assert.True(GoldPixels(toast, panel) > 800, $"only {GoldPixels(toast, panel)} gold pixels (border and title) in the toast");

        var list = Png.Read(dir.File("list.png"));
        var dump = TreeDumpFile.Read(dir.File("list.json"));
        var view = View.Of(list);
        var reached = view.Rect(dump["popupholder/milestones/box/list/content/slot-1"]);
        var open = view.Rect(dump["popupholder/milestones/box/list/content/slot-2"]);
        // With 100 gold pixels in the tile not reached, the reached one needs more than 700. The
        // added 200 keeps a few stray pixels from passing when the other tile has none.
        Assert.True(GoldPixels(list, reached) > 5 * GoldPixels(list, open) + 200,
            $"the reached tile ({GoldPixels(list, reached)} gold pixels) does not stand out from one not reached ({GoldPixels(list, open)})");
    }
}
