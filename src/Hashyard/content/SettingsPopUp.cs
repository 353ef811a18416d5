using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Keeps the settings popup's values in step with the settings, however they were changed.</summary>
internal sealed class SettingsPopUp : Behaviour, IStartHook, IFixedTickHook
{
    public readonly List<(Label Label, SettingsPopups.Row Row)> values = new();

    /// <summary>Each row's buttons, by its setting: CHANGE for a toggle, − and + for a stepper.</summary>
    public readonly List<(SettingsPopups.Row Row, Label Title, Button? Toggle, Button? Less, Button? More)> buttons = new();

    public Button? exportButton;
    public Button? importButton;
    public Button? keysButton;

    /// <summary>The line under the rows: where the settings are kept, or that the screen holds less than the chosen UI scale.</summary>
    public Label? hint;

    public const string KeptHint = "Kept in the settings file of your save folder.";

    void IStartHook.OnStart() => Refresh();

    void IFixedTickHook.OnFixedTick() => Refresh();

    private int shown = -1;
    private float? shownFit = -1f;

    private void Refresh()
    {
        if (Stage.Settings.Version == shown && Stage.Screen.FittedUiScale == shownFit) return;
        (shown, shownFit) = (Stage.Settings.Version, Stage.Screen.FittedUiScale);
        foreach (var (label, row) in values) label.Text = row.Value(Stage.Settings);
        if (hint is not null)
            hint.Text = shownFit is { } fit
                ? $"UI scale {NumberText.N0((int)MathF.Floor(fit * 100f))}%: the most this screen holds."
                : KeptHint;
    }
}
