using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Shows "RIG n" on a card, from the rig index the board gave the card's status button.</summary>
internal sealed class RigTitle : Behaviour
{
    public readonly List<Label> titles = new();

    protected override void OnStart()
    {
        var id = Object.Get<RigHolder>()?.rigSettingsImage?.id ?? 0;
        foreach (var t in titles) t.Text = $"RIG {id + 1}";
    }
}
