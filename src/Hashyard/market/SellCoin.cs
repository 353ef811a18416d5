using Hashyard.Platform;

namespace Hashyard;

/// <summary>The sell button of one coin in the wallet.</summary>
public sealed class SellCoin : Behaviour
{
    public int algoID;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioSell);
        g.sellCoin(algoID);
    }
}
