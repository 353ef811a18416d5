/*
 * Presents a claim for time away and hands it over when the player accepts. Show only fills the
 * labels; the coins are left to yardHistory, which takeIt asks to take the claim before it
 * destroys the window.
 */
using Hashyard.Platform;

namespace Hashyard;

/// <summary>"While you were away": the coins mined while the game was closed, credited when the player takes them.</summary>
public sealed class AwayPopUp : Behaviour
{
    public Label? title;
    public Label? awayText;
    public Label? ethText;
    public Label? rvnText;
    public Label? xhvText;
    public Label? worthText;
    public Button? takeButton;

    public void Show(AwayClaim claim)
    {
        var g = GameManager.instance!;
        var line = "You were away for " + Durations.Text(claim.Away) + ". Your running rigs mined:";
        // Ten hours away with eight credited counts as capped, so the line names both times; the
        // coin amounts below already cover just the eight.
        if (claim.Capped) line = "You were away for " + Durations.Text(claim.Away) + "; time away is paid for up to " + Durations.Text(claim.Credited) + ". Your running rigs mined:";
        Set(awayText, line);
        Set(ethText, "+" + GameManager.FormatCash(claim.Eth) + " ETH");
        Set(rvnText, "+" + GameManager.FormatCash(claim.Rvn) + " RVN");
        Set(xhvText, "+" + GameManager.FormatCash(claim.Xhv) + " XHV");
        // Reckoned once, from the coin prices at this moment, and used for display only; later
        // price changes don't alter the text.
        var worth = claim.Eth * g.ethPrice + claim.Rvn * g.rvnPrice + claim.Xhv * g.xhvPrice;
        Set(worthText, "Worth $" + GameManager.FormatCash(worth) + " at today's prices");
    }

    public void takeIt()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioSell);
        g.yardHistory?.TakeClaim();
        Stage.Destroy(Object);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
