using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The list of export files the player can import, newest first, each with its IMPORT button.</summary>
internal sealed class ImportSavePopUp : Behaviour
{
    public readonly List<(Label Name, Button Import)> files = new();
}
