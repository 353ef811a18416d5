namespace Hashyard.Desktop.Tests;

/// <summary>Objects of the game's main screen that the scripts here click, by their paths.</summary>
public static class GamePaths
{
    public const string WalletButton = "main/topbar/walletButton";

    /// <summary>The tutorial, all thirteen panels; it goes away once the game starts.</summary>
    public const string Tutorial = "firstStartUI";

    /// <summary>The tutorial's first panel's way out; it starts the game like the last panel's start button.</summary>
    public const string SkipTutorial = "firstStartUI/step1/skip";

    /// <summary>The rig board, which the wheel scrolls.</summary>
    public const string Board = "main/board";

    /// <summary>The first slot's card on the board.</summary>
    public const string FirstCard = "main/board/grid/card";

    public const string BuyFirstSlot = "main/board/grid/card/notActive/offer/buy";

    /// <summary>The cover over the first slot while it is not bought; hidden once it is.</summary>
    public const string FirstSlotCover = "main/board/grid/card/notActive";

    /// <summary>The wallet popup while it is open.</summary>
    public const string Wallet = "popupholder/wallet";

    public const string PopupHolder = "popupholder";

    public static readonly string[] SaveFiles = ["ringList", "totalEth", "totalRvn", "totalXhv", "totalMoney", "firststart"];

    /// <summary>
    /// Whether the saved rig list has the first slot bought. The tutorial's start saves before the
    /// slot is bought, so a save holding it was written later — by a pause or the quit.
    /// </summary>
    public static bool SavedFirstSlotBought(string saveDir)
    {
        var bytes = File.ReadAllBytes(Path.Combine(saveDir, "ringList"));
        var json = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        return doc.RootElement[0].GetProperty("isActiveNow").GetBoolean();
    }
}
