using Hashyard.Platform;

namespace Hashyard;

/// <summary>The sell button of one coin in the wallet.</summary>
public sealed class SellCoin : Behaviour
{
    public int algoID;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioSell).sellCoin(algoID);
}
