namespace Hashyard;

/// <summary>The sale that just happened: which coin (1 ETH, 2 RVN, 3 XHV) and how many were sold.</summary>
public readonly record struct MilestoneSale(int Coin, float Amount);
