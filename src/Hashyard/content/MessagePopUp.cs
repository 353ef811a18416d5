using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>
/// A message over everything, with its title, its lines and the button that closes it: what the
/// saved game or the settings could not do, or how an export or an import went.
/// </summary>
internal sealed class MessagePopUp : Behaviour
{
    /// <summary>A notice about the saved game or the settings, rather than a save carried in or out.</summary>
    public bool saveNotice;
    public Label? title;
    public Label? body;
    public Button? ok;
}
