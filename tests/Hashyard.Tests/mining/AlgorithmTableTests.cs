using System.Text.Json.Nodes;
using Hashyard.Content;

namespace Hashyard.Tests.Mining;

/// <summary>
/// Every place that deals with one coin must read the same fields: the top bar's income, the
/// algorithm popup, the rig card, a shop row's payback, the wallet, the value of the coins and the
/// sale. Each coin has its own price and payout here, so a place reading another coin's field
/// shows a different number. The expected values come from the named fields, not from the table.
/// </summary>
public class AlgorithmTableTests
{
    private static Catalog Yard() => TestGame.LoadCatalog(c =>
    {
        c["start"]!["firstStart"] = false;
        c["start"]!["doubleMultiplier"] = 0;
        c["start"]!["fiftyMultiplier"] = 0;
        c["coins"] = new JsonObject
        {
            ["ethPrice"] = 3f,
            ["ethPerHash"] = 0.5f,
            ["rvnPrice"] = 5f,
            ["rvnPerHash"] = 0.25f,
            ["xhvPrice"] = 7f,
            ["xhvPerHash"] = 0.125f,
        };
        TestGame.PinParts(c);
        TestGame.Rigs(c, TestGame.Rig(active: true, psu: 3, mb: 2, gpus: [1]));
    });

    // The fields of one algorithm by its id, spelled out here apart from the game's table.
    private static (string Name, string Coin, float Price, float PerHash, Func<GameManager.AnyRigHolder, float> Rate, Func<GPU, float> GpuRate, Hashyard.Platform.Label? Hash, Hashyard.Platform.Label? Income) Named(GameManager g, int id) => id switch
    {
        1 => ("Ethash", "ETH", g.ethPrice, g.ethPerHash, r => r.ethashPow, c => c.ethashPow, g.totalEthashHashText, g.totalEthashMoneyText),
        2 => ("KawPow", "RVN", g.rvnPrice, g.rvnPerHash, r => r.kawpowPow, c => c.kawpowPow, g.totalKawPowHashText, g.totalKawPowMoneyText),
        _ => ("CNHaven", "XHV", g.xhvPrice, g.xhvPerHash, r => r.cnhavenPow, c => c.cnhavenPow, g.totalCNHavenHashText, g.totalCNHavenMoneyText),
    };

    private static ref float Holding(GameManager g, int id)
    {
        if (id == 1) return ref g.totalEth;
        if (id == 2) return ref g.totalRvn;
        return ref g.totalXhv;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_income_the_popup_the_card_and_the_payback_of_an_algorithm_read_its_own_fields(int id)
    {
        using var t = new TestGame(Yard());
        var g = t.Game;
        var rig = g.ringList[0];
        var a = Named(g, id);
        g.SelectRigAlgo(id, 0);

        var rate = a.Rate(rig);
        float coins = rate * a.PerHash;
        float dollars = coins * a.Price;
        Assert.Equal(GameManager.FormatHash(rate) + "h/s", a.Hash!.Text);
        Assert.Equal(GameManager.FormatCash(coins) + " " + a.Coin + "/s | $" + GameManager.FormatCash(dollars) + "/s", a.Income!.Text);
        foreach (var other in new[] { 1, 2, 3 }.Where(o => o != id))
            Assert.Equal(GameManager.FormatHash(0f) + "h/s", Named(g, other).Hash!.Text);
        Assert.EndsWith(" - ALGO: " + a.Name + " - HP: " + GameManager.FormatHash(rate) + "h", g.RigInfoLine(rig));

        g.openRigSettings(0);
        var popup = g.popupholder!.Children[^1].Get<RigSettingsPopUp>()!;
        var money = id switch { 1 => popup.ethPerMoney, 2 => popup.rvnPerMoney, _ => popup.xhcPerMoney };
        var image = id switch { 1 => popup.ethSetButtonImage, 2 => popup.rvnSetButtonImage, _ => popup.xhcSetButtonImage };
        Assert.Equal("$" + GameManager.FormatCash(dollars) + "/s", money!.Text);
        Assert.Same(popup.runingImage, image!.Picture);

        // A second card in the empty slot 2: what the top bar's dollars would rise by.
        var card = g.gpuList[2].gpu;
        float after = (float)((float)(rate + a.GpuRate(card)) * a.PerHash) * a.Price;
        Assert.Equal(after - dollars, OfferAdvice.GpuGain(g, rig, 2, 2));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 10)]
    [InlineData(3, 10)]
    public void The_wallet_the_value_of_the_coins_and_the_sale_of_a_coin_read_its_own_holding_and_price(int id, int fifty)
    {
        using var t = new TestGame(Yard());
        var g = t.Game;
        var a = Named(g, id);
        (g.totalEth, g.totalRvn, g.totalXhv, g.totalMoney, g.fiftyMultiplier) = (0f, 0f, 0f, 100f, fifty);
        Holding(g, id) = 4f;
        float f = fifty > 0 ? 1.5f : 1f;
        float worth = f * (4f * a.Price);

        Assert.Equal(worth, OfferAdvice.CoinsWorth(g));
        Assert.Equal(100f + worth, g.Wealth());
        g.OpenWallet();
        var wallet = g.popupholder!.Children[^1].Get<WalletPopUp>()!;
        var held = id switch { 1 => wallet.ethHashPower, 2 => wallet.rvnHashPower, _ => wallet.xhcHashPower };
        var value = id switch { 1 => wallet.ethPerMoney, 2 => wallet.rvnPerMoney, _ => wallet.xhcPerMoney };
        Assert.Equal(GameManager.FormatCash(4f) + " " + a.Coin, held!.Text);
        Assert.Equal("$" + GameManager.FormatCash(worth), value!.Text);

        // The other coins are held too now, so a sale that took the wrong one shows.
        foreach (var other in new[] { 1, 2, 3 }.Where(o => o != id)) Holding(g, other) = 2f;
        g.sellCoin(id);
        Assert.Equal(100f + worth, g.totalMoney);
        Assert.Equal(0f, Holding(g, id));
        Assert.All(new[] { 1, 2, 3 }.Where(o => o != id), o => Assert.Equal(2f, Holding(g, o)));
        Assert.Equal("$" + GameManager.FormatCash(100f + worth), g.totalMoneyText!.Text);
    }

    [Fact]
    public void The_wallet_label_the_chart_and_the_shops_value_the_coins_by_one_sum()
    {
        using var t = new TestGame(Yard());
        var g = t.Game;
        // Holdings whose worth at half again depends on the order of the sum: f × (each holding ×
        // price), added RVN, ETH, XHV, is one float above 1.5 × the plain sum.
        (g.totalEth, g.totalRvn, g.totalXhv, g.totalMoney, g.fiftyMultiplier) = (6.039200305938721f, 6.257203102111816f, 0.655288577079773f, 0f, 10);
        float worth = (float)(1.5f * (float)(g.totalRvn * g.rvnPrice) + 1.5f * (float)(g.totalEth * g.ethPrice)) + 1.5f * (float)(g.totalXhv * g.xhvPrice);
        Assert.NotEqual(1.5f * (float)((float)(g.totalEth * g.ethPrice + g.totalRvn * g.rvnPrice) + g.totalXhv * g.xhvPrice), worth);

        Assert.Equal(worth, OfferAdvice.CoinsWorth(g));
        Assert.Equal(worth, g.Wealth());
        g.CreditAway(0f, 0f, 0f);
        Assert.Equal("$" + GameManager.FormatCash(worth), g.totalWalletText!.Text);
    }
}
