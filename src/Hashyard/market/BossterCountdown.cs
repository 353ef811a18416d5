/*
 * Polls GameManager's two booster counters on each fixed tick and redraws a label and a marker for
 * each, so a change shows at the next tick without any event.
 */
using Hashyard.Platform;

namespace Hashyard;

/// <summary>The booster countdown panel on the main screen, with a red or green marker per booster.</summary>
public sealed class BossterCountdown : Behaviour, IStartHook, IFixedTickHook
{
    public Label? doubleremain;
    public Label? fiftyremain;
    public Image? doubleremainimage;
    public Image? fiftyremainimage;
    public Rgba red;
    public Rgba green;

    void IStartHook.OnStart()
    {
        if (doubleremain is not null) doubleremain.Text = "NOT ACTIVE";
        if (fiftyremain is not null) fiftyremain.Text = "NOT ACTIVE";
        // Replaces any colour assigned before start; the markers take these only from the first
        // tick on.
        red = new Rgba(0.7075472f, 0f, 0f, 1f);
        green = new Rgba(0f, 0.7075472f, 0f, 1f);
    }

    void IFixedTickHook.OnFixedTick()
    {
        var g = GameManager.instance!;
        Show(doubleremain, doubleremainimage, g.doubleMultiplier);
        Show(fiftyremain, fiftyremainimage, g.fiftyMultiplier);
    }

    private void Show(Label? label, Image? marker, int counter)
    {
        // Same boundary as the boosters' factors in GameManager: at 1 the marker is still green,
        // at 0 it turns red.
        if (counter <= 0)
        {
            if (label is not null) label.Text = "NOT ACTIVE";
            if (marker is not null) marker.Color = red;
        }
        else
        {
            label?.SetText($"RMN: {Amount.Count(counter)}s");
            if (marker is not null) marker.Color = green;
        }
    }
}
