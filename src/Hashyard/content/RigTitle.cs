using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>Shows "RIG n" on a card, from the rig index the board gave the card's status button.</summary>
internal sealed class RigTitle : Behaviour, IStartHook
{
    public readonly List<Label> titles = new();

    void IStartHook.OnStart()
    {
        var id = Object.Get<RigHolder>()?.rigSettingsImage?.id ?? 0;
        foreach (var t in titles) t.Text = $"RIG {id + 1}";
    }
}
