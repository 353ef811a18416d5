/*
 * Builds the ad overlay: a modal panel that stops the mouse, holding the clip's card, a progress
 * track and two buttons. The builder only lays things out; it stores the bar, countdown and
 * buttons in fields of the AdVideo component on the root, through which that component can reach
 * them.
 */
using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The house video shown for a rewarded ad: a short animated clip with a progress bar.</summary>
internal static class AdVideoScreen
{
    public static readonly Template Template = new("adVideo", parent =>
    {
        var root = Ui.Panel(parent, "adVideo", 0, 0, MainScreen.Width, MainScreen.Height, Rgba.Hex("#05080F"));
        root.Modal = true;
        root.MouseFilter = MouseFilter.Stop;
        var video = root.Add<AdVideo>();
        var screen = Ui.Panel(root, "screen", 240, 120, 800, 450, Theme.Card, 16, Theme.Accent);
        Ui.Text(screen, "brand", 0, 120, 800, 60, "HASHYARD", 56, Theme.Text, TextAlign.Center, bold: true);
        Ui.Text(screen, "line", 0, 190, 800, 30, "Build the yard. Mine the coins.", 22, Theme.Muted, TextAlign.Center);
        var spinner = Ui.Picture(screen, "gear", 376, 250, 48, 48, Art.StatusRunning);
        // Swings the gear around its starting x of 376 by 300 either way, from 76 to 676; being 48
        // wide, it keeps 76 pixels from both card edges.
        spinner.Object.Add<Animator>().Transition("Play", "Playing", (o, t) =>
            o.Rect = o.Rect with { X = 376 + 300 * MathF.Sin((float)t * 1.7f) });
        spinner.Object.Get<Animator>()!.SetTrigger("Play");
        Ui.Text(screen, "note", 0, 400, 800, 24, "A short video from us", 14, Theme.Muted, TextAlign.Center);

        var track = Ui.Panel(root, "track", 240, 590, 800, 10, Theme.Well, 5);
        // Starts at zero width inside the 800-wide track.
        video.progress = Ui.Panel(track, "progress", 0, 0, 0, 10, Theme.Cash, 5);
        video.countdown = Ui.Text(root, "countdown", 240, 612, 400, 30, "", 18, Theme.Text, bold: true);
        video.skipButton = Ui.Button(root, "skip", 900, 610, 140, 44, "SKIP", null, Theme.Neutral);
        // Same rectangle as the skip button; its right edge, 1040, lines up with the track's.
        video.closeButton = Ui.Button(root, "close", 900, 610, 140, 44, "CLOSE", null, Theme.Cash);
        video.closeButton.IsCancel = true;
        return root;
    });
}
