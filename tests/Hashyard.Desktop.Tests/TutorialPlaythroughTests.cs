/*
 * Walks the whole tutorial and the first purchase in one scripted run, then checks the files it
 * left. The script takes a dump and a screenshot on each side of the purchase, so the test can
 * compare the same card before and after. Dumps say where objects are and which colours they
 * should have; the screenshots show whether they were drawn so.
 */
namespace Hashyard.Desktop.Tests;

/// <summary>
/// A new player in the real window: every tutorial panel read through with NEXT, the game
/// started with START MINING, the free first slot bought; the screen is then checked by its pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialPlaythroughTests(XDisplay display)
{
    [Fact]
    public void A_new_player_walks_the_tutorial_buys_the_first_slot_and_finds_it_saved()
    {
        using var dir = new TempFolder();
        // Each n clicks NEXT on its panel and waits for the one after it, so n = 12 ends with
        // step13 shown. Without the wait, the next click could come before its panel is up.
        var steps = string.Join("\n", Enumerable.Range(1, 12).Select(n => $"click firstStartUI/step{n}/next\nwaitfor firstStartUI/step{n + 1} shown"));
        // Each capture follows a waitfor, so it shows the settled state; step13 is dumped before
        // START MINING removes the tutorial.
        var script = dir.Write("play.txt", $"""
            waitfor firstStartUI/step1 shown
            {steps}
            dump step13.json
            click firstStartUI/step13/start
            waitfor {GamePaths.Tutorial} gone
            screenshot before.png
            dump before.json
            click {GamePaths.BuyFirstSlot}
            waitfor {GamePaths.FirstSlotCover} gone
            screenshot after.png
            dump after.json
            quit
            """);
        var result = GameProcess.Run(["--save-dir", dir.File("save"), "--script", script], display.Name, dir.Path);
        Assert.True(result.ExitCode == 0, result.ToString());

        var step13 = TreeDumpFile.Read(dir.File("step13.json"));
        Assert.Equal("firstStartUI", step13.TopmostModal);
        Assert.True(step13["firstStartUI/step13"].Shown);
        // Panels already read stay in the tree and are only hidden, so the lookup still finds
        // step12.
        Assert.False(step13["firstStartUI/step12"].Shown);

        var before = TreeDumpFile.Read(dir.File("before.json"));
        Assert.Null(before.TopmostModal);
        // After the start the tutorial is gone from the tree, not just hidden.
        Assert.DoesNotContain(before.Objects, o => o.Path.StartsWith("firstStartUI"));
        Assert.Equal("$3K", before["main/topbar/cash"].LabelText);

        var after = TreeDumpFile.Read(dir.File("after.json"));
        var firstCard = after["main/board/grid/card"];
        // The first of several siblings with one name has no index, so card[1] is the second card.
        var secondCard = after["main/board/grid/card[1]"];
        // Taken from the earlier dump, when the cover was still what the player saw.
        var cover = before["main/board/grid/card/notActive"];
        Assert.False(after.Objects.Single(o => o.Path == "main/board/grid/card/notActive").Shown);
        Assert.True(after["main/board/grid/card[1]/notActive/offer"].Shown);

        var shotBefore = Png.Read(dir.File("before.png"));
        var shot = Png.Read(dir.File("after.png"));
        var view = View.Of(shot);

        // The first card turned from its cover to the card itself; the second now offers its slot.
        var (x, y, w, h) = view.Rect(firstCard);
        // The rectangle comes from the later dump and view but is used on the earlier picture too,
        // which holds only while the purchase neither moves the card nor resizes the window.
        Assert.True(Rgb.Distance(Rgb.MostCommon(shotBefore, x, y, w, h), Rgb.Parse(cover.Fill!)) <= 3, "the free slot was not shown as a cover before buying");
        Assert.True(Rgb.Distance(Rgb.MostCommon(shot, x, y, w, h), Rgb.Parse(firstCard.Fill!)) <= 3, "the bought slot is not drawn as an active card");
        var price = after["main/board/grid/card[1]/notActive/offer/price"];
        // The shipped price curve: 1.5 × (400 × 1) × 2 for the second slot.
        Assert.Equal("$1.2K", price.LabelText);
        var (px, py, pw, ph) = view.Rect(price);
        var gold = Rgb.Parse(price.LabelColor!);
        // Counts pixels within 40 of the price's colour, loose enough for blended glyph edges; a
        // label present in the tree but not painted would fall short of 60.
        var inked = 0;
        for (var yy = py; yy < py + ph; yy++)
            for (var xx = px; xx < px + pw; xx++)
                if (Rgb.Distance(shot.At(xx, yy), gold) <= 40) inked++;
        Assert.True(inked >= 60, $"the next slot's price is not drawn ({inked} gold pixels)");
        var (sx, sy, sw, sh) = view.Rect(secondCard);
        // The second card must still look like a cover: its most common colour is the cover's
        // fill, not the active card's.
        Assert.True(Rgb.Distance(Rgb.MostCommon(shot, sx, sy, sw, sh), Rgb.Parse(after["main/board/grid/card[1]/notActive"].Fill!)) <= 3);

        // Read from disk after the process has ended, so it proves the purchase outlived the game.
        Assert.True(GamePaths.SavedFirstSlotBought(dir.File("save")), "quitting did not save the bought slot");
    }
}
