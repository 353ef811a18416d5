using Hashyard.Platform;

namespace Hashyard;

/// <summary>
/// One mining algorithm and the coin it pays: where its hash rate, price, payout, holding and
/// running total live. Every place that deals with the three coins reads them through this.
/// </summary>
/// <param name="Id">The number a rig's <c>runingAlgo</c>, a sell button and the save use.</param>
/// <param name="Name">"Ethash", as the rig card's ALGO part and the tooltips write it.</param>
/// <param name="Coin">"ETH", as the wallet, the income line and the sale write it.</param>
/// <param name="Rate">The hash rate on this algorithm out of rates on all three.</param>
/// <param name="Saved">The saved game's entry of the holding.</param>
internal sealed record Algorithm(
    int Id,
    string Name,
    string Coin,
    Rgba Colour,
    Func<HashRates, float> Rate,
    Func<GameManager, float> Price,
    Func<GameManager, float> PerHash,
    Func<GameManager, float> Held,
    Action<GameManager, float> SetHeld,
    Func<RunningTotals, float> Running,
    SavedEntry<float> Saved)
{
    /// <summary>The rig's own hash rate on this algorithm.</summary>
    public float RigRate(GameManager.AnyRigHolder rig) => Rate(HashRates.Of(rig));

    /// <summary>The dollars a second <paramref name="hashRate"/> earns at today's price, before boosters: hash × payout, then × price.</summary>
    public float DollarRate(GameManager g, float hashRate) => (float)((float)(hashRate * PerHash(g)) * Price(g));

    /// <summary>What the holding sells for now at value factor <paramref name="f"/>: f × (holding × price).</summary>
    public float HeldWorth(GameManager g, float f) => f * (float)(Held(g) * Price(g));
}
