using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The question before a large purchase: what it buys, what it costs, and its two answers.</summary>
internal sealed class ConfirmPopUp : Behaviour
{
    public Label? title;
    public Label? body;
    public Button? buy;
    public Button? cancel;
}
