/*
 * Builds the settings popup from one table, so the rows, their buttons and their value texts all
 * come from the same entries. Open instantiates the template under the game's popup holder; the
 * template adds a SettingsPopUp to the root and hands it each value label with its entry. A button
 * here changes only the settings: the label follows when SettingsPopUp, which looks at start and
 * on each fixed tick, finds a new settings version. The order of the table is the order on the
 * screen.
 */
using Hashyard.Platform;
using Hashyard.Settings;

namespace Hashyard.Content;

/// <summary>
/// The settings popup, opened from the gear in the top bar or with its key: one row per setting,
/// each with its value and the buttons that change it. A change takes effect at once and is
/// written to the settings file. A new setting is one more entry in <see cref="Rows"/>.
/// </summary>
internal static class SettingsPopups
{
    /// <summary>
    /// In pixels. A row and its gap take 58, so row i starts at 68 + 58 × i: the third row (i = 2)
    /// at 184.
    /// </summary>
    private const float W = 640, RowH = 52, RowGap = 6, Top = 68;

    /// <summary>One setting as the popup shows it: a toggle (<see cref="Toggle"/>) or a stepper (<see cref="Step"/>).</summary>
    public sealed record Row(string Name, string Title, Func<GameSettings, string> Value, Action<GameSettings>? Toggle = null, Action<GameSettings, int>? Step = null);

    /// <summary>
    /// An entry gives either Toggle or Step. The template tests Toggle first, so an entry with both
    /// would get only the CHANGE button. The d of a Step is -1 or +1, from the − and + buttons: one
    /// press moves the volume by 0.1, which its text shows as 10%.
    /// </summary>
    public static readonly List<Row> Rows =
    [
        new("volume", "Sound volume", s => NumberText.N0((int)MathF.Round(s.Volume * 100f)) + "%", Step: (s, d) => s.Volume += d * 0.1f),
        new("mute", "Mute sound", s => OnOff(s.Muted), Toggle: s => s.Muted = !s.Muted),
        new("frameCap", "Frame cap", s => s.FrameCap + " fps", Step: (s, d) => s.FrameCap = GameSettings.Step(GameSettings.FrameCaps, s.FrameCap, d)),
        new("uiScale", "UI scale", s => NumberText.N0((int)MathF.Round(s.UiScale * 100f)) + "%", Step: (s, d) => s.UiScale = GameSettings.Step(GameSettings.UiScales, s.UiScale, d)),
        new("reduceMotion", "Reduce motion", s => OnOff(s.ReduceMotion), Toggle: s => s.ReduceMotion = !s.ReduceMotion),
        new("confirm", "Confirm large purchases", s => OnOff(s.ConfirmLargePurchases), Toggle: s => s.ConfirmLargePurchases = !s.ConfirmLargePurchases),
        new("notation", "Number notation", s => s.Notation.ToString().ToUpperInvariant(), Step: (s, d) => s.Notation = GameSettings.Step(Enum.GetValues<NumberNotation>(), s.Notation, d)),
        new("milestoneToasts", "Show milestones as reached", s => OnOff(s.MilestoneToasts), Toggle: s => s.MilestoneToasts = !s.MilestoneToasts),
        new("awayCap", "Pay for time away", s => s.AwayCapHours == 0 ? "OFF" : "UP TO " + s.AwayCapHours + " h", Step: (s, d) => s.AwayCapHours = GameSettings.Step(GameSettings.AwayCaps, s.AwayCapHours, d)),
    ];

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    public static readonly Template Template = new("settingsUI", parent =>
    {
        // The rows, 70 for the line at the bottom and one more row for the transfer buttons: with
        // 9 rows 68 + 522 + 70 + 58 = 718.
        var h = Top + Rows.Count * (RowH + RowGap) + 70 + RowH + RowGap;
        var (root, box) = Popups.Frame(parent, "settings", "Settings", W, h);
        var popup = root.Add<SettingsPopUp>();
        for (var i = 0; i < Rows.Count; i++)
        {
            var def = Rows[i];
            var row = Ui.Panel(box, def.Name, 28, Top + i * (RowH + RowGap), W - 56, RowH, Theme.Well, 12);
            var title = Ui.Text(row, "title", 18, 0, 300, RowH, def.Title, 17, Theme.Text, bold: true);
            Button? change = null, less = null, more = null;
            // Empty until SettingsPopUp writes it. The place suits a stepper: the value spans 388
            // to 508, between − (ending at 380) and + (starting at 518).
            var value = Ui.Text(row, "value", W - 56 - 18 - 48 - 130, 0, 120, RowH, "", 17, Theme.Gold, TextAlign.Center, bold: true);
            var stage = root.Stage;
            if (def.Toggle is { } toggle)
            {
                // The single toggle button is wider and starts at 456, so the value moves left to
                // end 10 pixels before it.
                value.Object.Rect = value.Object.Rect with { X = W - 56 - 18 - 110 - 10 - 120 };
                change = Ui.Button(row, "toggle", W - 56 - 18 - 110, (RowH - 44) / 2, 110, 44, "CHANGE", () => toggle(stage.Settings), Theme.Neutral, 14);
            }
            else if (def.Step is { } step)
            {
                // The step variable belongs to this pass of the loop, so each button keeps its own
                // setting's action; the settings are fetched from the stage at the click.
                less = Ui.Button(row, "less", W - 56 - 18 - 48 - 130 - 56, (RowH - 44) / 2, 48, 44, "−", () => step(stage.Settings, -1), Theme.Neutral, 22);
                more = Ui.Button(row, "more", W - 56 - 18 - 48, (RowH - 44) / 2, 48, 44, "+", () => step(stage.Settings, +1), Theme.Neutral, 22);
            }
            popup.values.Add((value, def));
            popup.buttons.Add((def, title, change, less, more));
        }
        (popup.exportButton, popup.importButton) = YardPopups.TransferRow(box, 28, Top + Rows.Count * (RowH + RowGap), W - 56, RowH);
        var keys = Ui.Button(box, "keys", 28, h - 62, 180, 44, "KEYS", () => HelpOverlay.Open(GameManager.instance!), Theme.Accent, 15);
        popup.keysButton = keys;
        var shortcut = keys.Object.Add<Shortcut>();
        shortcut.Keys = ["H", "F1"];
        shortcut.What = "Show the keys";
        popup.hint = Ui.Text(box, "hint", 224, h - 62, W - 252, 44, SettingsPopUp.KeptHint, 14, Theme.Muted);
        return root;
    });

    /// <summary>Opens the popup above whatever is open.</summary>
    public static void Open(GameManager game)
    {
        game.PlayClip(game.audioOpen);
        game.Stage.Instantiate(Template, game.popupholder!);
    }
}
