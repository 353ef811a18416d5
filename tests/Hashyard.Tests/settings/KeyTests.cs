/*
 * Checks the keyboard shortcuts: which popup a key opens, when an open popup or the tutorial holds
 * keys back, and what the key list says. Keys go in through the host, and the outcome is read from
 * the children of popupholder or from the screen's popup references. Started turns the first start
 * off, because the tutorial would otherwise keep the keys from opening anything.
 */
using Hashyard.Content;

namespace Hashyard.Tests.Settings;

public class KeyTests
{
    private static Catalog Started() => TestGame.LoadCatalog(c => c["start"]!["firstStart"] = false);

    /// <summary>
    /// The lower-case "p" shows that letter case does not matter there, and H and F1 lead to the
    /// same popup.
    /// </summary>
    [Theory]
    [InlineData("W", typeof(WalletPopUp))]
    [InlineData("p", typeof(PricesPopUp))]
    [InlineData("B", typeof(BoosterPopUp))]
    [InlineData("S", typeof(SettingsPopUp))]
    [InlineData("H", typeof(HelpPopUp))]
    [InlineData("T", typeof(StatsPopUp))]
    [InlineData("F1", typeof(HelpPopUp))]
    public void A_key_opens_what_its_button_opens(string key, Type popup)
    {
        using var t = new TestGame(Started());
        t.Host.Key(key);
        // The popup is recognised by the type of a behaviour on it, and the count below makes sure
        // that the key opened nothing else.
        Assert.Contains(t.Game.popupholder!.Children, p => p.IsLive && p.Behaviours.Any(popup.IsInstanceOfType));
        Assert.Single(t.Game.popupholder!.Children);
    }

    [Fact]
    public void Keys_do_not_reach_behind_an_open_popup_and_escape_closes_it()
    {
        using var t = new TestGame(Started());
        t.Host.Key("W");
        // P would open the prices on a bare board; here the wallet is in front, so the count stays
        // at 1.
        t.Host.Key("P");
        Assert.Single(t.Game.popupholder!.Children);
        t.Host.Key("Escape");
        Assert.Empty(t.Game.popupholder!.Children);

        // The tutorial is in front of everything on a first start: no key opens anything behind it.
        using var first = new TestGame();
        first.Host.Key("W");
        Assert.Empty(first.Game.popupholder!.Children);
    }

    [Fact]
    public void The_key_list_shows_every_key_with_what_it_does()
    {
        using var t = new TestGame(Started());
        t.Host.Key("H");
        var lines = t.Screen.Help!.lines.Select(l => l.Key.Text + " " + l.What.Text).ToList();
        // The whole list is compared, order included, so a new or reworded shortcut has to be
        // entered here too.
        Assert.Equal(
        [
            "T Open the statistics", "W Open the wallet", "P Open the price board", "B Open the boosters", "M Open the milestones", "S Open the settings", "H / F1 Show the keys",
            "A Sell every coin, in the wallet", "Enter Buy, in a purchase question", "Esc Close the popup in front", "Wheel Scroll the rig board or a shop's list",
        ], lines);
    }

    [Fact]
    public void The_key_list_opens_from_the_settings_too()
    {
        using var t = new TestGame(Started());
        t.Host.Click(t.Screen.SettingsButton);
        // H works over the settings, unlike P over the wallet above. Escape then takes away only
        // the key list and leaves the settings open.
        t.Host.Key("H");
        Assert.NotNull(t.Screen.Help);
        t.Host.Key("Escape");
        Assert.NotNull(t.Screen.Settings);
    }
}
