using Hashyard.Platform;

namespace Hashyard;

/// <summary>One algorithm button of the algorithm popup.</summary>
public sealed class SetRigAlgo : Behaviour
{
    public int id;
    public int algoID;

    public void BuyAnItem() => GameManager.Tapped(g => g.audioRigAlgo).SelectRigAlgo(algoID, id);
}
