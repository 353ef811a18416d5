using Hashyard.Platform;

namespace Hashyard;

/// <summary>One algorithm button of the algorithm popup.</summary>
public sealed class SetRigAlgo : Behaviour
{
    public int id;
    public int algoID;

    public void BuyAnItem()
    {
        var g = GameManager.instance!;
        g.PlayClip(g.audioRigAlgo);
        g.SelectRigAlgo(algoID, id);
    }
}
