using Hashyard.Platform;

namespace Hashyard.Content;

/// <summary>The top bar's buttons, as its builder made them: the labels beside them are kept on the game itself.</summary>
internal sealed class TopBar : Behaviour
{
    public Button? statsButton;
    public Button? walletButton;
    public Button? pricesButton;
    public Button? boostersButton;
    public Button? milestonesButton;
    public Button? settingsButton;
}
