using Hashyard.Platform;
using Hashyard.Settings;

namespace Hashyard.Content;

/// <summary>Keeps the settings popup's values in step with the settings, however they were changed.</summary>
internal sealed class SettingsPopUp : Behaviour, IStartHook, IFixedTickHook
{
    public readonly List<(Label Label, SettingsPopups.Row Row)> values = new();

    void IStartHook.OnStart() => Refresh();

    void IFixedTickHook.OnFixedTick() => Refresh();

    private int shown = -1;

    private void Refresh()
    {
        if (Stage.Settings.Version == shown) return;
        shown = Stage.Settings.Version;
        foreach (var (label, row) in values) label.Text = row.Value(Stage.Settings);
    }
}
