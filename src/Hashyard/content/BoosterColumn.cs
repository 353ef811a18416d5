/*
 * Builds the side panel at fixed coordinates and wires its widgets to the components that drive
 * them. BossterCountdown receives the label and marker of two rows made by Line, and each button
 * made by AdButton carries a RewardedAdsButton. No time is counted here and no video is shown; the
 * code only fills those components' fields.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The column beside the board: the booster countdown and the two rewarded-video buttons.</summary>
internal static class BoosterColumn
{
    public static void Build(UiObject main, string adGameId)
    {
        var side = Ui.Panel(main, "side", 1036, 140, 230, 648, Theme.Card, 14, Theme.CardBorder);
        Ui.Text(side, "title", 18, 14, 200, 28, "BOOSTERS", 18, Theme.Text, bold: true);

        var countdown = Ui.Node(side, "countdown", 0, 50, 230, 150);
        countdown.Add<Tooltip>().Text = "The boosters running now and the seconds each has left. Red: not running; green: running.";
        var panel = countdown.Add<BossterCountdown>();
        (panel.doubleremain, panel.doubleremainimage) = Line(countdown, 0, "2x COINS");
        (panel.fiftyremain, panel.fiftyremainimage) = Line(countdown, 1, "+50% VALUE");

        Ui.Text(side, "videos", 18, 214, 200, 22, "WATCH A VIDEO", 14, Theme.Muted, bold: true);
        AdButton(side, "adDouble", 242, "2x COINS · 5 MIN", 1, adGameId, "Watch a short video: your rigs mine twice as many coins for five more minutes.");
        AdButton(side, "adFifty", 306, "+50% VALUE · 5 MIN", 2, adGameId, "Watch a short video: your coins sell for half again as much for five more minutes.");
        Ui.Text(side, "about", 18, 372, 194, 120,
            "A booster adds five minutes each time; time adds up.", 14, Theme.Muted, wrap: true);
    }

    private static (Label Remain, Image Marker) Line(UiObject countdown, int i, string name)
    {
        // Row 0 sits at y 0 and row 1 at 72, which leaves 10 between rows 62 high and ends at 134,
        // inside the 150 of the countdown node. An index other than 0 is named "fifty".
        var row = Ui.Panel(countdown, i == 0 ? "double" : "fifty", 14, i * 72, 202, 62, Theme.Well, 10);
        var marker = Ui.Picture(row, "marker", 10, 15, 32, 32, Art.Booster, Theme.Danger);
        Ui.Text(row, "name", 50, 6, 150, 22, name, 14, Theme.Gold, bold: true);
        var remain = Ui.Text(row, "remain", 50, 30, 150, 24, "NOT ACTIVE", 14, Theme.Text);
        return (remain, marker);
    }

    // The video buttons stay disabled, and read LOADING…, until a video is ready to be shown.
    private static void AdButton(UiObject side, string name, float y, string caption, int type, string gameId, string what)
    {
        var b = Ui.Button(side, name, 14, y, 202, 52, caption, null, Theme.Accent, 14);
        // Live is a function, so the tooltip follows Interactable each time it is evaluated, not
        // its value while building.
        b.Object.Add<Tooltip>().Live = () => b.Interactable ? what : "No video is ready yet; the button wakes up when one is.";
        b.Interactable = false;
        Ui.Picture(b.Object, "icon", 8, 14, 24, 24, Art.Video);
        var ad = b.Object.Add<RewardedAdsButton>();
        ad.type = type;
        ad.gameId = gameId;
        // Relies on Ui.Button giving the button a child named "caption".
        ad.caption = b.Object.Child("caption")!.Get<Label>();
        // The real caption is kept here because the next line replaces the shown text with the
        // loading one.
        ad.readyCaption = caption;
        ad.caption!.Text = RewardedAdsButton.LoadingCaption;
    }
}
