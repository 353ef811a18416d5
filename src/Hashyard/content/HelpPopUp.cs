using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The key list: each line's key and what it does, in the order shown.</summary>
internal sealed class HelpPopUp : Behaviour
{
    public readonly List<(Label Key, Label What)> lines = new();
}
